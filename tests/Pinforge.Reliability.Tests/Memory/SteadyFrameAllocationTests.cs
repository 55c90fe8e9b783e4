using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Memory;

/// <summary>
/// Frames of play allocate next to nothing in every shipped scene: after the scene has settled, the managed bytes of
/// twenty seconds of frames under the computer player, counted (not timed), stay under a tight bound. A scene
/// load may allocate; a part rebuilt every frame (a pulsing button once got a new physics body each step, 340 B a
/// frame) or a text built every frame does not pass. The bench's frame-alloc gives the exact figures over whole runs.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class SteadyFrameAllocationTests
{
    public static TheoryData<string> ShippedScenes() => Support.ShippedScenes.All();

    // Template copies (a served ball, a text-screen animation, a duel effect) come from kept spares now; what still
    // allocates is text made when a line changes (the score after each hit, the text screen composing it), a duel
    // hit's routines and a game's end: 1 to 7 B a frame in these twenty seconds. The bound leaves a little room above
    // that and catches a per-frame fault (once 256, when copies were made afresh).
    private const double BoundBytesPerFrame = 16;

    // Scenes whose frames of play allocate nothing at all, and must stay so.
    private static readonly HashSet<string> AllocationFree = new(StringComparer.Ordinal) { "MainMenu" };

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
        if (AllocationFree.Contains(scene)) Assert.True(bytes == 0, $"{scene}: {bytes} B allocated in {frames} frames of play, which allocated nothing");
        Assert.True(perFrame < BoundBytesPerFrame, $"{scene}: {perFrame:F1} B allocated per frame of play on average over {frames} frames");
        Assert.Empty(run.Errors);
    }
}
