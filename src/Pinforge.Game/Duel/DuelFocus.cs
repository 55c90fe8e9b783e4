using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Keyboard and pad play of the duel's screens, through the interface's focus manager: it gives the focus to the screen that is up, lets the pointer move it, presses the back button on Escape, and draws the focused button's ring.</summary>
/// <remarks>
/// <para>The duel's buttons are painted pictures in the 3D view, not interface elements, so the focus manager can
/// neither see the pointer over them nor keep a screen's focus: this component does both. Each button carries a
/// <see cref="UiButton"/> with explicit neighbours, whose click presses the button as a tap would.</para>
/// <para>One button is lit at a time, whichever device was used last: moving the pointer over a button gives it
/// the focus (and the ring), and the arrows or the pad move the focus on from there. While play runs no button
/// has the focus, so the jump key (space) presses nothing. While a full-window ad covers the window, and in the
/// frame it closes (its own key closes it), the screens take no keys at all. A screen that comes back (the options
/// page closed over the menu) gives the focus back to the button that had it, the one that opened the page.</para>
/// </remarks>
public sealed class DuelFocus : Component
{
    /// <summary>The screens in the order they cover each other: the first whose panel is shown is the one up.</summary>
    public List<DuelScreen> screens = new();

    /// <summary>A picture drawn just behind the focused button, a little larger, as its highlight.</summary>
    public SceneObject? focusRing;

    /// <summary>How much larger than the button the ring is, in world units on each side.</summary>
    public float ringMargin = 0.16f;

    private readonly List<(SceneObject? Panel, SceneObject? First, UiButton? Back)> _resolved = new();
    private readonly List<SceneObject?> _remembered = new();
    private SceneObject? _lastSelection;
    private FocusManager? _focus;
    private Camera? _camera;
    private MeshRenderer? _ringRenderer;
    private TextureAsset? _ringWide, _ringRound;
    private Vector2 _lastPointer;
    private bool _coveredLastFrame;
    private bool _blocked;
    private int _screen = -1;

    /// <summary>The screen up now (an index into <see cref="screens"/>), or -1 while play runs.</summary>
    public int CurrentScreen => _screen;

    /// <inheritdoc />
    protected override void Start()
    {
        _focus = GetComponent<FocusManager>() ?? UiSystem.For(Host).FocusManager;
        if (_focus != null) _focus.Canceled += OnCancel;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            var panel = string.IsNullOrEmpty(s.panel) ? null : Host.FindIncludingInactive(s.panel);
            if (!string.IsNullOrEmpty(s.panel) && panel == null) Log.WarningOnce("duel-focus:" + s.panel, $"duel focus: no panel '{s.panel}' in the scene");
            _resolved.Add((panel, Inside(panel, s.first), Inside(panel, s.back)?.GetComponent<UiButton>()));
            _remembered.Add(null);
        }
        _ringRenderer = focusRing.Exists() ? focusRing.GetComponentInChildren<MeshRenderer>(true) : null;
        _ringWide = DuelArt.Find(Host, "Duel_Focus");
        _ringRound = DuelArt.Find(Host, "Duel_Focus_Round");
        _lastPointer = Input.MousePosition;
        ShowRing(null);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_focus != null) _focus.Canceled -= OnCancel;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        bool covered = DuelPointer.AdCovering(Host);
        _blocked = covered || _coveredLastFrame;
        _coveredLastFrame = covered;
        // Keys and the pad rest under an ad and in the frame it closes: the key that closed it must press nothing.
        if (_focus != null) _focus.KeyboardNavigation = !covered;

        int screen = FindScreen();
        if (screen != _screen)
        {
            // The screen going under (or away) keeps its focus for when it comes back.
            if (_screen >= 0) _remembered[_screen] = _lastSelection;
            _screen = screen;
            if (_focus != null && screen >= 0)
            {
                var back = _remembered[screen];
                _focus.SetSelected(Focusable(back, _resolved[screen].Panel) ? back : null);
            }
        }
        if (_focus == null) return;
        if (_screen < 0 || _blocked)
        {
            if (_screen < 0) _focus.ClearSelection();
            ShowRing(_screen < 0 ? null : _focus.CurrentSelected);
            _lastPointer = Input.MousePosition;
            return;
        }

        var (panel, first, _) = _resolved[_screen];
        var pointer = Input.MousePosition;
        if (pointer != _lastPointer || Input.GetMouseButtonDown(0))
        {
            var hovered = DuelPointer.HitAt(DuelPointer.MainCamera(Host, ref _camera), pointer);
            if (Focusable(hovered, panel)) _focus.SetSelected(hovered);
        }
        _lastPointer = pointer;

        if (!Focusable(_focus.CurrentSelected, panel)) _focus.SetSelected(Focusable(first, panel) ? first : null);
        _lastSelection = _focus.CurrentSelected;
        ShowRing(_lastSelection);
    }

    private void OnCancel()
    {
        if (_blocked || _screen < 0 || DuelPointer.AdCovering(Host)) return;
        var back = _resolved[_screen].Back;
        if (back.Exists() && back.IsInteractableInHierarchy) back.Click();
    }

    private int FindScreen()
    {
        int fallback = -1;
        for (int i = 0; i < _resolved.Count; i++)
        {
            var panel = _resolved[i].Panel;
            if (panel == null) { if (fallback < 0 && string.IsNullOrEmpty(screens[i].panel)) fallback = i; continue; }
            if (panel.Exists() && panel.ActiveInHierarchy) return i;
        }
        return fallback;
    }

    // A button of the screen that is up and can be pressed now.
    private static bool Focusable(SceneObject? button, SceneObject? panel)
    {
        if (!button.Exists() || !button.ActiveInHierarchy) return false;
        if (button.GetComponent<UiButton>() is not { } b || !b.IsInteractableInHierarchy || b.Navigation == ButtonNavigation.None) return false;
        if (panel == null) return true;
        for (var t = button.Transform; t != null; t = t.Parent)
            if (t.SceneObject == panel) return true;
        return false;
    }

    private SceneObject? Inside(SceneObject? panel, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (panel == null) return Host.FindIncludingInactive(name);
        return panel.Name == name ? panel : panel.FindDescendant(name, true);
    }

    private void ShowRing(SceneObject? button)
    {
        if (!focusRing.Exists()) return;
        if (!button.Exists() || !button.ActiveInHierarchy)
        {
            if (focusRing.ActiveSelf) focusRing.SetActive(false);
            return;
        }
        var scale = button.Transform.LossyScale;
        var p = button.Transform.Position;
        // Just behind the button, so the button's own picture covers all but the rim.
        focusRing.Transform.Position = new Vector3(p.X, p.Y, p.Z - 0.05f);
        focusRing.Transform.LocalScale = new Vector3(MathF.Abs(scale.X) + 2f * ringMargin, MathF.Abs(scale.Y) + 2f * ringMargin, 1f);
        bool round = MathF.Abs(MathF.Abs(scale.X) - MathF.Abs(scale.Y)) < 0.05f * MathF.Abs(scale.X);
        var texture = round ? _ringRound : _ringWide;
        if (_ringRenderer != null && texture != null && _ringRenderer.Material.Texture != texture) _ringRenderer.Material.Texture = texture;
        if (!focusRing.ActiveSelf) focusRing.SetActive(true);
    }
}
