using System.Globalization;
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The names a player reads for keys, pad buttons and bindings ("Left Shift", "Enter", "LB").</summary>
/// <remarks>
/// Every hint the game draws (the start pages' help lines, HOW TO PLAY, the football table's help line) names its
/// keys through here, from the input settings in force, so a rebound key shows its new name everywhere. The pad is
/// named the way its buttons are printed on the common pads (A, B, X, Y, LB, RB, LT, RT).
/// </remarks>
public static class KeyLabels
{
    /// <summary>How several keys of one binding are joined ("Left Shift / LB").</summary>
    public const string Separator = " / ";

    /// <summary>The name of a key as a player reads it ("Left Shift", "Enter", "Esc", "E").</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "",
        Key.Return => "Enter",
        Key.KeypadEnter => "Keypad Enter",
        Key.Escape => "Esc",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        // "/" itself would read as the separator: "Z / /".
        Key.Slash => "Slash",
        Key.Mouse0 => "Left Mouse Button",
        Key.Mouse1 => "Right Mouse Button",
        Key.Mouse2 => "Middle Mouse Button",
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (key - Key.Keypad0).ToString(CultureInfo.InvariantCulture),
        _ => TitleCase(KeyNames.NameOf(key)),
    };

    /// <summary>The name of a pad button as the common pads print it ("A", "LB", "Start", "D-Pad Left").</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "Left Stick Press",
        GamepadButton.RightStick => "Right Stick Press",
        GamepadButton.DpadUp => "D-Pad Up",
        GamepadButton.DpadDown => "D-Pad Down",
        GamepadButton.DpadLeft => "D-Pad Left",
        GamepadButton.DpadRight => "D-Pad Right",
        _ => "",
    };

    /// <summary>The name of a pad axis ("Left Stick", "LT").</summary>
    public static string Of(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX or GamepadAxis.LeftY => "Left Stick",
        GamepadAxis.RightX or GamepadAxis.RightY => "Right Stick",
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        _ => "",
    };

    /// <summary>The keyboard keys of a virtual input, joined (the positive keys, then the negative ones); "" when it has none.</summary>
    public static string KeysOf(InputSettings settings, string virtualName)
    {
        var d = settings.Find(virtualName);
        if (d == null) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < d.PositiveKeys.Count; i++) Append(sb, Of(d.PositiveKeys[i]));
        for (int i = 0; i < d.NegativeKeys.Count; i++) Append(sb, Of(d.NegativeKeys[i]));
        return sb.ToString();
    }

    /// <summary>The first key of a virtual input ("" when it has none): what a short hint names.</summary>
    public static string FirstKeyOf(InputSettings settings, string virtualName)
    {
        var d = settings.Find(virtualName);
        if (d == null) return "";
        if (d.PositiveKeys.Count > 0) return Of(d.PositiveKeys[0]);
        return d.NegativeKeys.Count > 0 ? Of(d.NegativeKeys[0]) : "";
    }

    /// <summary>The pad controls of a virtual input, joined (buttons, then its axis); "" when it has none.</summary>
    public static string PadOf(InputSettings settings, string virtualName)
    {
        var d = settings.Find(virtualName);
        if (d == null) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < d.PositiveGamepadButtons.Count; i++) Append(sb, Of(d.PositiveGamepadButtons[i]));
        for (int i = 0; i < d.NegativeGamepadButtons.Count; i++) Append(sb, Of(d.NegativeGamepadButtons[i]));
        if (d.GamepadAxis != GamepadAxis.None) Append(sb, Of(d.GamepadAxis));
        return sb.ToString();
    }

    /// <summary>The first pad button of a virtual input, else its axis ("" when it has neither).</summary>
    public static string FirstPadOf(InputSettings settings, string virtualName)
    {
        var d = settings.Find(virtualName);
        if (d == null) return "";
        if (d.PositiveGamepadButtons.Count > 0) return Of(d.PositiveGamepadButtons[0]);
        if (d.NegativeGamepadButtons.Count > 0) return Of(d.NegativeGamepadButtons[0]);
        return Of(d.GamepadAxis);
    }

    /// <summary>The key a table's binding stands for: a key name in key mode, the first key of the virtual input in
    /// virtual-button mode; an unknown name is shown as written.</summary>
    public static string OfBinding(InputSettings settings, string? binding, bool virtualMode)
    {
        if (string.IsNullOrEmpty(binding)) return "";
        if (virtualMode)
        {
            var key = FirstKeyOf(settings, binding);
            return key.Length > 0 || settings.Find(binding) != null ? key : binding;
        }
        return KeyNames.TryParseKey(binding, out var k) ? Of(k) : binding;
    }

    /// <summary>The pad control a table's binding stands for in virtual-button mode ("" in key mode or when it has none).</summary>
    public static string PadOfBinding(InputSettings settings, string? binding, bool virtualMode) =>
        virtualMode && !string.IsNullOrEmpty(binding) ? FirstPadOf(settings, binding) : "";

    private static void Append(StringBuilder sb, string label)
    {
        if (label.Length == 0) return;
        if (sb.Length > 0) sb.Append(Separator);
        sb.Append(label);
    }

    // "left shift" -> "Left Shift", "f1" -> "F1", "[" stays.
    private static string TitleCase(string name)
    {
        if (name.Length == 0) return name;
        var chars = name.ToCharArray();
        bool start = true;
        for (int i = 0; i < chars.Length; i++)
        {
            if (start && char.IsLetter(chars[i])) chars[i] = char.ToUpperInvariant(chars[i]);
            start = chars[i] == ' ';
        }
        return new string(chars);
    }
}
