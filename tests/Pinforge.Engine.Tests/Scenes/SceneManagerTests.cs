/*
 * Checks how the scene manager switches scenes: in steps in the background, by build number, and
 * when a scene is missing or its factory throws. Each test starts a TestWorld with a running
 * scene, requests a load and then runs frames, because a requested load is carried out by the
 * frame loop. SlowBuild and SlowSource make the build take a known number of steps. Keeper counts
 * callbacks to show which objects lived through the switch.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>A build that takes a fixed number of steps, so progress can be watched.</summary>
    private sealed class SlowBuild : ISceneBuild
    {
        private readonly string _name;
        private readonly int _steps;
        private int _done;
        private Scene? _scene;
        public SlowBuild(string name, int steps) { _name = name; _steps = steps; }
        /// <summary>
        /// The cast keeps this from being integer division, which would give 0 until the last step.
        /// </summary>
        public float Progress => (float)_done / _steps;
        /// <summary>
        /// Returns true while work remains. With four steps, the first three calls return true, and
        /// the fourth creates the scene and returns false.
        /// </summary>
        public bool Step()
        {
            if (++_done < _steps) return true;
            _scene = new Scene(_name);
            _scene.Create("Loaded");
            return false;
        }
        /// <summary>
        /// Valid only after Step has returned false; before that the field is still null.
        /// </summary>
        public Scene Result => _scene!;
    }

    private sealed class SlowSource : ISceneSource
    {
        public bool Contains(string name) => name == "Table";
        public ISceneBuild BeginBuild(string name) => new SlowBuild(name, 4);
    }

    [Fact]
    public void BackgroundLoadRisesToNinetyPercentAndWaitsForActivation()
    {
        using var world = new TestWorld(s => s.Create("Menu"));
        world.Host.Scenes.AddSource(new SlowSource());
        var loaded = new List<string>();
        world.Host.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        var op = world.Host.Scenes.LoadInBackground("Table")!;
        // Must be cleared before the build finishes, or the new scene would take over as soon as
        // it was ready.
        op.AllowActivation = false;
        var progress = new List<float>();
        // Rounded so that the computed floats can be compared exactly with the literals.
        for (int i = 0; i < 6; i++) { world.Frame(); progress.Add(MathF.Round(op.Progress, 3)); }

        // The build advances one step per frame and its progress is scaled by 0.9, so 1/4 gives
        // 0.225. The last tenth is held back for activation, so the value stays at 0.9 while
        // activation is refused.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f }, progress);
        Assert.False(op.IsDone);
        Assert.NotNull(world.Host.Find("Menu"));
        Assert.Empty(loaded);

        // Allowing activation does nothing by itself; the next frame swaps the scenes, raises
        // SceneLoaded and completes the operation.
        op.AllowActivation = true;
        world.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(new[] { "Table" }, loaded);
        Assert.Null(world.Host.Find("Menu"));
        Assert.NotNull(world.Host.Find("Loaded"));
    }

    private sealed class Keeper : Component
    {
        public int Frames;
        public int Destroyed;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void SurvivingObjectsKeepRunningAcrossLoadsAndStayFindable()
    {
        using var world = new TestWorld(s =>
        {
            var sys = s.Create("GameSystem");
            s.Create("Child", sys).AddComponent<Keeper>();
            s.Create("Local").AddComponent<Keeper>();
        });
        world.Host.Scenes.Register("Game", () => new Scene("Game"));
        // The position in this list is the build number, so Load(1) below means "Game".
        world.Host.Scenes.SetBuildList(new[] { "Menu", "Game" });
        var child = world.Get<Keeper>("Child");
        var local = world.Get<Keeper>("Local");
        // The object marked here is a child. Its parent GameSystem must survive as well, as
        // checked further down, since otherwise the child would lose its place in the hierarchy.
        world.Host.Scenes.KeepAcrossLoads(world.Object("Child"));
        world.Frame();

        world.Host.Scenes.Load(1);
        world.Frames(3);
        Assert.Equal("Game", world.Scene.Name);
        Assert.Equal(1, world.Scene.BuildIndex);
        // One frame before the load and three after it: the kept object misses no frame during the
        // switch.
        Assert.Equal(4, child.Frames);
        Assert.Equal(0, child.Destroyed);
        // Local was not marked, so it goes with the old scene, and its OnDestroy runs once.
        Assert.Equal(1, local.Destroyed);
        Assert.NotNull(world.Host.Find("GameSystem"));
        Assert.Same(child, world.Host.FindAll<Keeper>().Single());
    }

    [Fact]
    public void LoadingASceneListedButMissingIsReportedWithItsBuildNumber()
    {
        using var world = new TestWorld(s => s.Create("Table"));
        world.Host.Scenes.SetBuildList(new[] { "MainMenu" });
        // Load does not throw for a missing scene. The error goes to the log with its build number
        // and the running scene stays, whereas LoadNow throws to its caller.
        world.Host.Scenes.Load(0);
        world.Frame();
        Assert.Contains(world.Errors, e => e.StartsWith("no scene named 'MainMenu' (build number 0 in the build list)"));
        Assert.NotNull(world.Host.Find("Table"));
        Assert.Throws<InvalidOperationException>(() => world.Host.Scenes.LoadNow("MainMenu"));
        // The list has one entry, so 5 is out of range, and the error is there without running
        // another frame.
        world.Host.Scenes.Load(5);
        Assert.Contains(world.Errors, e => e.Contains("build number 5"));
    }

    [Fact]
    public void FailedBackgroundBuildKeepsTheRunningScene()
    {
        using var world = new TestWorld(s => s.Create("Menu"));
        world.Host.Scenes.Register("Broken", () => throw new FormatException("bad table"));
        var op = world.Host.Scenes.LoadInBackground("Broken")!;
        world.Frames(2);
        // A failed load also counts as done, so code waiting on IsDone does not hang. Error tells
        // the two outcomes apart.
        Assert.True(op.IsDone);
        Assert.IsType<FormatException>(op.Error);
        Assert.NotNull(world.Host.Find("Menu"));
        Assert.Contains(world.Errors, e => e.Contains("bad table"));
    }

    [Fact]
    public void QuitIsRequestedNotForced()
    {
        using var world = new TestWorld();
        world.Host.Quit();
        world.Frame();
        Assert.True(world.Host.QuitRequested);
        // The frame after the request still completes. Quit only raises a flag for whoever runs
        // the loop to act on.
        Assert.Equal(1, world.Host.Clock.FrameCount);
    }
}
