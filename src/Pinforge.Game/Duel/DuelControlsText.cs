using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Writes the duel's controls into the text on its object, from the player's own bindings: move, jump and pause.</summary>
/// <remarks>Written each time the text is shown, so a binding changed meanwhile reads right.</remarks>
public sealed class DuelControlsText : Component
{
    /// <summary>The virtual axis that moves the avatar.</summary>
    public string moveAxis = "Duel_Move";

    /// <summary>The virtual button that jumps.</summary>
    public string jumpButton = "Duel_Jump";

    /// <summary>The virtual button that pauses (Escape pauses too).</summary>
    public string pauseButton = "Duel_Pause";

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var text = GetComponent<UiText>();
        if (text != null) text.Text = Describe(Input.Settings, moveAxis, jumpButton, pauseButton);
    }

    /// <summary>The controls as the duel explains them, one line each.</summary>
    public static string Describe(InputSettings settings, string move, string jump, string pause)
    {
        var sb = new StringBuilder();
        var m = settings.Find(move);
        sb.Append("MOVE: ");
        if (m != null)
        {
            Keys(sb, m.NegativeKeys);
            sb.Append(" and ");
            Keys(sb, m.PositiveKeys);
            Pad(sb, m.NegativeGamepadButtons, m.PositiveGamepadButtons, m.GamepadAxis);
        }
        sb.Append('\n').Append("JUMP: ");
        if (settings.Find(jump) is { } j)
        {
            Keys(sb, j.PositiveKeys);
            Pad(sb, j.PositiveGamepadButtons, Array.Empty<GamepadButton>(), GamepadAxis.None);
        }
        sb.Append('\n').Append("PAUSE: ");
        if (settings.Find(pause) is { } p)
        {
            Keys(sb, p.PositiveKeys);
            if (p.PositiveKeys.Count > 0) sb.Append(" / ");
        }
        sb.Append("ESCAPE");
        if (settings.Find(pause) is { } pp) Pad(sb, pp.PositiveGamepadButtons, Array.Empty<GamepadButton>(), GamepadAxis.None);
        return sb.ToString();
    }

    private static void Keys(StringBuilder sb, IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) sb.Append(" / ");
            sb.Append(KeyNames.NameOf(keys[i]).ToUpperInvariant());
        }
    }

    private static void Pad(StringBuilder sb, IReadOnlyList<GamepadButton> a, IReadOnlyList<GamepadButton> b, GamepadAxis axis)
    {
        if (a.Count + b.Count == 0 && axis == GamepadAxis.None) return;
        sb.Append("  (pad: ");
        bool any = false;
        if (axis != GamepadAxis.None) { sb.Append(PadName(axis)); any = true; }
        bool dpad = false;
        for (int i = 0; i < a.Count + b.Count; i++)
        {
            var button = i < a.Count ? a[i] : b[i - a.Count];
            if (button is GamepadButton.DpadLeft or GamepadButton.DpadRight or GamepadButton.DpadUp or GamepadButton.DpadDown)
            {
                // The cross reads as one control however many of its arms are bound.
                if (dpad) continue;
                dpad = true;
                if (any) sb.Append(" or ");
                sb.Append("D-PAD");
            }
            else
            {
                if (any) sb.Append(" or ");
                sb.Append(PadName(button));
            }
            any = true;
        }
        sb.Append(')');
    }

    // The face buttons by the letters most pads print on them.
    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.Start => "START",
        GamepadButton.Select => "SELECT",
        _ => KeyNames.NameOf(button).ToUpperInvariant(),
    };

    private static string PadName(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX or GamepadAxis.LeftY => "LEFT STICK",
        GamepadAxis.RightX or GamepadAxis.RightY => "RIGHT STICK",
        _ => KeyNames.NameOf(axis).ToUpperInvariant(),
    };
}
