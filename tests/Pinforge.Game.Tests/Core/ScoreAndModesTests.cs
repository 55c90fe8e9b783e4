using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class ScoreAndModesTests
{
    /// <summary>
    /// The int.MaxValue case sums to 3,147,482,647, past the 32-bit limit, so clamping after a
    /// plain int addition would see a negative number. A negative award is subtracted as it stands.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(999_999_995, 10, 999_999_999)]
    [InlineData(999_999_999, 1, 999_999_999)]
    [InlineData(999_999_000, int.MaxValue, 999_999_999)]
    [InlineData(500, -200, 300)]
    public void AddScoreStopsAtTheCapWithoutOverflowing(int before, int add, int after)
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.Game.player_Score = before;
        t.Game.Add_Score(add);
        Assert.Equal(after, t.Game.player_Score);
    }

    [Fact]
    public void ScoreAddedDuringAnInfoMessageAppearsWhenTheMessageExpires()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.Seconds(3f);
        t.Game.Add_Info_To_Array("HELLO", 1f);
        Assert.Equal("HELLO", t.ScoreLine.Text);
        Assert.Equal("", t.BallLine.Text);

        t.Game.Add_Score(250);
        Assert.Equal(250, t.Game.player_Score);
        Assert.Equal("HELLO", t.ScoreLine.Text);

        // A newer message replaces the old one and starts its own clock.
        t.Seconds(0.5f);
        t.Game.Add_Info_To_Array("AGAIN", 1f);
        // The first message had 8 frames left when the second arrived, so a count of 16 shows that
        // the new one got its full second.
        Assert.Equal(16, t.FramesUntil(() => t.Game.b_Txt_Info));
        Assert.Equal("SCORE 250", t.ScoreLine.Text);
        Assert.Equal("BALL 1", t.BallLine.Text);
    }

    [Fact]
    public void BonusProductNoLongerOverflowsAndTheBonusStopsAtTheCap()
    {
        // hits x base x multiplier was a 32-bit product: 50,000,000 x 100 x 10 came out negative.
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.Game.BONUS_Global_Hit_Counter = 50_000_000;
        t.Game.multiplier = 10;
        // Puts 5 points on the board first, so adding a bonus already at the cap must be clamped a
        // second time in player_Score.
        t.Game.Add_Score(5);

        t.DrainAll();
        Assert.Equal(Manager_Game.ScoreCap, t.Game.tmp_Bonus_Score);
        t.FramesUntil(() => t.Game.b_Ballout_Part_1);
        Assert.Equal(Manager_Game.ScoreCap, t.Game.player_Score);
    }

    [Fact]
    public void MultiplierStepsToTenWithItsLampsThenPaysTheSuperBonusAndTheBonusCountsTen()
    {
        using var t = new PinballFixture();
        var lamps = Enumerable.Range(0, 5).Select(i => t.AddLamp("Multiplier_" + i)).ToArray();
        t.Game.obj_Multiplier_Leds = lamps.Select(l => (SceneObject?)l.SceneObject).ToArray();
        t.Start();
        t.StartGame();

        int[] expected = { 2, 4, 6, 8, 10 };
        for (int i = 0; i < expected.Length; i++)
        {
            t.Game.F_Multiplier();
            Assert.Equal(expected[i], t.Game.F_return_multiplier());
            // Award i lights lamp i and keeps the earlier ones lit: after the third call the
            // multiplier is 6 and lamps 0 to 2 are on.
            Assert.Equal(Enumerable.Range(0, 5).Select(k => k <= i), lamps.Select(l => l.On));
        }
        // The sixth award moves the multiplier to 12 and pays 1,000,000; later awards pay again
        // but leave it at 12.
        t.Game.F_Multiplier();
        Assert.Equal(12, t.Game.multiplier);
        Assert.Equal(1_000_000, t.Game.player_Score);
        t.Game.F_Multiplier();
        Assert.Equal(12, t.Game.multiplier);
        Assert.Equal(2_000_000, t.Game.player_Score);

        for (int i = 0; i < 3; i++) t.Game.F_Mode_BONUS_Counter();
        t.DrainAll();
        // 12 only marks the super bonus as reached, and the bonus counts it as 10: 3 hits x 100 x
        // 10 = 3,000. Draining also resets the multiplier and its lamps.
        Assert.Equal(10, t.Game.tmp_Multiplier);
        Assert.Equal(3 * 100 * 10, t.Game.tmp_Bonus_Score);
        Assert.Equal(1, t.Game.multiplier);
        Assert.All(lamps, l => Assert.False(l.On));
    }

    [Fact]
    public void MultiplierAwardsBeyondTheTablesLampsStillCount()
    {
        // The award lit lamp k without checking the table had it: a table with three lamps failed on the fourth.
        using var t = new PinballFixture();
        var lamps = Enumerable.Range(0, 3).Select(i => t.AddLamp("Multiplier_" + i)).ToArray();
        t.Game.obj_Multiplier_Leds = lamps.Select(l => (SceneObject?)l.SceneObject).ToArray();
        t.Start();
        t.StartGame();

        // Awards four and five have no lamp to light, and the sixth pays the super bonus.
        for (int i = 0; i < 6; i++) t.Game.F_Multiplier();

        Assert.Equal(12, t.Game.multiplier);
        Assert.All(lamps, l => Assert.True(l.On));
        Assert.Equal(0, t.Host.Log.ExceptionCount);
    }

    [Fact]
    public void ATimedBallSaverGoesOutOnTheFrameItsClockRunsOut()
    {
        using var t = new PinballFixture();
        var lamp = t.AddLamp("Lamp_Ball_Saver");
        t.Game.obj_Led_Ball_Saver = lamp.SceneObject;
        t.Start();
        t.StartGame();

        t.Game.F_Mode_Ball_Saver_On(10);
        Assert.True(lamp.On);
        // 10 s x 16 frames = 160; one frame more or less fails.
        Assert.Equal(160, t.FramesUntil(() => !t.Game.b_Ball_Saver));
        Assert.False(lamp.On);
        Assert.Equal(0f, t.Game.tmp_Ball_Saver);
    }

    [Fact]
    public void ASaverArmedUntilUsedOverridesARunningTimedOne()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.Game.F_Mode_Ball_Saver_On(2);
        t.Seconds(1f);
        // -1 arms the saver without a clock. The timed saver had 1 s left, so the 5 s wait would
        // reveal an old clock still running.
        t.Game.F_Mode_Ball_Saver_On(-1);
        t.Seconds(5f);
        Assert.True(t.Game.Ball_Saver_State());
        Assert.False(t.Game.b_Timer_Ball_Saver);
    }

    [Fact]
    public void MultiballFeedsABallAtOnceAfterTheDelayThenOnePerSecondNeverMoreThanThree()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.LaunchFromLane();
        t.Game.F_Mission_MultiBall(-1, 3);

        // 3 s delay, then the first reload frame only counts (the clock starts at 1), the second serves. Each ball
        // served is plunged (the fixture has no plunger), so the next finds the shooter lane empty.
        Assert.Equal(48, t.FramesUntil(() => t.Game.Multi_Ball));
        Assert.Equal(2, t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 2));
        t.LaunchFromLane();
        Assert.Equal(17, t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 3));
        t.LaunchFromLane();
        t.Seconds(3f);
        Assert.Equal(3, t.Game.Number_Of_Ball_On_Board);
        Assert.Equal(1, t.Game.tmp_ReloadNumber);

        t.Game.gamePlay(t.Balls[0]);
        Assert.Equal(1, t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 3));
        t.FramesUntil(() => !t.Game.Multi_Ball);
        Assert.True(t.Game.Mission_Multi_Ball_Ended);
        Assert.Equal(3, t.Host.Report.MaxBallsOnTable);
    }

    // Served into a shooter lane that still had a ball in it, the next one jammed the lane: the lane's launcher fired
    // the lower ball into the upper one, both rolled back, and the game went no further.
    [Fact]
    public void MultiballHoldsTheNextBallBackWhileTheShooterLaneHasABallInIt()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.LaunchFromLane();
        t.Game.F_Mission_MultiBall(-1, 3);
        t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 2);

        // Not plunged: the served ball waits in the lane.
        t.Seconds(3f);
        Assert.Equal(2, t.Game.Number_Of_Ball_On_Board);
        Assert.Equal(2, t.Game.tmp_ReloadNumber);

        // A ball thrown into the lane from the playfield (up its exit) holds the serve back as well.
        t.LaunchFromLane();
        var thrownIn = t.Balls.First(b => b != t.Game.ball);
        var rb = thrownIn.GetComponent<RigidBody>()!;
        rb.Position = t.Spawn.Transform.Position + new Vector3(0f, 0f, 2.5f);
        thrownIn.Transform.Position = rb.Position;
        t.Seconds(2f);
        Assert.Equal(2, t.Game.Number_Of_Ball_On_Board);

        rb.Position = new Vector3(0f, 0.2f, 4f);
        thrownIn.Transform.Position = rb.Position;
        Assert.Equal(1, t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 3));
    }
}
