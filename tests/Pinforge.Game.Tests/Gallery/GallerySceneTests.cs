using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Gallery;

/// <summary>
/// The gallery scenes, loaded from the content folder as <c>--scene Gallery_NAME</c> opens them and run for a few
/// seconds: the feeder's balls reach the part on show, the part does its work (its own hit count rises), one ball is
/// out at a time, and no gallery shows up among the tables.
/// </summary>
public class GallerySceneTests
{
    private const float Frame = 1f / 60f;

    // Gallery scene, the element class whose hits show the part did its work (null: the part reports none).
    public static TheoryData<string, string?> Galleries() => new()
    {
        { "Gallery_Bumper", "Bumper_js" },
        { "Gallery_Slingshot", "Slingshot" },
        { "Gallery_Flippers", null },
        { "Gallery_Spinner", "Spinner_LapCounter" },
        { "Gallery_Saucer", "Hole" },
        { "Gallery_DropBank", "Target" },
        { "Gallery_Lock", "MultiBall" },
        { "Gallery_Ramp", "Rollovers" },
    };

    public static TheoryData<string> GalleryNames()
    {
        var names = new TheoryData<string>();
        foreach (var row in Galleries()) names.Add((string)row[0]);
        return names;
    }

    private static EngineHost Engine()
    {
        var host = new EngineHost(seed: 1);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        return host;
    }

    [Theory]
    [MemberData(nameof(Galleries))]
    public void EveryServedBallReachesThePartAndThePartCountsItsHits(string scene, string? element)
    {
        using var host = Engine();
        host.Scenes.LoadNow(scene);
        var feeder = Assert.Single(host.FindAll<BallFeeder>());
        var balls = new List<SceneObject>();
        int mostOut = 0;
        for (int i = 0; i < (int)(8 / Frame); i++)
        {
            host.RunFrame(Frame);
            balls.Clear();
            host.FindAllWithTag("Ball", balls);
            mostOut = Math.Max(mostOut, balls.Count);
        }

        Assert.True(feeder.Served >= 3, $"{feeder.Served} balls served");
        // The last ball may still be on its way.
        Assert.True(feeder.Hits >= feeder.Served - 1, $"{feeder.Hits} of {feeder.Served} served balls reached the part");
        if (element != null)
        {
            long hits = host.Report.Hits.TryGetValue(element, out var n) ? n : 0;
            Assert.True(hits >= feeder.Served - 1, $"{element} counted {hits} hits for {feeder.Served} balls served");
        }
        // The feeder takes each ball away before it serves the next.
        Assert.Equal(1, mostOut);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(0, host.Log.WarningCount);
    }

    // A ball dropped onto a bat must leave it up the table: a feeder pressing too early lets the ball land on a
    // raised bat and sit there (cradled), and one pressing too late lets it roll off the tip.
    [Fact]
    public void TheFlipperPairShootsEachBallBackUpTheTable()
    {
        using var host = Engine();
        host.Scenes.LoadNow("Gallery_Flippers");
        var feeder = Assert.Single(host.FindAll<BallFeeder>());
        var table = host.Find("Gallery")!.Transform;
        var shots = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var down = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < (int)(9 / Frame); i++)
        {
            host.RunFrame(Frame);
            if (feeder.Current is not { } ball) continue;
            // Up the table in the table's own frame: the bats' pivots lie at z 0.95.
            float z = table.InverseTransformPoint(ball.Transform.Position).Z;
            if (z < 1.2f) down.Add(ball);
            else if (z > 2.5f && down.Contains(ball)) shots.Add(ball);
        }
        Assert.True(feeder.Served >= 3, $"{feeder.Served} balls served");
        Assert.True(shots.Count >= feeder.Served - 1, $"{shots.Count} of {feeder.Served} balls shot back up the table ({down.Count} came down to the bats)");
    }

    // A gallery had no way out but closing the window. They are developer scenes opened from the command line:
    // Escape (or the pad's B) quits, and the readout line at the top says so.
    [Theory]
    [MemberData(nameof(GalleryNames))]
    public void EscapeQuitsAGalleryAndItsReadoutSaysSo(string scene)
    {
        foreach (var pad in new[] { false, true })
        {
            using var host = Engine();
            var keys = new ScriptedInputBackend();
            host.Input.Backend = keys;
            host.Scenes.LoadNow(scene);
            host.RunFrames(30, Frame);
            var readout = host.Find("Gallery_Readout")!.GetComponent<UiText>()!;
            Assert.Contains("Esc: quit", readout.Text);
            Assert.StartsWith(scene, readout.Text);
            Assert.False(host.QuitRequested);
            if (pad) keys.PressButton(GamepadButton.East);
            else keys.Press("escape");
            host.RunFrame(Frame);
            Assert.True(host.QuitRequested, pad ? "the pad's B did not quit" : "Escape did not quit");
        }
    }

    // A gallery added without a row above would go untested, and one in the carousel or the build list would offer
    // a player a "table" with no game.
    [Fact]
    public void EveryGalleryIsTestedAndNoneIsOfferedAsATable()
    {
        var content = ContentDirectory.Find();
        var files = Directory.GetFiles(content.ScenesDirectory, "Gallery_*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(Galleries().Select(row => (string)row[0]).Order(StringComparer.Ordinal), files);

        using var host = Engine();
        Assert.DoesNotContain(host.Scenes.BuildList, name => name.StartsWith("Gallery_", StringComparison.Ordinal));
        host.Scenes.LoadNow("MainMenu");
        var menu = Assert.Single(host.FindAll<MainMenu>());
        Assert.DoesNotContain(menu.SceneName, name => name.StartsWith("Gallery_", StringComparison.Ordinal));
    }
}
