using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>An on-screen button held like a flipper button or the plunger: the control works while a finger is on it.</summary>
/// <remarks>It reads its <see cref="UiButton"/>'s held state, so the interface's own pointer handling decides what
/// a touch presses, and the touch never reaches the table's touch zones. The player's flippers of one side (not the
/// computer's) or every plunger follow it.</remarks>
public sealed class TouchControlButton : Component
{
    /// <summary>What the button works.</summary>
    public enum ControlKind
    {
        /// <summary>The player's left flippers.</summary>
        LeftFlipper,
        /// <summary>The player's right flippers.</summary>
        RightFlipper,
        /// <summary>The plunger: pulled while held, released when let go.</summary>
        Plunger,
    }

    /// <summary>What the button works.</summary>
    public ControlKind Control;

    private UiButton? _button;
    private bool _held;
    private readonly List<SceneObject> _found = new();

    /// <summary>True while a finger holds the button.</summary>
    public bool Held => _held;

    /// <inheritdoc />
    protected override void Start() => _button = GetComponent<UiButton>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        bool held = _button.Exists() && _button.IsPressed;
        if (held != _held) Set(held);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A finger lifted as the button hides never sends its release.
        if (_held) Set(false);
    }

    private void Set(bool held)
    {
        _held = held;
        _found.Clear();
        if (Control == ControlKind.Plunger)
        {
            Host.FindAllWithTag("Plunger", _found);
            for (int i = 0; i < _found.Count; i++)
            {
                var p = _found[i].GetComponent<Spring_Launcher>();
                if (p == null) continue;
                if (held) p.ActivatePlunger();
                else p.DeactivatePlunger();
            }
        }
        else
        {
            Host.FindAllWithTag("Flipper", _found);
            for (int i = 0; i < _found.Count; i++)
            {
                var f = _found[i].GetComponent<Flippers>();
                if (f == null || f.isBot) continue;
                bool side = Control == ControlKind.LeftFlipper ? f.b_Flipper_Left : f.b_Flipper_Right;
                if (!side) continue;
                if (held) f.DownFlippersBtn();
                else f.UpFlippersBtn();
            }
        }
        _found.Clear();
    }
}
