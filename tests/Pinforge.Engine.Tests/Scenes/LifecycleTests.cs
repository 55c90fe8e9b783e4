/*
 * Drives an EngineHost by hand, one RunFrame at a time, and checks when component callbacks, fixed
 * steps, messages, routines and scheduled calls happen, and what cloning an object does to its
 * references. Run supplies a host with a scene already running, and each test then advances time
 * itself, so the results depend on the frame lengths passed in. Small private components record
 * what reached them. Recorder reports through a static list, which a test must set before the part
 * it watches and reset to null after it.
 */
using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Writes one line per lifecycle callback, prefixed with its label, so one list shows the order
    /// across several objects.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that several recorders write into one sequence. While it is null, Note does
        /// nothing, which lets a test skip the phases it does not care about.
        /// </summary>
        public static List<string>? Calls;
        public string Label = "";
        private void Note(string what) => Calls?.Add($"{Label}.{what}");
        protected internal override void Awake() => Note("awake");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void Start() => Note("start");
        protected internal override void OnFixedStep() => Note("fixed");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnLateFrame() => Note("late");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy() => Note("destroy");
    }

    /// <summary>
    /// The build callback finishes before Scenes.Run is called, so labels set after AddComponent
    /// are already in place when Awake runs. Without that order the first lines would read
    /// ".awake".
    /// </summary>
    private static (EngineHost host, Scene scene) Run(Action<Scene> build)
    {
        var host = new EngineHost();
        var scene = new Scene("t");
        build(scene);
        host.Scenes.Run(scene);
        return (host, scene);
    }

    [Fact]
    public void EveryComponentWakesBeforeAnyStartsAndStepsRunInFrameOrder()
    {
        var calls = new List<string>();
        // Must be set before Run, because the expected list begins with the awake calls.
        Recorder.Calls = calls;
        var (host, scene) = Run(s =>
        {
            s.Create("a").AddComponent<Recorder>().Label = "a";
            s.Create("b").AddComponent<Recorder>().Label = "b";
        });
        // Step and frame are both 0.01, so one fixed step fits in the frame and each object logs
        // "fixed" once.
        host.Clock.FixedStep = 0.01f;
        host.RunFrame(0.01f);
        Recorder.Calls = null;
        // The order goes phase by phase, not object by object: both objects finish one phase
        // before either enters the next.
        Assert.Equal(new[]
        {
            "a.awake", "b.awake", "a.enable", "b.enable", "a.start", "b.start",
            "a.fixed", "b.fixed", "a.frame", "b.frame", "a.late", "b.late",
        }, calls);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrame()
    {
        var calls = new List<string>();
        var (host, scene) = Run(s => s.Create("a").AddComponent<Recorder>().Label = "a");
        // Uses up the start-up callbacks while nothing is recorded, so the list holds only the
        // frame in which the object goes away.
        host.RunFrame(0.016f);
        var a = scene.Find("a")!;
        Recorder.Calls = calls;
        scene.Destroy(a);
        // Destroy only schedules the removal. The object stays alive until the next frame ends, so
        // code still running in that frame can use it.
        Assert.False(a.IsDestroyed);
        host.RunFrame(0.016f);
        Recorder.Calls = null;
        Assert.True(a.IsDestroyed);
        Assert.Null(scene.Find("a"));
        // The object's ordinary frame callbacks may be in the list too, so this only looks for the
        // disable call, while destroy must be the very last entry.
        Assert.Contains("a.disable", calls);
        Assert.Equal("a.destroy", calls[^1]);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledClockAndPhysics()
    {
        var (host, _) = Run(_ => { });
        host.Clock.TimeScale = 0;
        host.RunFrames(10, 0.016f);
        Assert.Equal(0f, host.Clock.Time);
        Assert.Equal(0, host.Clock.FixedStepCount);
        // Ten frames of 0.016 give 0.16 s of unscaled time. The bound of 0.15 leaves room for
        // float rounding.
        Assert.True(host.Clock.UnscaledTime > 0.15f);
    }

    [Fact]
    public void FixedStepsCatchUpExactlyAndAreCapped()
    {
        var (host, _) = Run(_ => { });
        host.Clock.FixedStep = 0.002f;
        // A frame holds 8.33 steps and the unused part carries over, so the running totals are 8,
        // 16 and 25. Dropping the remainder each frame would give 24.
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        Assert.Equal(25, host.Clock.FixedStepCount); // 3 × 8.33 steps
        // Limits one frame to 0.1 s of catch-up, which is 0.1 / 0.002 = 50 steps. The 5 s frame
        // would otherwise need 2500, and the total becomes 25 + 50 = 75.
        host.Clock.MaxCatchUp = 0.1f;
        host.RunFrame(5f);
        Assert.Equal(75, host.Clock.FixedStepCount);
    }

    /// <summary>
    /// Counter has two overloads, so the argument passed to SendMessage decides which one runs.
    /// Both raise Hits, but only the one with a parameter changes Last.
    /// </summary>
    private sealed class Messenger : Component
    {
        public int Hits;
        public int Last;
        public void Counter() => Hits++;
        public void Counter(int index) { Hits++; Last = index; }
        public void Ping(string s) => Last = s.Length;
    }

    [Fact]
    public void MessagesReachMatchingMethodsAndAreIgnoredOtherwise()
    {
        var (host, scene) = Run(s => s.Create("m").AddComponent<Messenger>());
        var obj = scene.Find("m")!;
        var m = obj.GetComponent<Messenger>()!;
        Assert.True(obj.SendMessage("Counter", 7));
        Assert.Equal(7, m.Last);
        Assert.True(obj.SendMessage("Counter"));
        Assert.Equal(2, m.Hits);
        // With no method of that name the result is false, and nothing is thrown.
        Assert.False(obj.SendMessage("Nothing"));
        Assert.True(obj.SendMessage("Ping", "abcd"));
        Assert.Equal(4, m.Last);
    }

    private sealed class Waiter : Component
    {
        public List<string> Lines = new();
        /// <summary>
        /// Passes through a next-frame wait, an end-of-frame wait and a timed wait, with a line
        /// after each to show when it resumed.
        /// </summary>
        public IEnumerator Body()
        {
            Lines.Add("begin");
            yield return null;
            Lines.Add("frame");
            yield return Wait.EndOfFrame;
            Lines.Add("eof");
            yield return Wait.Seconds(0.5f);
            Lines.Add("half");
        }
        public void Tick() => Lines.Add("tick@" + Time.Time.ToString("0.00"));
    }

    [Fact]
    public void RoutinesAndScheduledCallsFollowTheDrivenClock()
    {
        var (host, scene) = Run(s => s.Create("w").AddComponent<Waiter>());
        var w = scene.Find("w")!.GetComponent<Waiter>()!;
        // StartRoutine runs the body up to its first yield before returning, so "begin" is there
        // before any frame has run.
        w.StartRoutine(w.Body());
        Assert.Equal(new[] { "begin" }, w.Lines);
        host.RunFrame(0.1f);
        // One frame is enough for two resumes: the null wait ends during the frame and the
        // end-of-frame wait ends later in that same frame.
        Assert.Equal(new[] { "begin", "frame", "eof" }, w.Lines);
        // The half-second wait starts at 0.1, so it is due at 0.6. Four more frames reach only
        // 0.5, and the fifth completes it.
        host.RunFrames(4, 0.1f);
        Assert.DoesNotContain("half", w.Lines);
        host.RunFrame(0.1f);
        Assert.Contains("half", w.Lines);

        w.Lines.Clear();
        // The first call is due after 0.3 s and then every 0.2 s, so seven frames of 0.1 cover the
        // calls at 0.3, 0.5 and 0.7.
        w.InvokeRepeating(nameof(Waiter.Tick), 0.3f, 0.2f);
        host.RunFrames(7, 0.1f);
        Assert.Equal(3, w.Lines.Count);
        w.CancelInvoke();
        host.RunFrames(5, 0.1f);
        Assert.Equal(3, w.Lines.Count);
    }

    [Fact]
    public void InstantiateRemapsInternalReferences()
    {
        var (host, scene) = Run(_ => { });
        // The template and its child are created directly and not through the scene, so the copy
        // is made from objects that were not added to it.
        var template = new SceneObject("ball");
        var child = new SceneObject("shadow");
        child.Transform.SetParent(template.Transform, false);
        var link = template.AddComponent<Linker>();
        link.Target = child;
        // This object is not below the template, so the copy must keep pointing at the same
        // instance, while Target must move to the copy's own "shadow".
        link.Outside = scene.Create("outside");
        link.Numbers = new[] { 1, 2 };
        var copy = scene.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var cl = copy.GetComponent<Linker>()!;
        Assert.Same(copy.FindDescendant("shadow"), cl.Target);
        Assert.Same(link.Outside, cl.Outside);
        // The array is duplicated with equal contents, so changing the copy's numbers leaves the
        // template's alone.
        Assert.NotSame(link.Numbers, cl.Numbers);
        Assert.Equal(link.Numbers, cl.Numbers);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }

    private sealed class Linker : Component
    {
        public SceneObject? Target;
        public SceneObject? Outside;
        public int[] Numbers = Array.Empty<int>();
    }
}
