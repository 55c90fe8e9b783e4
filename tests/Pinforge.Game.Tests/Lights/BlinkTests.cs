/*
 * Checks how a Blink component flashes lamps that are both on and flagged as blinking, by stepping
 * a LampBench frame by frame and reading the glow of the lamps' materials. Table puts three lamps
 * beside one Blink; the first bench.Run starts the scene, so lamps and time scale are set before
 * it. The tests then time the flips, pause in mid-flash and flag a lamp too late.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

public class BlinkTests
{
    private static (LampBench Bench, Blink Blink, ChangeSpriteRenderer Blinking, ChangeSpriteRenderer Steady, ChangeSpriteRenderer Dark) Table(float timeScale)
    {
        var bench = new LampBench(timeScale);
        var blinking = bench.Lamp("Blinking", on: true, blinking: true);
        var steady = bench.Lamp("Steady", on: true);
        // Flagged as blinking but not on, so a flash must not light it.
        var dark = bench.Lamp("Dark", blinking: true);
        var blink = bench.Scene.Create("Manager_Game").AddComponent<Blink>();
        return (bench, blink, blinking, steady, dark);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(2f, 0.4f)]
    public void HalfPeriodIsScaledByTheTimeScaleAtStart(float timeScale, float halfPeriod)
    {
        var (bench, blink, blinking, steady, dark) = Table(timeScale);
        using var _ = bench;

        var switches = new List<double>();
        bool shown = true;
        for (int frame = 0; frame < 120; frame++)
        {
            bench.Run();
            // Only a flip of the glow gets past this line. At scale 1 a half of 0.2 s is 12
            // frames, so 120 frames give about ten flips.
            if (LampBench.Glows(blinking) == shown) continue;
            shown = !shown;
            switches.Add(bench.Host.Clock.TimePrecise);
            Assert.True(LampBench.Glows(steady));
            Assert.False(LampBench.Glows(dark));
            // Flashing changes the glow alone: On stays true through the dark half.
            Assert.True(blinking.On);
        }

        Assert.Equal(halfPeriod, blink.Blink_Time_ms, 5);
        // The very first frame starts the dark half.
        Assert.Equal(bench.Host.Clock.FrameTime, switches[0], 5);
        Assert.True(switches.Count >= 4);
        // Every half lasts its time to the frame (float rounding once made every other half a frame long).
        for (int i = 1; i < switches.Count; i++) Assert.Equal(halfPeriod, switches[i] - switches[i - 1], 4);
    }

    [Fact]
    public void PausedDuringTheDarkHalfBlinkingLampsStayDarkUntilResumed()
    {
        var (bench, blink, blinking, _, _) = Table(1f);
        using var __ = bench;
        bench.Run(3);
        Assert.False(LampBench.Glows(blinking));

        blink.Pause_Blinking();
        bench.Run(60);
        Assert.False(LampBench.Glows(blinking));

        // The same call pauses and resumes. Twelve frames make a whole 0.2 s half, enough to end
        // the dark one however much of it had already passed.
        blink.Pause_Blinking();
        bench.Run(12);
        Assert.True(LampBench.Glows(blinking));
    }

    [Fact]
    public void OnlyLampsBlinkingAtStartAreFlashed()
    {
        using var bench = new LampBench();
        var late = bench.Lamp("Late", on: true);
        bench.Scene.Create("Manager_Game").AddComponent<Blink>();
        bench.Run();

        late.F_On_Blink_Switch();
        bench.Run(60);

        Assert.True(LampBench.Glows(late));
    }
}
