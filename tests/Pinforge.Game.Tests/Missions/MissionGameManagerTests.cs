/*
 * Runs two missions against a real Manager_Game to check what passes between them. Build sets up
 * the table, starts a game through the manager and hands back both missions with the text screen.
 * One hit on bumper 30 starts Multi, a timed multiball mission whose start puts Other into pause
 * mode. The tests then end or freeze Multi in different ways and look at what is left on the
 * screen, the lamps and the other mission.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

/// <summary>Missions talking to the real game manager: messages on the text screen, pause mode, the game's pause and the multiball's end.</summary>
public class MissionGameManagerTests
{
    private sealed record Table(MissionTable T, Manager_Game Gm, Mission_Start Multi, Mission_Start Other, UiText Score);

    private static Table Build()
    {
        var t = new MissionTable();
        var gm = t.Manager();
        gm.Txt_Game = new string[Manager_Game.GameTextCount];
        // Numbered texts show which entry the screen took, as with "text 4" after the return to
        // the main page.
        for (int i = 0; i < gm.Txt_Game.Length; i++) gm.Txt_Game[i] = "text " + i;
        var score = t.Scene.Create("txt_Score").AddComponent<UiText>();

        var holder = t.Scene.Create("Templates");
        // The template carries the tag the tests search for. Under an inactive holder it stays out
        // of the search result, so only a placed copy is counted.
        holder.SetActive(false);
        var failScreen = t.Scene.Create("LCD_Fail", holder);
        failScreen.Tag = "Led_animation";
        failScreen.AddComponent<Anim_On_LCD>();

        var lanes = t.Rollovers("J", 60, 61);
        var multi = t.Mission("Multi", 4, m =>
        {
            m.Grp_1_Bumper = true;
            m.obj_Grp_1 = t.Bumpers("Lock", 30);
            m.HowManyTime_Gpr1 = 1;
            m.Grp_2_Rollover = true;
            m.Rollover_Order_Grp_2 = true;
            m.obj_Grp_2 = lanes;
            m.obj_Grp_2_Leds = t.Lamps("JL", 2);
            m.HowManyTime_Gpr2 = 2;
            m.multiBall = true;
            m.b_Mission_Timer = true;
            m.Mission_Time = 30;
            m.Led_Mission_Complete = t.Lamp("Multi_Done");
            m.obj_Anim_On_Led_Display = new SceneObject?[] { failScreen };
            // -1 places no animation, so a tagged object found later can only come from the
            // failure, which uses entry 0.
            m.LCD_AnimNumPart1 = -1;
            m.LCD_AnimNumPart2 = -1;
            m.LCD_AnimNumPart3 = -1;
            m.LCD_AnimNumComplete = -1;
            m.LCD_AnimNumFail = 0;
        });
        var targets = t.Targets("OT", drop: true, 10, 11);
        var other = t.Mission("Other", 5, m =>
        {
            m.Grp_1_Target = true;
            m.obj_Grp_1 = targets;
            m.obj_Grp_1_Leds = t.Lamps("OL", 2);
            m.Grp_2_Bumper = true;
            m.obj_Grp_2 = t.Bumpers("OB", 12);
            m.HowManyTime_Gpr2 = 1;
        });
        // The manager starts the game itself on the next line, so the table is told not to.
        t.Start(newGame: false);
        gm.InsertCoin_GameStart();
        t.Host.RunFrames(1);
        return new Table(t, gm, multi, other, score);
    }

    [Fact]
    public void MissionMessagesReachTheTextScreenAndPointsTheScore()
    {
        var (t, gm, _, other, score) = Build();
        using var _t = t;

        // Targets 10 and 11 finish part 1, and bumper 12 gives the single hit the mission proper
        // asks for.
        t.Hit(other, 10, 11, 12);

        Assert.Equal("Other\n<size= 20>Mission Complete\n20000 Points</size>", score.Text);
        Assert.Equal(20000, gm.player_Score);
    }

    [Fact]
    public void PauseModeThroughTheGameManagerStepsTheOtherMissionAsideAndBringsItBack()
    {
        var (t, _, multi, other, _) = Build();
        using var _t = t;
        t.Hit(other, 10);

        t.Hit(multi, 30);
        Assert.True(other.b_Pause);
        Assert.False(multi.b_Pause);
        Assert.Equal(new[] { false, false }, t.Shown(other.obj_Grp_1_Leds));
        // Target 11 would finish part 1, but a paused mission does not count it and Step stays at
        // 1.
        t.Hit(other, 11);
        Assert.Equal(1, other.Step);

        multi.SceneObject.SendMessage("Mission_Fail");

        Assert.False(other.b_Pause);
        // Lamps mark the targets still to be hit: 10 was counted before the pause, 11 was hit only
        // during it.
        Assert.Equal(new[] { false, true }, t.Shown(other.obj_Grp_1_Leds));
    }

    [Fact]
    public void GamePauseFreezesEveryMissionAndResumeGivesEachBackAsItWas()
    {
        var (t, gm, multi, other, _) = Build();
        using var _t = t;
        t.Hit(multi, 30);
        t.RunSeconds(2f, 0.25f);
        Assert.True(other.b_Pause);

        gm.Pause_Game();
        // Longer than the 28 seconds left, so a clock that still ran would have failed the
        // mission.
        t.RunSeconds(40f, 0.25f);
        Assert.Equal(28f, multi.missionTimer, 3);
        Assert.True(other.b_Pause);
        Assert.True(multi.IsRunning);

        gm.Pause_Game();
        // Resuming the game lifts only the game's pause; Other stays aside because Multi is still
        // running.
        Assert.True(other.b_Pause);
        t.RunSeconds(1f, 0.25f);
        Assert.Equal(27f, multi.missionTimer, 3);
    }

    [Fact]
    public void EndOfTheMultiballDuringPlayEndsItsMission()
    {
        var (t, gm, multi, other, score) = Build();
        using var _t = t;
        t.Hit(multi, 30);
        // 4 is the index Multi was built with, so the manager knows which mission the multiball
        // belongs to.
        Assert.Equal(4, gm.tmp_index_Info);
        t.Hit(multi, 60);

        // The reload is over and the second-to-last ball drains.
        gm.Mission_Multi_Ball_Ended = true;
        gm.Number_Of_Ball_On_Board = 2;
        var ball = t.Scene.Create("Ball");
        ball.Tag = "Ball";
        gm.gamePlay(ball);
        t.Host.RunFrames(1);

        Assert.Equal(0, multi.Step);
        Assert.Equal("Multi\nMission Failed", score.Text);
        // The completion lamp is lit even though the text and the screen animation are those of a
        // failure.
        Assert.True(t.IsLit(multi.Led_Mission_Complete));
        Assert.Single(t.Host.FindAllWithTag("Led_animation"));
        Assert.False(other.b_Pause);
    }

    [Fact]
    public void ReturnToTheMainPageDuringAMultiballMissionLeavesNoFailureBehind()
    {
        var (t, gm, multi, other, score) = Build();
        using var _t = t;
        t.Hit(multi, 30);
        t.Host.RunFrames(1);

        gm.InitGame_GoToMainMenu();
        t.Host.RunFrames(2);

        // The mission is back at its start, yet without the text, animation, lamp or tally that
        // the end of a multiball during play leaves.
        Assert.Equal(0, multi.Step);
        Assert.DoesNotContain("Multi\nMission Failed", t.Messages(multi));
        Assert.Empty(t.Host.FindAllWithTag("Led_animation"));
        Assert.False(t.IsLit(multi.Led_Mission_Complete));
        Assert.Equal(0, t.Host.Report.Missions["Multi"].Failed);
        Assert.Equal("text 4", score.Text);
    }
}
