using Pinforge.App.Backends;

namespace Pinforge.App.Tests.Backends;

public class AudioQueueTests
{
    // The engine's side of a frame, as AudioSystem drives a backend: ask how much to mix, mix it, submit.
    private static (int Pushed, int MaxQueued, float LastSample) Run(int frames, Func<int, bool> deviceFreesBufferOnFrame)
    {
        var q = new AudioQueue(1024, targetBuffers: 3, capacityBuffers: 16);
        int pushed = 0, maxQueued = 0, counter = 0;
        float last = -1;
        bool free = false;
        for (int f = 0; f < frames; f++)
        {
            free = free || deviceFreesBufferOnFrame(f);
            bool Room()
            {
                if (!free) return false;
                free = false;
                return true;
            }
            void Push(ReadOnlySpan<float> b) { last = b[^1]; pushed++; }
            int wanted = q.FramesWanted(Room, Push);
            // The engine calls Submit only when it mixed something.
            if (wanted > 0)
            {
                var mix = new float[wanted];
                for (int i = 0; i < wanted; i++) mix[i] = counter++;
                q.Submit(mix, Room, Push);
            }
            maxQueued = Math.Max(maxQueued, q.Queued);
        }
        return (pushed, maxQueued, last);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AFullQueueStillFeedsTheDeviceSoItNeverStarves(int framesPerDeviceBuffer)
    {
        // A 1024-frame buffer lasts about 1.4 drawn frames: on some frames the queue is full and the engine mixes
        // nothing, yet the device must still get its next buffer.
        var (pushed, maxQueued, last) = Run(120, f => f % framesPerDeviceBuffer == 0);
        Assert.Equal(120 / framesPerDeviceBuffer, pushed);
        Assert.True(maxQueued <= 3 * 1024);
        // Buffers go out in order, without gaps: the last sample of buffer n is n * 1024 - 1.
        Assert.Equal(pushed * 1024 - 1, last);
    }

    [Fact]
    public void ASilentDeviceMakesTheEngineStopMixingAtTheTarget()
    {
        var (pushed, maxQueued, _) = Run(50, _ => false);
        Assert.Equal(0, pushed);
        Assert.Equal(3 * 1024, maxQueued);
    }

    [Fact]
    public void MoreThanTheCapacityIsDropped()
    {
        var q = new AudioQueue(4, targetBuffers: 1, capacityBuffers: 2);
        q.Append(new float[20]);
        Assert.Equal(8, q.Queued);
        Assert.Equal(0, q.Wanted);
    }
}
