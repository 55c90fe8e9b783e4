using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A screen panel that buttons open and close (a league table, a pause panel, a confirmation, HOW TO PLAY).</summary>
/// <remarks>Opening it gives the keyboard and pad focus to <see cref="FocusOnShow"/>; closing it gives the focus back
/// to the button that had it when the panel opened (the one that opened it), as a dialog should.</remarks>
public sealed class ScreenPanel : Component
{
    /// <summary>The button focused when the panel opens (none: the focus stays).</summary>
    public SceneObject? FocusOnShow;

    private SceneObject? _opener;

    /// <summary>True while the panel is shown.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>Shows the panel.</summary>
    public void Show()
    {
        var focus = UiSystem.For(Host).FocusManager;
        if (!SceneObject.ActiveSelf) _opener = focus?.CurrentSelected;
        SceneObject.SetActive(true);
        if (focus != null && FocusOnShow.Exists()) focus.SetSelected(FocusOnShow);
    }

    /// <summary>Hides the panel and hands the focus back to its opener.</summary>
    public void Hide()
    {
        bool wasShown = SceneObject.ActiveSelf;
        SceneObject.SetActive(false);
        var focus = UiSystem.For(Host).FocusManager;
        if (wasShown && focus != null && _opener.Exists() && _opener.ActiveInHierarchy) focus.SetSelected(_opener);
        _opener = null;
    }

    /// <summary>Hides the panel without touching the focus (another screen takes over).</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        _opener = null;
    }
}
