/*
 * Checks how key and button edges reach fixed physics steps, which may run several times in a
 * frame or not at all. Build places a StepReader in a fixture with a chosen step length, and the
 * reader records the index of each step in which it sees an edge. The tests then run frames of
 * chosen lengths against scripted presses. An edge waits for the next step that runs and is seen
 * by that step alone, while frame code sees it only in the frame of the press.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Input;

public class PhysicsStepInputTests
{
    /// <summary>Counts, per physics step, what a flipper would read.</summary>
    private sealed class StepReader : Component
    {
        /// <summary>
        /// Read afresh on each step and frame, so a test can change it after Build.
        /// </summary>
        public string KeyName = "left shift";
        public readonly List<long> DownSteps = new();
        public readonly List<long> UpSteps = new();
        public readonly List<long> ButtonDownSteps = new();
        public int StepsHeld;
        public int FramesDown;

        // Inside a physics step the clock's step count is the index of the step being run.
        protected internal override void OnFixedStep()
        {
            // Down and up are tested independently because a tap between two steps delivers both
            // edges to the same step.
            if (Input.GetKeyDown(KeyName)) DownSteps.Add(Time.FixedStepCount);
            if (Input.GetKeyUp(KeyName)) UpSteps.Add(Time.FixedStepCount);
            if (Input.GetButtonDown("Plunger")) ButtonDownSteps.Add(Time.FixedStepCount);
            if (Input.GetKey(KeyName)) StepsHeld++;
        }

        protected internal override void OnFrame()
        {
            if (Input.GetKeyDown(KeyName)) FramesDown++;
        }
    }

    /// <summary>
    /// The caller takes over the fixture and has to dispose it, which the tests do with a using on
    /// the returned value.
    /// </summary>
    private static (InputFixture f, StepReader r) Build(float fixedStep)
    {
        var f = new InputFixture(fixedStep);
        var r = f.Scene.Create("flipper").AddComponent<StepReader>();
        return (f, r);
    }

    [Fact]
    public void PressIsSeenByOnlyTheFirstOfSeveralStepsInItsFrame()
    {
        var (f, r) = Build(0.002f);
        using var _ = f;
        f.Script.Press("left shift", frame: 3).Release("left shift", frame: 10);
        for (int i = 0; i < 12; i++) f.Frame(0.01f);   // five steps per frame
        Assert.Equal(new long[] { 15 }, r.DownSteps);   // steps 0-14 ran in frames 0-2
        Assert.Equal(new long[] { 50 }, r.UpSteps);
        // The key is held for steps 15 to 49, which makes 50 - 15 = 35. The step that sees the
        // release no longer counts as held.
        Assert.Equal(35, r.StepsHeld);
        Assert.Equal(1, r.FramesDown);
    }

    [Fact]
    public void PressInAFrameShorterThanTheStepReachesTheNextStep()
    {
        var (f, r) = Build(0.01f);
        using var _ = f;
        f.Frame(0.004f);            // frame 0: no step
        f.Script.Press("left shift", frame: 1);
        f.Frame(0.004f);            // frame 1: the press; still no step
        Assert.Empty(r.DownSteps);
        // The three frames add up to 0.012, past the step length of 0.01 for the first time, so
        // step 0 runs one frame after the press and must still see it.
        f.Frame(0.004f);            // frame 2: the first step runs
        f.Frame(0.01f);
        Assert.Equal(new long[] { 0 }, r.DownSteps);
    }

    [Fact]
    public void PressWhileTimeIsFrozenReachesTheFirstStepAfterResuming()
    {
        var (f, r) = Build(0.002f);
        using var _ = f;
        f.Frame(0.004f);
        // The number of steps already run is also the index of the next one, the step that should
        // receive the waiting edges.
        long before = f.Host.Clock.FixedStepCount;
        f.Host.Clock.TimeScale = 0f;
        // The button press and the key tap fall in different frozen frames, so edges from more
        // than one frame have to be kept until time resumes.
        f.Script.Press("return", frame: f.Host.Clock.FrameCount + 1);
        f.Script.Tap("left shift", frame: f.Host.Clock.FrameCount + 2);
        for (int i = 0; i < 5; i++) f.Frame(0.004f);
        Assert.Empty(r.DownSteps);
        Assert.Empty(r.ButtonDownSteps);
        f.Host.Clock.TimeScale = 1f;
        f.Frame(0.004f);
        // The resumed frame has time for two steps of 0.002, but each edge appears once, in the
        // first. The tap's down and up share that step.
        Assert.Equal(new[] { before }, r.DownSteps);
        Assert.Equal(new[] { before }, r.UpSteps);
        Assert.Equal(new[] { before }, r.ButtonDownSteps);
    }

    [Fact]
    public void DroppedStepEdgesOfAButtonNeverReachTheNextStepWhileOthersDo()
    {
        var (f, r) = Build(0.002f);
        using var _ = f;
        r.KeyName = "return";                            // the key of the button, read as a key too
        f.Frame(0.004f);
        f.Host.Clock.TimeScale = 0f;
        f.Script.Tap("return", frame: f.Host.Clock.FrameCount);
        f.Frame(0.004f);
        // Has to come while the tap is still waiting, after the frozen frame that recorded it and
        // before the step that would deliver it.
        f.Input.DropStepEdges("Plunger");
        f.Host.Clock.TimeScale = 1f;
        f.Frame(0.004f);
        Assert.Empty(r.ButtonDownSteps);
        Assert.Single(r.DownSteps);                      // only the button's edge was dropped
        f.Script.Tap("return", frame: f.Host.Clock.FrameCount);
        f.Frame(0.004f);
        Assert.Single(r.ButtonDownSteps);                // a later press goes through as ever
    }

    [Fact]
    public void FrameStepsStillSeeTheEdgeOnlyInTheFrameOfThePress()
    {
        var (f, r) = Build(0.01f);
        using var _ = f;
        f.Script.Press("left shift", frame: 1);
        // Only one 0.01 step fits into these four frames, and it runs after the press frame. The
        // frame-side count must stay at one all the same.
        for (int i = 0; i < 4; i++) f.Frame(0.004f);
        Assert.Equal(1, r.FramesDown);
    }
}
