/*
 * Switches lamps directly through their ChangeSpriteRenderer and reads back what they show.
 * LampBench builds each scene, and bench.Run lets the components start and run frames, so lamps
 * are set up before it and judged after it. Shown returns one digit per lamp in argument order, 1
 * for glowing. On and F_On_or_Off give the remembered state, which a blink call can leave
 * different from what glows.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

public class LampTests
{
    [Fact]
    public void LampShowsItsStateAtStartAndFollowsOnAndOff()
    {
        using var bench = new LampBench();
        var lit = bench.Lamp("Lit", on: true);
        var dark = bench.Lamp("Dark");
        var light = bench.Scene.Create("Lit_Light").AddComponent<Light>();
        lit.obj_Light = light;
        bench.Run();

        Assert.Equal("10", LampBench.Shown(lit, dark));
        Assert.True(light.Enabled);

        lit.F_ChangeSprite_Off();
        dark.F_ChangeSprite_On();
        Assert.Equal("01", LampBench.Shown(lit, dark));
        Assert.False(light.Enabled);
        Assert.False(lit.F_On_or_Off());
        Assert.True(dark.F_On_or_Off());
    }

    [Fact]
    public void BlinkCallsOnlyTouchLitBlinkingLampsAndNeverTheirState()
    {
        using var bench = new LampBench();
        var blinking = bench.Lamp("Blinking", on: true, blinking: true);
        var darkBlinking = bench.Lamp("DarkBlinking", on: false, blinking: true);
        var steady = bench.Lamp("Steady", on: true);
        bench.Run();

        // Only the first lamp is both lit and blinking, so it alone goes dark. The steady lamp
        // ignores the call, which gives 001.
        foreach (var lamp in new[] { blinking, darkBlinking, steady }) lamp.F_ChangeSprite_Off_Blink();
        Assert.Equal("001", LampBench.Shown(blinking, darkBlinking, steady));
        Assert.True(blinking.On);

        // Blinking back on follows the remembered state: the first lamp glows again because On
        // stayed true, while the dark one stays dark.
        foreach (var lamp in new[] { blinking, darkBlinking, steady }) lamp.F_ChangeSprite_On_Blink();
        Assert.Equal("101", LampBench.Shown(blinking, darkBlinking, steady));
        Assert.False(darkBlinking.On);
    }

    [Theory]
    [InlineData("On", true)]
    [InlineData("on", false)]
    [InlineData("ON", false)]
    [InlineData("Off", false)]
    [InlineData("", false)]
    public void OnlyTheExactWordOnMarksAMissionLamp(string word, bool lit)
    {
        using var bench = new LampBench();
        // Lamp and mission mark both start opposite to the expected result, so a call that did
        // nothing would fail in every case.
        var lamp = bench.Lamp("Mission_Lamp", on: !lit);
        lamp.b_Led_Mission = !lit;
        bench.Run();

        lamp.Led_Mission_Complete(word);

        Assert.Equal(lit, lamp.On);
        Assert.Equal(lit, LampBench.Glows(lamp));
        Assert.Equal(lit, lamp.Led_Mission_State());
    }

    [Fact]
    public void LampsThatStartedWithOneMaterialObjectSwitchOnTheirOwn()
    {
        using var bench = new LampBench();
        var a = bench.Lamp("A");
        var b = bench.Lamp("B");
        // A table built in code may hand one material to several inserts.
        b.GetComponent<MeshRenderer>()!.Material = a.GetComponent<MeshRenderer>()!.Material;
        var copy = bench.Scene.Instantiate(a.SceneObject).GetComponent<ChangeSpriteRenderer>()!;
        bench.Run();

        // Only the first digit may change. A lamp that wrote into a material shared with the
        // others would light them too.
        a.F_ChangeSprite_On();

        Assert.Equal("100", LampBench.Shown(a, b, copy));
    }

    [Fact]
    public void LampSwitchedBeforeItsOwnStartStillShowsIt()
    {
        using var bench = new LampBench();
        var lamp = bench.Lamp("Early");
        bench.Host.Scenes.Run(bench.Scene);

        // A mission may redraw its lamps from its own start, which can run before the lamp's.
        lamp.F_ChangeSprite_On();
        Assert.True(LampBench.Glows(lamp));
        // The lamp's own start must not wipe the state that was set ahead of it.
        bench.Run();
        Assert.True(LampBench.Glows(lamp));
    }
}
