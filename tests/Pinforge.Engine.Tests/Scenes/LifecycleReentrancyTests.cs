/*
 * Pins down the order of lifecycle calls when components create, destroy, disable or switch scenes
 * from inside those calls. Most tests fill a TestWorld with Probe components that write to one
 * shared Journal, step it by whole frames and compare the entries with an exact list or a filter.
 * A Probe's hooks let a test act at a chosen moment of awake, frame step or destroy. The last test
 * uses two plain components instead, to show that one that throws does not stop the others.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Scenes;

/// <summary>Objects created, destroyed or switched away while the engine is calling into them.</summary>
public class LifecycleReentrancyTests
{
    /// <summary>
    /// Entries read name.call@frame, as in "maker.start@0". Every call is noted before its hook
    /// runs, so whatever the hook sets off appears after the call that caused it.
    /// </summary>
    private sealed class Probe : Component
    {
        public Journal? Journal;
        public Action<Probe>? OnFrameDo;
        public Action<Probe>? OnAwakeDo;
        public Action<Probe>? OnDestroyDo;
        private void Note(string what) => Journal?.Add($"{Name}.{what}@{Host.Clock.FrameCount}");
        protected internal override void Awake() { Note("awake"); OnAwakeDo?.Invoke(this); }
        protected internal override void Start() => Note("start");
        protected internal override void OnFrame() { Note("frame"); OnFrameDo?.Invoke(this); }
        protected internal override void OnLateFrame() => Note("late");
        protected internal override void OnDestroy() { Note("destroy"); OnDestroyDo?.Invoke(this); }
    }

    /// <summary>
    /// While a world is being set up, awake comes after the setup, so a caller can still assign
    /// hooks to the returned Probe. In a running scene the awake happens inside this method, and an
    /// OnAwakeDo assigned afterwards would be too late.
    /// </summary>
    private static Probe Add(Scene s, string name, Journal j, SceneObject? parent = null)
    {
        // Wired before it joins the scene, so the journal sees its awake.
        var obj = new SceneObject(name);
        var p = obj.AddComponent<Probe>();
        p.Journal = j;
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        else s.Add(obj);
        return p;
    }

    [Fact]
    public void ObjectCreatedInAFrameStepStartsNextFrameBeforeItsFirstStep()
    {
        var j = new Journal();
        using var world = new TestWorld(s =>
        {
            var maker = Add(s, "maker", j);
            maker.OnFrameDo = p =>
            {
                // Cleared first so that one object is made; otherwise every later frame would make
                // another.
                p.OnFrameDo = null;
                Add(p.Scene, "made", j);
            };
        });
        world.Frames(2);
        // The new object awakens at once, in the middle of maker's step, but gets neither a frame
        // nor a late step in frame 0. In frame 1 its start comes before any frame step, even that
        // of the older maker.
        Assert.Equal(new[]
        {
            "maker.awake@0", "maker.start@0", "maker.frame@0", "made.awake@0", "maker.late@0",
            "made.start@1", "maker.frame@1", "made.frame@1", "maker.late@1", "made.late@1",
        }, j.Calls);
    }

    [Fact]
    public void DestroyAndDisableDuringAFramePass()
    {
        var j = new Journal();
        using var world = new TestWorld(s =>
        {
            var a = Add(s, "a", j);
            Add(s, "b", j);
            Add(s, "c", j);
            a.OnFrameDo = p =>
            {
                p.OnFrameDo = null;
                // The two requests act at different times: Destroy waits for the end of the frame,
                // while Enabled works at once.
                p.Scene.Destroy(p.Scene.Find("b")!);
                p.Scene.Find("c")!.GetComponent<Probe>()!.Enabled = false;
            };
        });
        world.Frame();
        var frame0 = j.Calls.Where(c => c.EndsWith("@0") && !c.Contains("awake") && !c.Contains("start")).ToList();
        // b is destroyed at the end of the frame, so it still steps; c was disabled before its turn, so it does not.
        Assert.Equal(new[] { "a.frame@0", "b.frame@0", "a.late@0", "b.late@0", "b.destroy@0" }, frame0);
        Assert.Null(world.Scene.Find("b"));
        j.Clear();
        world.Frame();
        Assert.Equal(new[] { "a.frame@1", "a.late@1" }, j.Calls);
    }

    [Fact]
    public void AwakeThatCreatesAndDeactivatesObjectsKeepsTheBatchConsistent()
    {
        var j = new Journal();
        using var world = new TestWorld(s =>
        {
            var first = Add(s, "first", j);
            Add(s, "second", j);
            // Runs while the engine is still going through its batch of awakes: second is switched
            // off before its turn, and an object joins that was not in the batch when it began.
            first.OnAwakeDo = p =>
            {
                p.Scene.Find("second")!.SetActive(false);
                Add(p.Scene, "spawned", j);
            };
        });
        world.Frame();
        // Created during awake and not during a frame step, so it still starts in the same frame.
        Assert.Contains("spawned.start@0", j.Calls);
        Assert.DoesNotContain(j.Calls, c => c.StartsWith("second."));
        // Being inactive only postponed the awake. The frame count is already 1 here, so awake,
        // start and first step all fall in frame 1.
        world.Object("second").SetActive(true);
        world.Frame();
        Assert.Equal(new[] { "second.awake@1", "second.start@1", "second.frame@1" }, j.Calls.Where(c => c.StartsWith("second.")).Take(3));
    }

    [Fact]
    public void ObjectsCreatedByDestroyHandlersDuringUnloadDoNotSurviveAsOrphans()
    {
        var j = new Journal();
        using var world = new TestWorld(s =>
        {
            var dying = Add(s, "dying", j);
            // Adds a root to the very scene that is being emptied, so an unload that handled just
            // the roots present at its start would leave this one behind.
            dying.OnDestroyDo = p => Add(p.Scene, "orphan", j);
        });
        world.Host.Scenes.Register("next", () => new Scene("next"));
        world.Frame();
        var oldScene = world.Scene;
        world.Host.Scenes.LoadNow("next");
        // Cleared after the switch, so an orphan that still ran would show up from the two frames
        // that follow.
        j.Clear();
        world.Frames(2);
        Assert.DoesNotContain(j.Calls, c => c.StartsWith("orphan.frame"));
        Assert.Empty(oldScene.Roots);
    }

    // An unloading scene's roots leave its list in one sweep per pass, not one by one from its front; what the
    // destroy handlers see stays as before: roots already destroyed are gone, the others still there.
    [Fact]
    public void UnloadDestroysRootsInOrderAndHandlersFindOnlyTheOnesNotYetDestroyed()
    {
        var j = new Journal();
        using var world = new TestWorld(s =>
        {
            for (int i = 0; i < 5; i++) Add(s, "r" + i, j).SceneObject.Tag = "Lamp";
        });
        var scene = world.Scene;
        var seen = new List<string>();
        // The middle root observes, so there are roots on both sides of it: two already destroyed
        // and two still to come.
        world.Get<Probe>("r2").OnDestroyDo = p =>
        {
            var lamps = new List<SceneObject>();
            p.Scene.FindAllWithTag("Lamp", lamps, includeInactive: true);
            seen.Add($"r0 {p.Scene.Find("r0") != null}, r3 {p.Scene.Find("r3") != null}, path r1 {p.Scene.FindPath("r1") != null}, lamps {string.Join(" ", lamps.Select(l => l.Name))}");
        };
        world.Host.Scenes.Register("next", () => new Scene("next"));
        world.Frame();
        j.Clear();
        world.Host.Scenes.LoadNow("next");

        Assert.Equal(new[] { "r0.destroy@1", "r1.destroy@1", "r2.destroy@1", "r3.destroy@1", "r4.destroy@1" }, j.Calls);
        // r2 still finds itself while its own handler runs, so the lamps are r2, r3 and r4. Single
        // also proves that the handler ran once.
        Assert.Equal("r0 False, r3 True, path r1 False, lamps r2 r3 r4", Assert.Single(seen));
        Assert.Empty(scene.Roots);
    }

    // Waiting components were found by a search of the waiting list at every enable; a flag on the component now
    // says it waits, and the rules stay: it starts once, and not at all when destroyed first.
    [Fact]
    public void AComponentSwitchedOffAndOnBeforeItsFirstFrameStartsOnceAndADestroyedOneNever()
    {
        var j = new Journal();
        using var world = new TestWorld(s =>
        {
            Add(s, "switcher", j).OnFrameDo = p =>
            {
                // The hook stays set, so this check limits the work to frame 1.
                if (p.Host.Clock.FrameCount != 1) return;
                // Made during a frame, they wait for the next one to start; the doomed one goes at this frame's end.
                var flicker = Add(p.Scene, "flicker", j);
                flicker.Enabled = false;
                flicker.Enabled = true;
                flicker.Enabled = false;
                // Two enables before the first start: if each put the component on the waiting
                // list, it would start twice.
                flicker.Enabled = true;
                p.Scene.Destroy(Add(p.Scene, "doomed", j).SceneObject);
            };
        });
        // Covers frames 0 to 3. Flicker is made in 1 and starts in 2, and frame 3 leaves room for
        // a wrong second start to show.
        world.Frames(4);
        Assert.Single(j.Calls, c => c.StartsWith("flicker.start"));
        Assert.DoesNotContain(j.Calls, c => c.StartsWith("doomed.start"));
    }

    [Fact]
    public void SceneSwitchRequestedInAFrameStepLetsTheOldSceneFinishItsFrame()
    {
        var j = new Journal();
        using var world = new TestWorld(s =>
        {
            var a = Add(s, "a", j);
            Add(s, "b", j);
            a.OnFrameDo = p => { p.OnFrameDo = null; p.Host.Scenes.Load("next"); };
        });
        // The scene is built when the switch is carried out, so n's awake shows when that happens.
        world.Host.Scenes.Register("next", () =>
        {
            var n = new Scene("next");
            Add(n, "n", j);
            return n;
        });
        world.Frame();
        // Removes the old scene's awake and start entries but keeps those of n, whose awake also
        // falls in frame 0.
        j.Calls.RemoveAll(c => c.Contains("awake@0") && !c.StartsWith("n.") || c.Contains("start@0") && !c.StartsWith("n."));
        // After the request b still steps and both get their late step. Only then are the old
        // objects destroyed and n awakened, all in frame 0; n starts in frame 1.
        Assert.Equal(new[] { "a.frame@0", "b.frame@0", "a.late@0", "b.late@0", "a.destroy@0", "b.destroy@0", "n.awake@0" }, j.Calls);
        Assert.Equal("next", world.Scene.Name);
        j.Clear();
        world.Frame();
        Assert.Equal(new[] { "n.start@1", "n.frame@1", "n.late@1" }, j.Calls);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("bad bumper");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void ComponentExceptionIsLoggedWithObjectAndClassAndOthersKeepRunning()
    {
        using var world = new TestWorld(s =>
        {
            var parent = s.Create("Table");
            // Comes before the counter, so an exception that ended the pass would keep Next from
            // counting.
            s.Create("Bumper_1", parent).AddComponent<Thrower>();
            s.Create("Next").AddComponent<Counter>();
        });
        world.Frames(3);
        Assert.Equal(3, world.Get<Counter>("Next").Frames);
        // Three frames give three exceptions: a component that fails is neither switched off nor
        // reported just once.
        Assert.Equal(3, world.Host.Log.ExceptionCount);
        Assert.All(world.Errors, e => Assert.Equal("Table/Bumper_1 (Thrower) failed in frame step: InvalidOperationException: bad bumper", e));
    }
}
