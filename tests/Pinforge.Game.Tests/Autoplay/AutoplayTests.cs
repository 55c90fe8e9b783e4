using System.Numerics;
using Pinforge.Engine;
using Pinforge.Game.Tests.Core;

namespace Pinforge.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void ThePinballPlayerTakesOnlyScenesWithAGameManager()
    {
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        var input = Pinforge.Game.Autoplay.Install(host);
        host.Scenes.Run(new Scene("menu"));
        host.RunFrames(2);
        Assert.Null(input.Bot);

        var table = new Scene("table");
        // Besides its name, the table differs from the menu only in holding this component, so the
        // bot's appearance is put down to it.
        table.Create("Manager_Game").AddComponent<Manager_Game>();
        host.Scenes.Run(table);
        host.RunFrames(2);
        Assert.NotNull(input.Bot);
        Assert.Same(input, host.Input.Backend);
    }

    [Fact]
    public void TheComputerPlayerStandsInFrontOfABackendInstalledAfterIt()
    {
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        var input = Pinforge.Game.Autoplay.Install(host);
        var keyboard = new ScriptedInputBackend().Press("c");
        // This displaces the autoplay backend; within two frames it must be back in front and
        // still pass on the key held in the scripted one.
        host.Input.Backend = keyboard;
        host.Scenes.Run(new Scene("menu"));
        host.RunFrames(2);
        Assert.Same(input, host.Input.Backend);
        Assert.True(host.Input.GetKey("c"));
    }

    [Fact]
    public void WithAnInGamePanelItStartsTheGameFromTheInsertCoinButton()
    {
        using var t = new PinballFixture();
        t.Host.Screen.Width = 1280;
        t.Host.Screen.Height = 800;
        var canvas = t.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var panel = t.Scene.Create("G_UI_Game_Interface_Mobile", canvas);
        var panelRect = panel.AddComponent<RectTransform>();
        // Anchors from zero to one with no size delta stretch the panel over the whole canvas.
        panelRect.AnchorMin = Vector2.Zero;
        panelRect.AnchorMax = Vector2.One;
        panelRect.SizeDelta = Vector2.Zero;
        var coin = t.Scene.Create("btn_InsertCoin", panel);
        var coinRect = coin.AddComponent<RectTransform>();
        coinRect.AnchoredPosition = new Vector2(100f, -200f);
        coinRect.SizeDelta = new Vector2(160f, 60f);
        coin.AddComponent<UiImage>();
        // The call names its target and operation as text, so both must match the manager object
        // and its method exactly.
        coin.AddComponent<UiButton>().OnClick.Add(new ButtonCall { Target = "Manager_Game", Operation = "F_InsertCoin_GameStart" });
        t.Scene.Create("EventSystem").AddComponent<FocusManager>();
        t.Game.PosGameUI = new[] { 0.5f, 1.5f, 2.5f };
        Pinforge.Game.Autoplay.Install(t.Host);
        t.Start();

        // The plunger input starts nothing with a panel; the player has to press the button.
        t.Seconds(4f);

        Assert.True(t.Game.b_Game);
        // Exactly one start is expected: pressing again during the four seconds must not count as
        // a second game.
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesStarted));
    }

    [Fact]
    public void OnTheClassicTableItPlaysWholeGamesAndEveryServedBallIsAccountedFor()
    {
        var (host, scene) = ClassicTable.Load(seed: 3);
        using var _ = host;
        Pinforge.Game.Autoplay.Install(host);
        var game = scene.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        host.RunSeconds(330f, 1f / 60f);

        var report = host.Report;
        Assert.True(report.Get(RunCounter.GamesEnded) >= 1, "no game ended in 330 s");
        Assert.Equal(report.Get(RunCounter.BallsServed) - game.Number_Of_Ball_On_Board, report.Get(RunCounter.BallsDrained));
        Assert.Equal(0, report.Get(RunCounter.BallsEscaped));
        Assert.Equal(0, host.Log.ExceptionCount);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    // The plunger pulls by the clock: a pull counted in frames was a weak one in a window faster than 60 Hz, and
    // the ball rolled back onto the spring for ever, the game at 0 points.
    [Theory]
    [InlineData(30)]
    [InlineData(100)]
    [InlineData(144)]
    public void AtAnyFrameRateItsPlungesLeaveTheShooterLaneAndTheGameScores(int framesPerSecond)
    {
        using var host = new EngineHost(seed: 5);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        Pinforge.Game.Autoplay.Install(host);
        host.Scenes.LoadNow("Table_Classic");
        host.RunSeconds(30f, 1f / framesPerSecond);
        long hits = host.Report.Hits.Values.Sum();
        Assert.True(hits > 0, $"at {framesPerSecond} frames a second the ball hit nothing in 30 s ({host.Report.Get(RunCounter.BallsServed)} served)");
    }

    // A lit lane does not count again, so a skill shot through a lane that an earlier ball lit could never be won:
    // the player moves the lit lanes off it with the flipper buttons before the launch, and none is lost or gained.
    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void ItLaunchesTheSkillShotWithTheSkillShotsLaneDarkNotLitByAnEarlierBall(string table)
    {
        using var host = new EngineHost(seed: 5);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        Pinforge.Game.Autoplay.Install(host, skill: 1f);
        host.Scenes.LoadNow(table);
        var scene = host.Scenes.Active!;
        var mission = scene.FindAll<Mission_Start>().Single(m => m.b_SkillShot && m.Rollover_Type3_Grp_1);
        var plunger = scene.FindAll<Spring_Launcher>().First();

        int lane = -1, litBefore = -1;
        bool launched = false;
        for (int f = 0; f < 60 * 30 && !launched; f++)
        {
            host.RunFrames(1, 1f / 60f);
            if (lane < 0 && plunger.rb_Ball != null && plunger.Activate && mission.b_Mission_SkillShot && mission.init_Ended)
            {
                // The lane as an earlier ball leaves it: lit, one lane of the word counted.
                lane = Array.FindIndex(mission.Rollover_Grp_1, r => r != null && r.index == mission.Skillshot_Target_num);
                Assert.True(lane >= 0, $"{table}: the skill shot's lane is not one of the mission's lanes");
                mission.arr_led_State[lane] = 1;
                mission.Step++;
                litBefore = mission.arr_led_State.Count(s => s != 0);
            }
            launched = lane >= 0 && plunger.rb_Ball == null;
        }

        Assert.True(launched, $"{table}: the ball was not launched within 30 s");
        Assert.Equal(0, mission.arr_led_State[lane]);
        Assert.Equal(litBefore, mission.arr_led_State.Count(s => s != 0));
    }

    // Skill must mean something: a beginner traps less, times looser and misses more, so its balls are shorter.
    [Fact]
    public void ABeginnersBallsAreShorterThanAnExpertsOnTheSameTable()
    {
        float MeanBall(float skill)
        {
            using var host = new EngineHost(seed: 11);
            host.Log.ConsoleEnabled = false;
            host.Audio.UseBackend(new SilentAudioBackend());
            GameContent.Install(host);
            Pinforge.Game.Autoplay.Install(host, skill: skill);
            host.Scenes.LoadNow("Table_Classic");
            host.RunSeconds(600f, 1f / 60f);
            Assert.Equal(0, host.Log.ExceptionCount);
            return 600f / Math.Max(1, host.Report.Get(RunCounter.BallsServed));
        }

        float beginner = MeanBall(0f), expert = MeanBall(1f);
        Assert.True(beginner < expert, $"mean ball {beginner:0.#} s at skill 0, {expert:0.#} s at skill 1");
    }

    [Fact]
    public void AskedForThreePlayersItPlaysWholeThreePlayerGamesJoiningThemWithTheCoinKey()
    {
        var (host, scene) = ClassicTable.Load(seed: 5);
        using var _ = host;
        Pinforge.Game.Autoplay.Install(host, players: 3);
        var game = scene.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        host.RunSeconds(420f, 1f / 60f);

        var report = host.Report;
        Assert.True(report.Games.Count >= 1, "no game ended in 420 s");
        Assert.All(report.Games, g => Assert.Equal(3, g.Scores.Count));
        Assert.Equal(report.Get(RunCounter.BallsServed) - game.Number_Of_Ball_On_Board, report.Get(RunCounter.BallsDrained));
        Assert.Equal(0, host.Log.ExceptionCount);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void OnTheWholeTableItPlaysTwoPlayerGamesBothWaysAndEntersEveryPlayersName()
    {
        using var host = new EngineHost(seed: 7);
        host.Log.ConsoleEnabled = false;
        var joined = 0;
        host.Log.Written += (_, message) => { if (message.Contains("joins the game")) joined++; };
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        // A beginner's hand: the default player keeps a ball up long enough that two games of two take longer.
        Pinforge.Game.Autoplay.Install(host, players: 2, skill: 0.2f);
        host.Scenes.LoadNow("Table_Classic");
        host.RunSeconds(900f, 1f / 60f);

        var report = host.Report;
        Assert.True(report.Games.Count >= 2, $"{report.Games.Count} games ended in 900 s");
        Assert.All(report.Games, g => Assert.Equal(2, g.Scores.Count));
        // The first game is chosen on the start page, the second joined with the coin key.
        Assert.True(joined >= 1, "no player joined with the coin key");
        Assert.Equal(2 * report.Games.Count, report.Get(RunCounter.ScoresOffered));
        // The table's list starts empty, so every score makes it and every player names theirs.
        Assert.Equal(report.Get(RunCounter.ScoresOffered), report.Get(RunCounter.NamesEntered));
        Assert.Equal(0, host.Log.ExceptionCount);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
