/*
 * Checks how operator settings, kept in the preferences under keys that begin with "table_",
 * override the values a scene was built with. Most tests call Table, which puts authored and
 * stored values in place before the scene starts, then play through PinballFixture and look at the
 * manager's state and score line. The range and stepping tests need no scene and work on
 * OperatorAdjustments alone. A stored value is kept only while it differs from the table's own,
 * which is why Write takes the defaults as its last argument.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>An operator's adjustments of a table (stored per table in the preferences) and what they change in a game.</summary>
public class OperatorAdjustmentsTests
{
    // The fixture's scene is called "table", so its adjustments are stored under "table_...".
    private static PinballFixture Table(Action<Preferences>? stored = null, Action<Manager_Game>? authored = null)
    {
        // Both callbacks run before Start, so the manager meets the authored and stored values
        // when the scene begins.
        var t = new PinballFixture();
        authored?.Invoke(t.Game);
        stored?.Invoke(t.Host.Prefs);
        t.Start();
        return t;
    }

    /// <summary>
    /// Plays a whole game by draining every ball and returns how many were served. The count starts
    /// at 1 because StartGame already serves the first ball.
    /// </summary>
    private static int BallsPlayed(PinballFixture t)
    {
        t.StartGame();
        int served = 1;
        while (true)
        {
            t.DrainAll();
            // Ends either on game over or on a replacement ball, and the next line tells the two
            // apart. FramesUntil throws after 2000 frames, so a game that gets stuck fails instead
            // of hanging.
            t.FramesUntil(() => !t.Game.b_Game || t.Game.Number_Of_Ball_On_Board == 1);
            if (!t.Game.b_Game) return served;
            served++;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void BallsPerGameIsHowManyBallsTheNextGamePlays(int balls)
    {
        // The authored 3 differs from both cases, so the test passes only if the stored number
        // wins.
        using var t = Table(p => p.SetInt("table_BallsPerGame", balls), g => g.Life = 3);
        Assert.Equal(balls, BallsPlayed(t));
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesEnded));
        Assert.Equal(balls, t.Host.Report.Get(RunCounter.BallsServed));
    }

    [Fact]
    public void AChangeMadeBetweenGamesPlaysFromTheNextGame()
    {
        using var t = Table(authored: g => g.Life = 3);
        Assert.Equal(3, BallsPlayed(t));

        var fewer = t.Game.TableDefaults with { BallsPerGame = 1 };
        // Only the store changes here and ApplyAdjustments is not called, so starting the next
        // game has to pick up the new value by itself.
        fewer.Write(t.Host.Prefs, "table", t.Game.TableDefaults);
        Assert.Equal(1, BallsPlayed(t));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    [InlineData(-1, true)]
    public void TheBallSaverSecondsArmEveryNewBallForThatLongAndZeroSwitchesItOff(int seconds, bool armed)
    {
        // The authored 8 s differs from each case, so a saver that ignored the stored value would
        // still be on after 4 s.
        using var t = Table(p => p.SetInt("table_BallSaver", seconds), g => { g.StartGameWithBallSaver = true; g.StartDuration = 8; });
        t.StartGame();
        Assert.Equal(armed, t.Game.b_Ball_Saver);
        if (seconds > 0)
        {
            // For 4 s this is 3.75 s, or 60 frames, and the last quarter second is 4 more.
            // StartGame has already run one frame before them.
            t.Seconds(seconds - 0.25f);
            Assert.True(t.Game.b_Ball_Saver);
            t.Seconds(0.25f);
            Assert.False(t.Game.b_Ball_Saver);
            return;
        }

        // Only 0 and -1 get here. With -1 the drained ball is saved and tmp_Life stays 3; with 0
        // the ball is lost and it drops to 2.
        t.DrainAll();
        Assert.Equal(armed ? "<10>" : "<12>", t.ScoreLine.Text);
        Assert.Equal(armed ? 3 : 2, t.Game.tmp_Life);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void TiltWarningsAreHowManyNudgesWarnBeforeTheNextOneTilts(int warnings)
    {
        using var t = Table(p => p.SetInt("table_TiltWarnings", warnings));
        t.StartGame();
        // Nudges half a second apart, each inside the window of the one before.
        for (int n = 1; n <= warnings; n++)
        {
            // b_Tilt is 1 after a warning and 2 after a tilt. With 3 warnings three taps leave it
            // at 1 and the fourth tilts; with 0 the loop is skipped and the first tap tilts.
            t.Input.Tap("t", t.Now);
            t.Frames(8);
            Assert.Equal(1, t.Game.b_Tilt);
        }
        t.Input.Tap("t", t.Now);
        t.Frames(1);
        Assert.Equal(2, t.Game.b_Tilt);
        Assert.Equal("<0>", t.ScoreLine.Text);
    }

    [Fact]
    public void AWarningWindowThatRunsOutStartsTheCountAgain()
    {
        using var t = Table(p => p.SetInt("table_TiltWarnings", 2));
        t.StartGame();
        t.Input.Tap("t", t.Now);
        // Queued 8 frames ahead, so the 9 frames below cover both taps, half a second apart.
        t.Input.Tap("t", t.Now + 8);
        t.Frames(9);
        Assert.Equal(1, t.Game.b_Tilt);
        // 1.2 s rounds to 19 frames, or 1.1875 s, enough for the warning to run out.
        t.Seconds(1.2f);
        Assert.Equal(0, t.Game.b_Tilt);

        // If the first two warnings still counted, this nudge would be the third and tilt the
        // table.
        t.Input.Tap("t", t.Now);
        t.Input.Tap("t", t.Now + 8);
        t.Frames(9);
        Assert.Equal(1, t.Game.b_Tilt);
    }

    [Fact]
    public void WithExtraBallsOffAnAwardGivesNoExtraBall()
    {
        using var t = Table(p => p.SetInt("table_ExtraBalls", 0));
        var lamp = t.AddLamp("Led_ExtraBall");
        // The lamp is made after the scene has started, so it is handed to the manager directly.
        t.Game.led_ExtraBall = lamp;
        t.StartGame();

        t.Game.F_Mode_ExtraBall();
        Assert.False(t.Game.b_ExtraBall);
        Assert.False(lamp.On);
        t.DrainAll();
        Assert.Equal("<12>", t.ScoreLine.Text);
        Assert.Equal(2, t.Game.tmp_Life);
    }

    [Fact]
    public void ATableNobodyAdjustedKeepsItsSceneValuesUntouched()
    {
        // A saver flag that is on with a duration of 0 reads as 0 seconds. Applying that value
        // would switch the flag off, so the flag staying true shows that an unadjusted table is
        // not written back to.
        using var t = Table(authored: g => { g.Life = 4; g.StartGameWithBallSaver = true; g.StartDuration = 0; g.TiltWarnings = 2; });
        Assert.Equal(new OperatorAdjustments { BallsPerGame = 4, BallSaverSeconds = 0, TiltWarnings = 2, ExtraBalls = true }, t.Game.TableDefaults);
        t.StartGame();
        Assert.Equal(4, t.Game.Life);
        Assert.True(t.Game.StartGameWithBallSaver);
        Assert.Equal(0, t.Game.StartDuration);
        Assert.Equal(0, t.Host.Prefs.Count);
    }

    [Fact]
    public void SettingTheTablesOwnValueBackRemovesItFromTheStoreAndRestoresTheTable()
    {
        using var t = Table(authored: g => { g.Life = 3; g.StartGameWithBallSaver = true; g.StartDuration = 8; });
        var defaults = t.Game.TableDefaults;
        var changed = defaults with { BallsPerGame = 5, BallSaverSeconds = 0 };
        changed.Write(t.Host.Prefs, "table", defaults);
        // No game starts in this test, so this call is what carries the values onto the manager.
        t.Game.ApplyAdjustments(changed);
        Assert.Equal(5, t.Host.Prefs.GetInt("table_BallsPerGame"));
        // The fallback 99 tells a stored 0 from a missing key.
        Assert.Equal(0, t.Host.Prefs.GetInt("table_BallSaver", 99));
        Assert.False(t.Host.Prefs.HasKey("table_TiltWarnings"));
        Assert.False(t.Game.StartGameWithBallSaver);

        // Every value now equals its default, so Write removes the keys instead of storing them.
        defaults.Write(t.Host.Prefs, "table", defaults);
        t.Game.ApplyAdjustments(defaults);
        Assert.False(OperatorAdjustments.AnyStored(t.Host.Prefs, "table"));
        Assert.Equal(3, t.Game.Life);
        Assert.True(t.Game.StartGameWithBallSaver);
        Assert.Equal(8, t.Game.StartDuration);
    }

    [Theory]
    [InlineData("table_BallsPerGame", 99, 10)]
    [InlineData("table_BallsPerGame", 0, 1)]
    [InlineData("table_BallSaver", 500, 30)]
    [InlineData("table_BallSaver", -7, -1)]
    [InlineData("table_TiltWarnings", -2, 0)]
    public void AHandEditedValueOutOfRangeIsBroughtBackIntoIt(string key, int stored, int read)
    {
        var prefs = new Preferences();
        prefs.SetInt(key, stored);
        // Values are limited as they are read: 99 balls become 10, and a saver of -7 becomes -1,
        // its lowest legal value.
        var a = OperatorAdjustments.Read(prefs, "table", new OperatorAdjustments());
        int value = key switch
        {
            "table_BallsPerGame" => a.BallsPerGame,
            "table_BallSaver" => a.BallSaverSeconds,
            _ => a.TiltWarnings,
        };
        Assert.Equal(read, value);
    }

    [Theory]
    // Balls: 1 to 10, stopping at the ends, or round with wrap.
    [InlineData("BallsPerGame", 10, 1, false, 10)]
    [InlineData("BallsPerGame", 10, 1, true, 1)]
    [InlineData("BallsPerGame", 1, -1, false, 1)]
    // The ball saver: off, 1 s ... 30 s, then until a ball is saved.
    [InlineData("BallSaver", 30, 1, false, -1)]
    [InlineData("BallSaver", -1, 1, true, 0)]
    [InlineData("BallSaver", -1, -1, false, 30)]
    [InlineData("BallSaver", 0, -1, false, 0)]
    [InlineData("TiltWarnings", 5, 1, true, 0)]
    public void EachSettingStepsThroughItsValues(string setting, int from, int direction, bool wrap, int to)
    {
        var defaults = new OperatorAdjustments();
        var a = setting switch
        {
            "BallsPerGame" => defaults with { BallsPerGame = from },
            "BallSaver" => defaults with { BallSaverSeconds = from },
            _ => defaults with { TiltWarnings = from },
        };
        var b = a.Step(setting, direction, wrap, defaults);
        Assert.Equal(to, setting switch { "BallsPerGame" => b.BallsPerGame, "BallSaver" => b.BallSaverSeconds, _ => b.TiltWarnings });
    }

    [Fact]
    public void ATablesOwnValueBeyondTheOperatorsRangeStaysReachable()
    {
        // A table's own 12 stretches the range past 10: stepping up from 11 reaches it, and
        // stepping down from 1 with wrap lands on it.
        var defaults = new OperatorAdjustments { BallsPerGame = 12 };
        Assert.Equal(12, (defaults with { BallsPerGame = 11 }).Step("BallsPerGame", 1, false, defaults).BallsPerGame);
        Assert.Equal(12, (defaults with { BallsPerGame = 1 }).Step("BallsPerGame", -1, true, defaults).BallsPerGame);
    }
}
