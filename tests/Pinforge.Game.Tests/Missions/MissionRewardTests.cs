/*
 * Checks what a completed Mission_Start pays out: its points, the reward call it makes and the
 * message it shows. QuickMission builds a mission that a single bumper hit completes, with the
 * reward fields set by each test. The tests build the mission, call Start on the table, hit, and
 * read the recorded events back through Of, Messages and Score. Further tests cover switched-off
 * extra balls, seeded random rewards, and the kickback lane with its doors and lamps.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

public class MissionRewardTests
{
    /// <summary>
    /// The reward callback runs last, so it can override the fields set here. The name also
    /// prefixes the bumpers and becomes the first line of the mission's messages.
    /// </summary>
    private static Mission_Start QuickMission(MissionTable t, Action<Mission_Start> reward, string name = "Quick")
    {
        var group1 = t.Bumpers(name + "_B", 1);
        return t.Mission(name, 1, m =>
        {
            m.Grp_1_Bumper = true;
            m.obj_Grp_1 = group1;
            // One hit on group 1 is enough and group 2 asks for none, so t.Hit(m, 1) completes the
            // mission.
            m.HowManyTime_Gpr1 = 1;
            m.HowManyTime_Gpr2 = 0;
            reward(m);
        });
    }

    /// <summary>
    /// The third row sets both extra ball and multiplier but expects only the extra ball, which
    /// fixes the order in which rewards are considered. A null call means that points alone are
    /// paid and no F_ call is made.
    /// </summary>
    [Theory]
    [InlineData("extra ball", "F_Mode_ExtraBall 0 0", "Extra Ball")]
    [InlineData("ball saver", "F_Mode_Ball_Saver_On 7 0", "Ball Saver")]
    [InlineData("extra ball and multiplier", "F_Mode_ExtraBall 0 0", "Extra Ball")]
    [InlineData("points", null, "20000 Points")]
    public void CompletionGrantsTheFirstRewardSetAndNamesItUnderTheHeading(string reward, string? call, string line)
    {
        using var t = new MissionTable();
        var m = QuickMission(t, m =>
        {
            m.ExtraBall = reward.StartsWith("extra ball");
            m.Multiplier = reward.EndsWith("multiplier");
            m.BallSaver = reward == "ball saver";
            // Set in every case but used only by the ball saver, where it comes back as the 7 in
            // the expected call.
            m.BallSaverDuration = 7;
        });
        t.Start();

        t.Hit(m, 1);

        var calls = new List<string>();
        // Of returns the text that follows the prefix, so the prefix is put back to compare whole
        // calls.
        foreach (var e in t.Of(m, "F_")) calls.Add("F_" + e);
        if (call == null) Assert.Empty(calls);
        else Assert.Equal(new[] { call }, calls);
        Assert.Equal("Quick\n<size= 20>Mission Complete\n" + line + "</size>", t.Messages(m)[^1]);
        // The 20000 points are paid whichever reward is granted; the message names them only when
        // there is no other reward.
        Assert.Equal(20000, t.Score(m));
    }

    /// <summary>
    /// A bare "F_" stands for no call at all. With extra balls off, the mission falls through to
    /// its next reward: the multiplier if that is set, otherwise the points.
    /// </summary>
    [Theory]
    [InlineData(false, "F_", "20000 Points")]
    [InlineData(true, "F_Multiplier 0 0", "Multiplier x2")]
    public void WithExtraBallsSwitchedOffAnExtraBallMissionPaysWhatItWouldWithoutIt(bool alsoMultiplier, string call, string line)
    {
        using var t = new MissionTable();
        var gm = t.Manager();
        gm.ExtraBallAwards = false;
        var m = QuickMission(t, m =>
        {
            m.ExtraBall = true;
            m.Multiplier = alsoMultiplier;
        });
        t.Start();

        t.Hit(m, 1);

        var calls = t.Of(m, "F_").Select(e => "F_" + e).ToList();
        Assert.Equal(call == "F_" ? Array.Empty<string>() : new[] { call }, calls);
        Assert.Equal("Quick\n<size= 20>Mission Complete\n" + line + "</size>", t.Messages(m)[^1]);
        Assert.False(gm.b_ExtraBall);
        Assert.Equal(20000, t.Score(m));
    }

    [Fact]
    public void WithExtraBallsSwitchedOffTheRandomExtraBallPaysThePointsAndSaysSo()
    {
        using var t = new MissionTable(seed: 1);
        var gm = t.Manager();
        gm.ExtraBallAwards = false;
        var m = QuickMission(t, m => m.Random_Bonus = true, "Lucky");
        t.Start();
        int extraBallDraws = 0;
        for (int i = 0; i < 60; i++)
        {
            // Cleared before each hit so that the asserts see only the events of this round.
            t.ClearEvents();
            t.Hit(m, 1);
            // Outcome 1 is the extra ball; the other draws are covered by the test of all four
            // outcomes.
            if (m.tmp_random != 1) continue;
            extraBallDraws++;
            Assert.Empty(t.Of(m, "F_Mode_ExtraBall"));
            Assert.Equal("Lucky\n<size= 20>Mission Complete\nRandom Bonus\n20000 Points</size>", t.Messages(m)[^1]);
        }
        // Guards against an empty pass: if outcome 1 were never drawn, the asserts in the loop
        // would not have run.
        Assert.True(extraBallDraws > 0);
        Assert.False(gm.b_ExtraBall);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void MultiplierRewardShowsTheMultiplierOrTheSuperBonusOnceItIsAtTheTop(int before)
    {
        using var t = new MissionTable();
        var gm = t.Manager();
        var m = QuickMission(t, m => m.Multiplier = true);
        t.Start();
        gm.multiplier = before;

        t.Hit(m, 1);

        Assert.Equal(new[] { "0 0" }, t.Of(m, "F_Multiplier "));
        // Read after the hit, so the multiplier already includes this reward. Up to 10 the message
        // shows the multiplier, above that the super bonus.
        string expected = gm.multiplier <= 10
            ? "Multiplier x" + gm.multiplier
            : "Super Bonus " + gm.Mulitplier_SuperBonus;
        Assert.Equal("Quick\n<size= 20>Mission Complete\n" + expected + "</size>", t.Messages(m)[^1]);
        // Fixes the amount as a literal as well, because the text above is built from the
        // manager's own field and would follow any change to it.
        if (before == 12) Assert.Equal("Quick\n<size= 20>Mission Complete\nSuper Bonus 1000000</size>", t.Messages(m)[^1]);
    }

    [Fact]
    public void RandomRewardDrawsEachOfItsFourOutcomesWithItsOwnEffectAndMessage()
    {
        using var t = new MissionTable(seed: 1);
        var m = QuickMission(t, m => m.Random_Bonus = true, "Lucky");
        t.Start();
        const string head = "Lucky\n<size= 20>Mission Complete\n";
        // Five slots let outcomes 1 to 4 index directly; slot 0 stays empty, as a draw of 0 ends
        // in the default case.
        var counts = new int[5];

        for (int i = 0; i < 400; i++)
        {
            t.ClearEvents();
            t.Hit(m, 1);
            int r = m.tmp_random;
            counts[r]++;

            var messages = t.Messages(m).FindAll(s => s.StartsWith(head, StringComparison.Ordinal));
            var calls = new List<string>();
            foreach (var e in t.Of(m, "F_")) calls.Add("F_" + e);
            // A random reward shows two messages under the same heading: first the plain points,
            // then the outcome drawn.
            Assert.Equal(2, messages.Count);
            Assert.Equal(head + "20000 Points</size>", messages[0]);
            // Stays 20000 for outcome 4 too, so the points named in its message are the mission's
            // usual ones and not a second payment.
            Assert.Equal(20000, t.Score(m));
            switch (r)
            {
                case 1:
                    Assert.Equal(new[] { "F_Mode_ExtraBall 0 0" }, calls);
                    Assert.Equal(head + "Random Bonus\nExtra Ball</size>", messages[^1]);
                    break;
                case 2:
                    Assert.Equal(new[] { "F_Mode_Ball_Saver_On 10 0" }, calls);
                    Assert.Equal(head + "Random Bonus\nBall Saver</size>", messages[^1]);
                    break;
                case 3:
                    Assert.Equal(new[] { "F_Multiplier 0 0" }, calls);
                    // Shows x1 on every draw of outcome 3, however many came before; this test
                    // never asks the table for a manager.
                    Assert.Equal(head + "Random Bonus\nMultiplier x1</size>", messages[^1]);
                    break;
                case 4:
                    Assert.Empty(calls);
                    Assert.Equal(head + "Random Bonus\n20000 Points</size>", messages[^1]);
                    break;
                default:
                    Assert.Fail("drawn " + r);
                    break;
            }
        }

        // 400 draws over 4 outcomes average 100 each, and the band allows 30 either way. The seed
        // is fixed, so the counts are the same on each run.
        for (int r = 1; r <= 4; r++) Assert.InRange(counts[r], 70, 130);
    }

    [Fact]
    public void RandomRewardFollowsTheSeed()
    {
        // Each call builds a fresh table, so nothing but the seed can make two lists of draws
        // differ.
        static List<int> Draws(int seed)
        {
            using var t = new MissionTable(seed);
            var m = QuickMission(t, m => m.Random_Bonus = true);
            t.Start();
            var draws = new List<int>();
            for (int i = 0; i < 20; i++)
            {
                t.Hit(m, 1);
                draws.Add(m.tmp_random);
            }
            return draws;
        }

        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    /// <summary>
    /// Keeps the doors and lamps beside their mission so that Open and Closed can check them
    /// together.
    /// </summary>
    private sealed record Kickback(Mission_Start Mission, SceneObject?[] Doors, SceneObject?[] Lamps);

    private static Kickback KickbackMission(MissionTable t, bool beginOpen)
    {
        var doors = t.Targets("Door", drop: true, 90, 91);
        var lamps = t.Lamps("KL", 2);
        var m = QuickMission(t, m =>
        {
            m.KickBack = true;
            m.BeginWithKickBack = beginOpen;
            m.obj_Door_Kickback = doors;
            m.obj_Led_Kickback = lamps;
        }, "Kick");
        return new Kickback(m, doors, lamps);
    }

    /// <summary>
    /// The lane is open when both doors are down and both lamps are lit. Closed is the full reverse
    /// and not just "not open", so a half-switched lane fails both checks.
    /// </summary>
    private static bool Open(MissionTable t, Kickback k) =>
        !t.IsUp(k.Doors[0]) && !t.IsUp(k.Doors[1]) && t.IsLit(k.Lamps[0]) && t.IsLit(k.Lamps[1]);

    private static bool Closed(MissionTable t, Kickback k) =>
        t.IsUp(k.Doors[0]) && t.IsUp(k.Doors[1]) && !t.IsLit(k.Lamps[0]) && !t.IsLit(k.Lamps[1]);

    [Fact]
    public void KickbackRewardOpensTheLaneUntilTheBallIsLost()
    {
        using var t = new MissionTable();
        var k = KickbackMission(t, beginOpen: false);
        t.Start();
        Assert.True(Closed(t, k));

        t.Hit(k.Mission, 1);
        Assert.True(Open(t, k));
        Assert.Equal("Kick\n<size= 20>Mission Complete\nKickback open</size>", t.Messages(k.Mission)[^1]);

        t.LoseBall();
        Assert.True(Closed(t, k));

        // Completes the mission a second time, because LoseBall has just closed the lane and
        // NewGame would otherwise have nothing to close.
        t.Hit(k.Mission, 1);
        t.NewGame();
        Assert.True(Closed(t, k));
    }

    [Fact]
    public void KickbackThatBeginsOpenStaysOpenAcrossLostBallsAndGames()
    {
        using var t = new MissionTable();
        var k = KickbackMission(t, beginOpen: true);
        t.Start();
        Assert.True(Open(t, k));

        t.LoseBall();
        Assert.True(Open(t, k));
        // Calls the reset directly as well: even then a lane that begins open must not close.
        k.Mission.Init_KickBack_WhenPlayerLoseBall();
        Assert.True(Open(t, k));
        t.NewGame();
        Assert.True(Open(t, k));
    }
}
