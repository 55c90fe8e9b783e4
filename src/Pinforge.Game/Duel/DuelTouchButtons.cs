using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Shows the match's on-screen touch buttons (move and jump) only once a touch screen is in use; a mouse and keyboard player plays without them.</summary>
/// <remarks>A hidden button takes no rays either, so a mouse held where one would be moves nothing.</remarks>
public sealed class DuelTouchButtons : Component
{
    /// <summary>The buttons that serve touch screens only.</summary>
    public List<SceneObject?> buttons = new();

    private bool _shown = true;

    /// <inheritdoc />
    protected override void Start() => Show(Input.TouchscreenInUse);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        bool touch = Input.TouchscreenInUse;
        if (touch != _shown) Show(touch);
    }

    private void Show(bool show)
    {
        _shown = show;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i] is { } b && b.Exists() && b.ActiveSelf != show) b.SetActive(show);
    }
}
