/*
 * Checks the timed flash of a lamp that carries LedSwitchOff beside its ChangeSpriteRenderer.
 * Led_On_With_Timer lights the lamp and the component darkens it as frames pass, so the tests
 * count frames of 0.01 s around the deadline.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

public class LedSwitchOffTests
{
    private const float Frame = 0.01f;

    /// <summary>
    /// The first frame is run here so that both components have started before a test flashes the
    /// lamp. The caller has to dispose the bench.
    /// </summary>
    private static (LampBench, ChangeSpriteRenderer) BumperLamp()
    {
        var bench = new LampBench();
        var lamp = bench.Lamp("Bumper_Lamp");
        lamp.SceneObject.AddComponent<LedSwitchOff>();
        bench.Run(1, Frame);
        return (bench, lamp);
    }

    [Fact]
    public void FlashedLampGoesDarkAfterItsTimer()
    {
        var (bench, lamp) = BumperLamp();
        using var _ = bench;

        lamp.Led_On_With_Timer(0f);
        Assert.True(LampBench.Glows(lamp));
        // The lamp is still lit after 19 frames and dark after the 20th, so the flash lasts 0.2 s.
        bench.Run(19, Frame);
        Assert.True(LampBench.Glows(lamp));
        bench.Run(1, Frame);
        Assert.False(LampBench.Glows(lamp));
        Assert.False(lamp.On);
    }

    [Fact]
    public void SecondHitWhileLitKeepsTheFirstHitsDeadlineAndALaterHitStartsAgain()
    {
        var (bench, lamp) = BumperLamp();
        using var _ = bench;

        lamp.Led_On_With_Timer(0f);
        bench.Run(10, Frame);
        lamp.Led_On_With_Timer(0f);
        // This is frame 20 of the first hit but only frame 10 of the second, so a restarted timer
        // would still show light.
        bench.Run(10, Frame);
        Assert.False(LampBench.Glows(lamp));

        bench.Run(5, Frame);
        lamp.Led_On_With_Timer(0f);
        bench.Run(19, Frame);
        Assert.True(LampBench.Glows(lamp));
        bench.Run(1, Frame);
        Assert.False(LampBench.Glows(lamp));
    }
}
