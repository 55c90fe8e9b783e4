using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Keyboard and gamepad shortcuts that make a touch interface usable on the desktop.</summary>
/// <remarks>
/// <para>Escape (or <see cref="EscapePadButton"/>) presses the first button of <see cref="EscapeButtons"/> that is shown
/// and can be pressed (in a table: the quit dialogue's "no", else the pause button, else the resume button, else the
/// start page's way back to the menu, so Escape opens and closes the pause page and leaves from the start page); a
/// button of a page slid off the window counts as hidden, as the player cannot see it. One press presses one button.
/// Left and right on <see cref="HorizontalAxis"/> (arrow keys, A and D, the pad's cross and stick) press
/// <see cref="LeftButton"/> and <see cref="RightButton"/> once per push. While any of <see cref="Blockers"/> is
/// shown (a loading screen, a dialogue) the shortcuts rest. Where the pad's button also plays the game (a table's
/// nudge), <see cref="PadEscapeButtons"/> limits it to the buttons that back out of a dialogue or a page.</para>
/// <para>While the interface's focus manager holds the keys back (a page that came up under keys meant for the game,
/// see <see cref="FocusManager.IgnoreKeysUntilReleased"/>) Escape and the pad's button rest as well: an Escape
/// pressed to pause as the last ball drains must not go on to take the player off the table.</para>
/// </remarks>
public class DesktopKeys : Component
{
    /// <summary>The gamepad button that stands for Escape (the back button in a menu, start in a table).</summary>
    public GamepadButton EscapePadButton = GamepadButton.East;

    /// <summary>Buttons Escape presses, the first one available.</summary>
    public List<UiButton?> EscapeButtons = new();

    /// <summary>When not empty, the pad's <see cref="EscapePadButton"/> presses the first of these that is shown (and
    /// none of <see cref="EscapeButtons"/>): the buttons that back out, so the pad's pause stays with the game.</summary>
    public List<UiButton?> PadEscapeButtons = new();

    /// <summary>Buttons that keep Escape working while a blocker is shown (a dialogue's own "no").</summary>
    public List<UiButton?> EscapeButtonsWhenBlocked = new();

    /// <summary>Button pressed by a push to the left.</summary>
    public UiButton? LeftButton;

    /// <summary>Button pressed by a push to the right.</summary>
    public UiButton? RightButton;

    /// <summary>The virtual axis read for left and right.</summary>
    public string HorizontalAxis = "Horizontal";

    /// <summary>While one of these is shown, left, right and <see cref="EscapeButtons"/> do nothing.</summary>
    public List<SceneObject?> Blockers = new();

    private int _lastDirection;

    protected override void OnFrame()
    {
        float h = Input.GetAxisRaw(HorizontalAxis);
        int direction = h > 0.5f ? 1 : h < -0.5f ? -1 : 0;
        // A key let go within the frame it went down never shows in the axis; its press still counts.
        int push = KeyPush();
        if (push == 0 && direction != 0 && direction != _lastDirection) push = direction;
        _lastDirection = direction;
        bool pad = Input.GetGamepadButtonDown(EscapePadButton);
        bool escape = Input.GetKeyDown(Key.Escape) || (pad && PadEscapeButtons.Count == 0);
        if ((pad || escape) && UiSystem.For(Host).FocusManager is { KeysHeldBack: true }) pad = escape = false;

        if (Blocked())
        {
            if (escape) PressFirst(EscapeButtonsWhenBlocked);
            return;
        }
        if (escape) PressFirst(EscapeButtons);
        else if (pad) PressFirst(PadEscapeButtons);
        if (push != 0) Press(push > 0 ? RightButton : LeftButton);
    }

    private int KeyPush()
    {
        var axis = Input.Settings.Find(HorizontalAxis);
        if (axis == null) return 0;
        for (int i = 0; i < axis.PositiveKeys.Count; i++) if (Input.GetKeyDown(axis.PositiveKeys[i])) return 1;
        for (int i = 0; i < axis.NegativeKeys.Count; i++) if (Input.GetKeyDown(axis.NegativeKeys[i])) return -1;
        for (int i = 0; i < axis.PositiveGamepadButtons.Count; i++) if (Input.GetGamepadButtonDown(axis.PositiveGamepadButtons[i])) return 1;
        for (int i = 0; i < axis.NegativeGamepadButtons.Count; i++) if (Input.GetGamepadButtonDown(axis.NegativeGamepadButtons[i])) return -1;
        // The arrows and the pad's cross page even when the player moved the menus' left and right elsewhere, as
        // the focus moves with them; the help lines name them.
        if (Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) return 1;
        if (Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return -1;
        return 0;
    }

    private bool Blocked() => AnyShown(Blockers);

    /// <summary>True while one of <paramref name="objects"/> is shown: the screens' blocker lists (a dialog or card
    /// that holds the keys while it is up).</summary>
    internal static bool AnyShown(List<SceneObject?> objects)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { } b && b.Exists() && b.ActiveInHierarchy) return true;
        return false;
    }

    private void PressFirst(List<UiButton?> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (Press(buttons[i])) return;
    }

    private bool Press(UiButton? button) => button.Exists() && button.IsInteractableInHierarchy && OnScreen(button) && button.Click();

    // The pages of a table's panel slide in and out of the window and keep their buttons live; only what the player
    // sees is pressed. A button with no place on a screen canvas (none laid out) counts as shown.
    private bool OnScreen(UiButton button)
    {
        Canvas? canvas = null;
        for (var o = button.SceneObject; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { Enabled: true } c) canvas = c;
        if (canvas is not { IsScreenSpace: true } || !UiSystem.For(Host).TryGetRect(button.SceneObject, out var rect)) return true;
        var screen = new ScreenRect(0, 0, Host.Screen.Width, Host.Screen.Height);
        return screen.Contains(rect.Center);
    }
}
