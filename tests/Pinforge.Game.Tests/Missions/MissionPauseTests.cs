/*
 * Checks the two ways a mission can be halted: pause mode, in which a running mission sets the
 * others aside, and the pause of the whole game. Runner builds mission A, which starts on bumper 1
 * and completes on bumper 2; TargetBystander builds mission B, a bank of three targets whose lamps
 * show what is still to be hit. A's first hit begins pause mode and its completion ends it. The
 * two kinds of pause can overlap, and lifting one must not lift the other.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

public class MissionPauseTests
{
    /// <summary>
    /// Step is 2 after the first hit: one for the hit and one for the start of part 2. The second
    /// hit completes the mission and brings Step back to 0.
    /// </summary>
    private static Mission_Start Runner(MissionTable t, bool timer = false)
    {
        var group1 = t.Bumpers("A_B", 1);
        var group2 = t.Bumpers("A_C", 2);
        var running = t.Lamp("A_running");
        return t.Mission("A", 1, m =>
        {
            m.Grp_1_Bumper = true;
            m.Grp_2_Bumper = true;
            m.obj_Grp_1 = group1;
            m.obj_Grp_2 = group2;
            m.obj_Grp_1_Leds = t.Lamps("A_L", 1);
            m.HowManyTime_Gpr1 = 1;
            m.HowManyTime_Gpr2 = 1;
            m.Led_Mission_InProgress = running;
            m.b_Mission_Timer = timer;
            m.Mission_Time = 10;
        });
    }

    private sealed record Bystander(Mission_Start Mission, SceneObject?[] Targets, SceneObject?[] Lamps, SceneObject Part1);

    /// <summary>
    /// With obeys false the mission neither stops for pause mode nor imposes it on others.
    /// </summary>
    private static Bystander TargetBystander(MissionTable t, bool obeys = true)
    {
        var targets = t.Targets("B_T", drop: true, 10, 11, 12);
        var lamps = t.Lamps("B_L", 3);
        var part1 = t.Lamp("B_part1");
        var m = t.Mission("B", 2, m =>
        {
            m.Grp_1_Target = true;
            m.obj_Grp_1 = targets;
            m.obj_Grp_1_Leds = lamps;
            m.Led_Part1_InProgress = part1;
            m.Grp_2_Bumper = true;
            m.obj_Grp_2 = t.Bumpers("B_C", 3);
            m.HowManyTime_Gpr2 = 1;
            m.b_PauseMissionMode = obeys;
        });
        return new Bystander(m, targets, lamps, part1);
    }

    /// <summary>
    /// Copies the lamp table, because t.Lit goes on changing as the test plays and could not serve
    /// as the earlier state.
    /// </summary>
    private static Dictionary<string, bool> Snapshot(MissionTable t) => new(t.Lit);

    [Fact]
    public void MissionProperPausesTheOthersAndTheyComeBackExactlyAsTheyWere()
    {
        using var t = new MissionTable();
        var a = Runner(t);
        var b = TargetBystander(t);
        t.Start();
        t.Hit(b.Mission, 11);
        var before = Snapshot(t);
        // Target 11 is down and counted, so its lamp alone is out.
        Assert.Equal(new[] { true, false, true }, t.Shown(b.Lamps));

        t.Hit(a, 1);

        Assert.True(b.Mission.b_Pause);
        Assert.True(b.Mission.GetComponent<Pause_Mission>()!.Pause);
        Assert.Equal(new[] { false, false, false }, t.Shown(b.Lamps));
        Assert.False(t.IsLit(b.Part1));
        Assert.False(a.b_Pause);
        Assert.True(t.IsLit(a.Led_Mission_InProgress));

        // Hits on the paused mission are not counted, not even the ones that would finish its part.
        t.Hit(b.Mission, 10, 12);
        Assert.Equal(1, b.Mission.Step);

        t.Hit(a, 2);

        Assert.False(b.Mission.b_Pause);
        Assert.Equal(1, b.Mission.Step);
        // Only B's lamps are compared, since A's own lamps change as it runs.
        foreach (var (lamp, lit) in before)
            if (lamp.StartsWith("B_")) Assert.Equal(lit, t.Lit[lamp]);
        // Targets knocked down during the pause stand up again; the one already counted stays down.
        Assert.Equal(new[] { true, false, true }, new[] { t.IsUp(b.Targets[0]), t.IsUp(b.Targets[1]), t.IsUp(b.Targets[2]) });

        t.Hit(b.Mission, 10, 12);
        // Three targets and the start of part 2 make 4, so the count went on from the 1 held
        // through the pause.
        Assert.Equal(4, b.Mission.Step);
    }

    [Fact]
    public void LampPatternEndingDuringPauseModeRedrawsTheLampsDark()
    {
        using var t = new MissionTable();
        var a = Runner(t);
        var b = TargetBystander(t);
        t.Start();
        t.Hit(a, 1);

        // The message asks the mission to redraw its lamps. While it is paused they must come out
        // dark, or the redraw would undo pause mode on the table.
        b.Mission.SceneObject.SendMessage("Init_Leds_State");
        Assert.Equal(new[] { false, false, false }, t.Shown(b.Lamps));

        // Completing A ends pause mode, so the same message now shows the three standing targets.
        t.Hit(a, 2);
        b.Mission.SceneObject.SendMessage("Init_Leds_State");
        Assert.Equal(new[] { true, true, true }, t.Shown(b.Lamps));
    }

    [Fact]
    public void MissionThatIgnoresPauseModeKeepsCounting()
    {
        using var t = new MissionTable();
        var a = Runner(t);
        var b = TargetBystander(t, obeys: false);
        t.Start();

        t.Hit(a, 1);
        t.Hit(b.Mission, 10);

        Assert.False(b.Mission.b_Pause);
        Assert.Equal(1, b.Mission.Step);
        // Its own part 2 does not pause the others either.
        t.Hit(b.Mission, 11, 12);
        // Step 4 means that B has begun its own part 2 while A is still running.
        Assert.Equal(4, b.Mission.Step);
        Assert.False(a.b_Pause);
    }

    [Fact]
    public void GamePauseFreezesARunningMissionAndResumeGivesItBack()
    {
        using var t = new MissionTable();
        var a = Runner(t, timer: true);
        t.Start();
        t.Hit(a, 1);
        t.RunSeconds(2f, 0.25f);

        t.TogglePauseGame();
        t.RunSeconds(20f, 0.25f);
        // This hit would complete the mission, but during the game's pause it is not counted. The
        // 20 seconds would also have used up the 8 left.
        t.Hit(a, 2);
        Assert.Equal(8f, a.missionTimer, 3);
        Assert.Equal(2, a.Step);

        t.TogglePauseGame();
        t.RunSeconds(1f, 0.25f);
        Assert.Equal(7f, a.missionTimer, 3);
        t.Hit(a, 2);
        Assert.Equal(0, a.Step);
    }

    [Fact]
    public void GamePauseDuringPauseModeNeitherWakesTheMissionNorLeavesItAwakeAfterwards()
    {
        using var t = new MissionTable();
        var a = Runner(t, timer: true);
        t.Start();
        t.Hit(a, 1);
        t.RunSeconds(1f, 0.25f);

        // A tilt steps every mission aside, the running one included.
        t.StartPauseMode(-1);
        Assert.True(a.b_Pause);

        t.TogglePauseGame();
        // More than the 9 seconds left, so a clock woken by the pause toggle would end in a
        // failure.
        t.RunSeconds(15f, 0.25f);
        Assert.Equal(9f, a.missionTimer, 3);
        Assert.Equal(2, a.Step);
        Assert.Empty(t.Of(a, "fail"));

        t.TogglePauseGame();
        t.RunSeconds(15f, 0.25f);
        // The game runs again but pause mode is still on, and the mission has to wait for that to
        // end too.
        Assert.True(a.b_Pause);
        Assert.Equal(9f, a.missionTimer, 3);
        Assert.Equal(2, a.Step);

        t.StopPauseMode();
        t.RunSeconds(1f, 0.25f);
        Assert.Equal(8f, a.missionTimer, 3);
    }

    [Fact]
    public void GamePausePausesTheMissionSoundAndResumeContinuesIt()
    {
        using var t = new MissionTable();
        var audio = new RecordingAudioBackend();
        t.Host.Audio.UseBackend(audio);
        var a = Runner(t);
        // The clip is long enough to be still playing when the game is paused one frame later.
        a.sfx_Part2 = new AudioClip("go", new float[48000]);
        t.Start();
        t.Hit(a, 1);
        t.Host.RunFrames(1);
        var source = a.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);

        t.TogglePauseGame();
        // The flag records that the pause caught a sound in mid-play, which is what the resume has
        // to continue.
        Assert.True(a.a_Sound_is_Playing_When_Pause_Game_Start);
        Assert.True(source.IsPaused);

        t.TogglePauseGame();
        Assert.False(source.IsPaused);
        Assert.True(source.IsPlaying);
    }
}
