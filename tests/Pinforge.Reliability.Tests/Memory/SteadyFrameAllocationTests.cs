using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Memory;

/// <summary>
/// Frames of play allocate next to nothing in every shipped scene: after the scene has settled, the managed bytes of
/// twenty seconds of frames under the computer player, counted (not timed), stay under a generous bound. A scene
/// load may allocate; a part rebuilt every frame (a pulsing button once got a new physics body each step, 340 B a
/// frame) or a text built every frame does not pass. The bench's frame-alloc gives the exact figures over whole runs.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class SteadyFrameAllocationTests
{
    public static TheoryData<string> ShippedScenes() => Support.ShippedScenes.All();

    // Template copies (a served ball, a text-screen animation, a duel effect) still allocate when the game makes
    // them: a few tens of bytes a frame on average. The bound leaves room for those and catches a per-frame fault.
    private const double BoundBytesPerFrame = 256;

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void SteadyFramesOfPlayAllocateAlmostNothing(string scene)
    {
        using var run = new GameRun(scene, seed: 2026);
        bool loaded = false;
        run.Host.Scenes.SceneLoaded += _ => loaded = true;
        run.Run(10);
        long frames = 0, bytes = 0;
        int settle = 0;
        for (int i = 0; i < 1200; i++)
        {
            loaded = false;
            bool loading = run.Host.Scenes.IsLoading;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.RunFrame(1f / 60f);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // A scene load (the duel's loading screen opening its menu) and the frames that start the new scene are not play.
            if (loaded || loading) settle = 3;
            if (settle > 0) { settle--; continue; }
            frames++;
            bytes += used;
        }
        Assert.True(frames > 600, $"{scene}: only {frames} frames of play");
        double perFrame = bytes / (double)frames;
        Assert.True(perFrame < BoundBytesPerFrame, $"{scene}: {perFrame:F0} B allocated per frame of play on average over {frames} frames");
        Assert.Empty(run.Errors);
    }
}
