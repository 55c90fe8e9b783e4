/*
 * Checks when routines run, wait, nest and stop, by having them write lines into a list and
 * comparing its exact order. World builds a test world holding one Runner, whose Start launches
 * the given routine; without one, the test calls StartRoutine itself. Frames then advance the
 * clock, and the expected times show that each default frame adds 0.1 s. Most lines carry a frame
 * number or a time, so a routine that resumes a frame early or late fails the test.
 */
using System.Collections;
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Timing;

[Collection(Pinforge.Engine.Tests.Memory.AllocationCollection.Name)]
public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Lines = new();
        public Func<Runner, IEnumerator>? OnStart;
        protected internal override void Start()
        {
            if (OnStart != null) StartRoutine(OnStart(this));
        }
        public string Stamp(string what) => $"{what}@{Host.Clock.FrameCount}";
    }

    /// <summary>
    /// The callback runs inside the TestWorld constructor, so r is set by the time it is returned.
    /// OnStart is assigned after AddComponent and still takes effect, because Start does not run
    /// until the first frame.
    /// </summary>
    private static (TestWorld world, Runner runner) World(Func<Runner, IEnumerator>? onStart = null)
    {
        Runner? r = null;
        var world = new TestWorld(s => { r = s.Create("r").AddComponent<Runner>(); r.OnStart = onStart; });
        return (world, r!);
    }

    /// <summary>
    /// Waits once with null and once with Wait.NextFrame; both must cost the same single frame.
    /// </summary>
    private static IEnumerator FrameCounter(Runner r)
    {
        r.Lines.Add(r.Stamp("start"));
        yield return null;
        r.Lines.Add(r.Stamp("next"));
        yield return Wait.NextFrame;
        r.Lines.Add(r.Stamp("after"));
    }

    [Fact]
    public void YieldNullFromRoutineStartedInStartWaitsForTheNextFrame()
    {
        var (world, r) = World(FrameCounter);
        world.Frames(3);
        // FrameCount counts completed frames: the routine starts in frame 0 and each yield costs exactly one frame.
        Assert.Equal(new[] { "start@0", "next@1", "after@2" }, r.Lines);
    }

    // A routine started by every hit (a face flash, a re-arm) made a new wait each time it waited.
    [Fact]
    public void AWaitOfALengthUsedBeforeIsTheSameOneAndAllocatesNothing()
    {
        // The first call may create the wait, so it stays outside the measured part. The second
        // must return that same object, while another length or the real-time kind must give a
        // different one.
        var first = Wait.Seconds(0.3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Wait.Seconds(0.3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
        Assert.NotSame(first, Wait.RealSeconds(0.3f));
        Assert.NotSame(first, Wait.Seconds(0.31f));
    }

    [Fact]
    public void CachedSecondsWaitSharedByTwoRoutinesKeepsEachDeadline()
    {
        // One wait object serves both routines, so the deadline has to be kept for each routine
        // and not in the wait. The first starts at 0 and ends at 0.5; the second starts after
        // three frames, at 0.3, and ends at 0.8.
        var shared = Wait.Seconds(0.5f);
        IEnumerator Body(Runner r, string name)
        {
            yield return shared;
            r.Lines.Add($"{name}@{r.Host.Clock.Time:0.0}");
        }
        var (world, r) = World();
        r.StartRoutine(Body(r, "a"));
        world.Frames(3);
        r.StartRoutine(Body(r, "b"));
        world.Frames(10);
        Assert.Equal(new[] { "a@0.5", "b@0.8" }, r.Lines);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeItsParentResumes()
    {
        IEnumerator Child(Runner r)
        {
            r.Lines.Add(r.Stamp("child"));
            yield return Wait.Seconds(0.3f);
            r.Lines.Add(r.Stamp("child done"));
        }
        IEnumerator Parent(Runner r)
        {
            r.Lines.Add(r.Stamp("parent"));
            // Yielding an enumerator runs it as a child. It starts in the same frame, and after
            // its 0.3 s, which is three frames, the parent goes on in the very frame in which the
            // child ends.
            yield return Child(r);
            r.Lines.Add(r.Stamp("parent done"));
        }
        var (world, r) = World(Parent);
        world.Frames(8);
        Assert.Equal(new[] { "parent@0", "child@0", "child done@3", "parent done@3" }, r.Lines);
    }

    [Fact]
    public void RoutineStartedInsideARoutineRunsAtOnceAndResumesNextFrame()
    {
        IEnumerator Inner(Runner r)
        {
            r.Lines.Add(r.Stamp("inner"));
            yield return null;
            r.Lines.Add(r.Stamp("inner again"));
        }
        IEnumerator Outer(Runner r)
        {
            yield return null;
            // StartRoutine runs the new routine up to its first yield before it returns, which is
            // why "inner" comes before "outer" in frame 1.
            r.StartRoutine(Inner(r));
            r.Lines.Add(r.Stamp("outer"));
        }
        var (world, r) = World(Outer);
        world.Frames(4);
        Assert.Equal(new[] { "inner@1", "outer@1", "inner again@2" }, r.Lines);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotRealOnes()
    {
        IEnumerator Scaled(Runner r) { yield return Wait.Seconds(0.2f); r.Lines.Add("scaled"); }
        IEnumerator Real(Runner r) { yield return Wait.RealSeconds(0.2f); r.Lines.Add("real"); }
        var (world, r) = World();
        // Set before either routine starts. Five frames are 0.5 s of real time, enough for the
        // real wait of 0.2 s, while scaled time stands still until the scale goes back to 1.
        world.Host.Clock.TimeScale = 0;
        r.StartRoutine(Scaled(r));
        r.StartRoutine(Real(r));
        world.Frames(5);
        Assert.Equal(new[] { "real" }, r.Lines);
        world.Host.Clock.TimeScale = 1;
        world.Frames(3);
        Assert.Equal(new[] { "real", "scaled" }, r.Lines);
    }

    [Fact]
    public void StopOneStopAllAndDeactivationEndRoutines()
    {
        IEnumerator Ticker(Runner r, string name)
        {
            while (true) { r.Lines.Add(name); yield return null; }
        }
        var (world, r) = World();
        // Each start writes its name at once, giving "a", "b". The first frame adds "a", "b"
        // again, and after a is stopped the second frame adds just "b".
        var a = r.StartRoutine(Ticker(r, "a"));
        r.StartRoutine(Ticker(r, "b"));
        world.Frame();
        r.StopRoutine(a);
        world.Frame();
        Assert.Equal(new[] { "a", "b", "a", "b", "b" }, r.Lines);
        Assert.False(a.IsRunning);

        r.StopAllRoutines();
        r.Lines.Clear();
        world.Frames(2);
        Assert.Empty(r.Lines);

        r.StartRoutine(Ticker(r, "c"));
        // Deactivating the object ends the routine and reactivating does not bring it back, so the
        // one "c" is the line written by StartRoutine.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        world.Frames(2);
        Assert.Equal(new[] { "c" }, r.Lines);
    }

    [Fact]
    public void UntilConditionAndEndOfFramePhases()
    {
        bool open = false;
        IEnumerator Body(Runner r)
        {
            yield return Wait.Until(() => open);
            r.Lines.Add(r.Stamp("open"));
            yield return Wait.EndOfFrame;
            r.Lines.Add(r.Stamp("eof"));
        }
        var (world, r) = World();
        r.StartRoutine(Body(r));
        world.Frames(3);
        Assert.Empty(r.Lines);
        open = true;
        world.Frame();
        Assert.Equal(new[] { "open@3", "eof@3" }, r.Lines);
    }

    [Fact]
    public void RoutineExceptionIsLoggedWithItsObjectAndTheFrameLoopGoesOn()
    {
        IEnumerator Broken(Runner r)
        {
            // The yield moves the throw out of Start and into a later frame, where the frame loop
            // itself has to survive it.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var (world, r) = World(Broken);
        world.Frames(3);
        // The log entry must name the object and its component type, so that the failing routine
        // can be found.
        Assert.Contains(world.Errors, e => e.Contains("r (Runner)") && e.Contains("routine") && e.Contains("boom"));
        Assert.Equal(3, world.Host.Clock.FrameCount);
    }
}
