/*
 * Checks calls scheduled by method name with Invoke and InvokeRepeating: when they fire, how they
 * catch up, and what stops them. Caller notes the scaled clock time at each firing, and World
 * supplies one in a running scene. Frames last 0.1 s unless stated, so a call fires on a frame
 * boundary and not at its exact due time.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Timing;

public class CallSchedulerTests
{
    private sealed class Caller : Component
    {
        public readonly List<float> Fired = new();
        /// <summary>
        /// Rounded so that accumulated float error does not upset the exact comparison.
        /// </summary>
        public void Ring() => Fired.Add(MathF.Round(Host.Clock.Time, 2));
        /// <summary>
        /// Adds a value that cannot be a clock time, so the two methods can be told apart in one
        /// list.
        /// </summary>
        public void Other() => Fired.Add(-1);
    }

    private static (TestWorld, Caller) World()
    {
        var w = new TestWorld(s => s.Create("c").AddComponent<Caller>());
        return (w, w.Get<Caller>("c"));
    }

    /// <summary>
    /// Due times are rounded up to a frame: 0.25 fires at 0.3. A delay of 0 does not fire inside
    /// Invoke but in the next frame, at 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.25f, 0.3f)]
    [InlineData(0.3f, 0.3f)]
    public void InvokeFiresOnTheFirstFrameAtOrPastItsDelay(float delay, float expectedAt)
    {
        var (world, c) = World();
        c.Invoke(nameof(Caller.Ring), delay);
        Assert.True(c.IsInvoking(nameof(Caller.Ring)));
        world.Frames(6);
        Assert.Equal(new[] { expectedAt }, c.Fired);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void RepeatingCallCatchesUpOnLongFramesAndStopsWhenCancelled()
    {
        var (world, c) = World();
        c.InvokeRepeating(nameof(Caller.Ring), 0.1f, 0.05f);
        c.Invoke(nameof(Caller.Other), 0.2f);
        world.Frame(0.1f);
        Assert.Single(c.Fired);
        world.Frame(0.1f); // two periods fit in this frame, and the other call comes due too
        // The repeating call is due at 0.1, 0.15 and 0.2. The first frame fires one, and the
        // second adds two more plus Other, making four.
        Assert.Equal(4, c.Fired.Count);
        c.CancelInvoke(nameof(Caller.Ring));
        Assert.False(c.IsInvoking(nameof(Caller.Ring)));
        world.Frames(3);
        Assert.Equal(4, c.Fired.Count);
    }

    [Fact]
    public void ScheduledCallsFreezeAtTimeScaleZeroAndDieWithTheirObject()
    {
        var (world, c) = World();
        c.InvokeRepeating(nameof(Caller.Ring), 0.1f, 0.1f);
        world.Host.Clock.TimeScale = 0;
        world.Frames(5);
        Assert.Empty(c.Fired);
        world.Host.Clock.TimeScale = 1;
        // The frozen frames added nothing to the clock, so this one brings it to 0.1 and the first
        // call fires once, with no backlog.
        world.Frame();
        Assert.Single(c.Fired);
        world.Scene.Destroy(c.SceneObject);
        world.Frames(3); // the object lives to the end of the first of these frames
        // The second firing comes from the frame in which the object is removed; after that its
        // calls are gone.
        Assert.Equal(2, c.Fired.Count);
        Assert.False(c.IsInvoking());
    }
}
