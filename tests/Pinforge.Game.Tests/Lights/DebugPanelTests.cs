/*
 * Drives the UI_Debug_Led panel in its three setups: bound to one lamp group, bound to the game
 * manager's multi-patterns, and bound to nothing. In each, the panel's fields are set before
 * bench.Run starts the scene; _PressButton then moves the selection cmpt and PlayLedAnim plays
 * what it points at. The lamps are read back as a string of ones and zeros.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

public class DebugPanelTests
{
    [Fact]
    public void PanelStepsThroughAGroupsPatternsWrappingAroundAndPlaysTheSelectedOne()
    {
        using var bench = new LampBench();
        var lamps = bench.Lamps("Led", 2);
        // Each pattern has a single, different row, so the lamps alone tell which one was played.
        var group = bench.Group("Group", lamps, new[] { "00" }, new[] { "10" }, new[] { "01" });
        var panel = bench.Scene.Create("Debug").AddComponent<UI_Debug_Led>();
        panel.Group_Led = true;
        panel.Obj_Grp = group.SceneObject;
        panel.Gui_Txt_Timer = bench.Scene.Create("Debug_Text").AddComponent<UiText>();
        bench.Run();

        Assert.Equal(3, panel.HowManyAnim);
        Assert.Equal("0", panel.Gui_Txt_Timer.Text);
        var picked = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            panel._PressButton();
            picked.Add(panel.cmpt);
        }
        // With three patterns the selection goes 0, 1, 2 and back to 0, so four presses end on
        // pattern 1, whose row is "10".
        Assert.Equal(new[] { 1, 2, 0, 1 }, picked);
        Assert.Equal("1", panel.Gui_Txt_Timer.Text);

        panel.PlayLedAnim();
        // No frame runs in between: the first row reaches the lamps within PlayLedAnim.
        Assert.Equal("10", LampBench.Shown(lamps));
    }

    [Fact]
    public void PanelStepsThroughTheGameManagersMultiPatternsAndPlaysOne()
    {
        using var bench = new LampBench();
        var lamps = bench.Lamps("Led", 2);
        var group = bench.Group("Group", lamps, new[] { "00" }, new[] { "10" }, new[] { "01" });
        var gm = bench.GameManager();
        // Multi-pattern n plays the group's pattern n, so the two presses below select entry 2 and
        // light "01".
        gm.leds_Multi = new[] { 0, 1, 2 }.Select(n => new Manager_Game.Leds_Pattern_Multi
        {
            obj = new SceneObject?[] { group.SceneObject },
            num_pattern = new[] { n },
            manager_Led_Animation = new Manager_Led_Animation?[] { group },
        }).ToArray();
        var panel = bench.Scene.Create("Debug").AddComponent<UI_Debug_Led>();
        // The panel is given no reference to the manager; it has to find it in the scene.
        panel.Global_Led = true;
        bench.Run();

        Assert.Equal(3, panel.HowManyAnim);
        panel._PressButton();
        panel._PressButton();
        panel.PlayLedAnim();

        Assert.Equal(2, gm.AnimInProgress);
        Assert.Equal("01", LampBench.Shown(lamps));
    }

    [Fact]
    public void PanelWithNothingToCountJustCountsUp()
    {
        using var bench = new LampBench();
        var panel = bench.Scene.Create("Debug").AddComponent<UI_Debug_Led>();
        bench.Run();

        panel._PressButton();
        panel._PressButton();

        // Without a pattern count there is nothing to wrap at, so two presses simply give 2.
        Assert.Equal(2, panel.cmpt);
    }
}
