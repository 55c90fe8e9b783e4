/*
 * Checks how a panel fades and switches on or off through its CanvasGroup, above all when one call
 * interrupts another. Panel builds a running scene with one panel, the tests call its F_ methods,
 * and bed.Frames moves the fades on. Many tests run extra frames after the panel has settled,
 * because a fade left running by an earlier call would only show itself then.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

public class UITests
{
    private static (MenuTestBed Bed, Pinforge.Game.UI Panel, CanvasGroup Group) Panel(float alpha = 1f)
    {
        var bed = new MenuTestBed();
        var o = bed.Add("Panel");
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        var panel = o.AddComponent<Pinforge.Game.UI>();
        bed.Run();
        return (bed, panel, group);
    }

    /// <summary>
    /// Counts frames from 1 and returns -1 when the limit passes. The callers' ranges start at 1 or
    /// more, so a timeout fails their check.
    /// </summary>
    private static int FramesUntil(MenuTestBed bed, Func<bool> done, int max = 600)
    {
        for (int i = 1; i <= max; i++)
        {
            bed.Frames(1);
            if (done()) return i;
        }
        return -1;
    }

    [Fact]
    public void FadingOutStopsInputAtOnceAndSwitchesThePanelOffWhenItReachesZero()
    {
        var (bed, panel, group) = Panel();
        using var _ = bed;
        panel.F_Fade_Out();
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
        Assert.True(panel.SceneObject.ActiveSelf);

        int frames = FramesUntil(bed, () => !panel.SceneObject.ActiveSelf);
        Assert.InRange(frames, 5, 120);
        Assert.Equal(0f, group.Alpha);
        Assert.False(panel.F_Interactable());
    }

    [Fact]
    public void FadingInDuringAFadeOutBringsThePanelBackForGood()
    {
        var (bed, panel, group) = Panel();
        using var _ = bed;
        panel.F_Fade_Out();
        bed.Frames(3);
        float faded = group.Alpha;
        // Proves the fade-out is still part way; otherwise the fade-in would interrupt nothing.
        Assert.InRange(faded, 0.01f, 0.99f);

        panel.F_Fade_In();
        Assert.InRange(FramesUntil(bed, () => group.Alpha >= 1f), 1, 300);
        bed.Frames(120);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
        // A fade-in gives hit-testing back, not the buttons: that is its own call.
        Assert.False(group.Interactable);
        panel.F_EnableInteractable();
        Assert.True(panel.F_Interactable());
    }

    [Fact]
    public void TwoFadeOutsInARowLeaveNoFadeDrivingTheReopenedPanel()
    {
        var (bed, panel, group) = Panel();
        using var _ = bed;
        panel.F_Fade_Out();
        bed.Frames(2);
        panel.F_Fade_Out();
        bed.Frames(2);
        panel.F_Fade_In();
        // At 60 frames a second this is four seconds, time for a forgotten first fade-out to pull
        // the alpha down again.
        bed.Frames(240);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void SwitchingOnOrOffAtOnceOverridesARunningFade()
    {
        var (bed, panel, group) = Panel();
        using var _ = bed;
        panel.F_Fade_Out();
        bed.Frames(2);
        panel.F_Activate();
        bed.Frames(120);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);

        panel.F_Fade_In();
        // No frame passes after the fade-in starts, so the switch-off must cancel a fade that has
        // only just begun.
        panel.F_Deactivate();
        bed.Frames(60);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
    }

    [Fact]
    public void APanelThatNeverWokeStillFadesIn()
    {
        using var bed = new MenuTestBed();
        var o = bed.Add("Hidden");
        // Switched off before the panel component is added and the scene runs, so F_Fade_In must
        // work without any earlier active frame.
        o.SetActive(false);
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var panel = o.AddComponent<Pinforge.Game.UI>();
        bed.Run();

        panel.F_Fade_In();
        Assert.True(o.ActiveSelf);
        Assert.InRange(FramesUntil(bed, () => group.Alpha >= 1f), 1, 300);
    }
}
