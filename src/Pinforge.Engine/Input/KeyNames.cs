namespace Pinforge.Engine;

/// <summary>The names by which tables, settings files and backends refer to keys, gamepad buttons and gamepad axes.</summary>
/// <remarks>
/// Names are lower case with words separated by a space ("left shift", "page up", "dpad left"). Lookups ignore case
/// and surrounding spaces, and accept a few common spellings ("enter" for "return", "left arrow" for "left",
/// "esc", "left control"). <see cref="NameOf(Key)"/> always gives the canonical name.
/// </remarks>
public static class KeyNames
{
    private static readonly string[] KeyCanonical = BuildKeyNames();
    private static readonly Dictionary<string, Key> KeyLookup = BuildKeyLookup();

    private static readonly string[] ButtonCanonical =
    {
        "", "south", "east", "west", "north", "left shoulder", "right shoulder", "select", "start",
        "left stick", "right stick", "dpad up", "dpad down", "dpad left", "dpad right",
    };

    private static readonly string[] AxisCanonical = { "", "left x", "left y", "right x", "right y", "left trigger", "right trigger" };

    private static readonly Dictionary<string, GamepadButton> ButtonLookup = BuildLookup<GamepadButton>(ButtonCanonical,
        ("a", GamepadButton.South), ("b", GamepadButton.East), ("x", GamepadButton.West), ("y", GamepadButton.North),
        ("back", GamepadButton.Select), ("lb", GamepadButton.LeftShoulder), ("rb", GamepadButton.RightShoulder));

    private static readonly Dictionary<string, GamepadAxis> AxisLookup = BuildLookup<GamepadAxis>(AxisCanonical,
        ("lt", GamepadAxis.LeftTrigger), ("rt", GamepadAxis.RightTrigger));

    /// <summary>Number of values of <see cref="Key"/> (arrays indexed by key use this length).</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Number of values of <see cref="GamepadButton"/>.</summary>
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>Number of values of <see cref="GamepadAxis"/>.</summary>
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    /// <summary>Every key with its canonical name, in enum order (what a backend maps to its own key codes).</summary>
    public static IEnumerable<(Key Key, string Name)> AllKeys
    {
        get
        {
            for (int i = 1; i < KeyCanonical.Length; i++) yield return ((Key)i, KeyCanonical[i]);
        }
    }

    /// <summary>The canonical name of a key ("" for <see cref="Key.None"/>).</summary>
    public static string NameOf(Key key) => (uint)key < (uint)KeyCanonical.Length ? KeyCanonical[(int)key] : "";

    /// <summary>The canonical name of a gamepad button.</summary>
    public static string NameOf(GamepadButton button) => (uint)button < (uint)ButtonCanonical.Length ? ButtonCanonical[(int)button] : "";

    /// <summary>The canonical name of a gamepad axis.</summary>
    public static string NameOf(GamepadAxis axis) => (uint)axis < (uint)AxisCanonical.Length ? AxisCanonical[(int)axis] : "";

    /// <summary>Resolves a key name; false (and <see cref="Key.None"/>) for an empty or unknown name.</summary>
    public static bool TryParseKey(string? name, out Key key) => TryLookup(KeyLookup, name, out key);

    /// <summary>Resolves a gamepad button name.</summary>
    public static bool TryParseGamepadButton(string? name, out GamepadButton button) => TryLookup(ButtonLookup, name, out button);

    /// <summary>Resolves a gamepad axis name.</summary>
    public static bool TryParseGamepadAxis(string? name, out GamepadAxis axis) => TryLookup(AxisLookup, name, out axis);

    /// <summary>The character a key types without Shift ('a' for A, '5' for 5 and the keypad's 5, '/' for the slash),
    /// or '\0' for a key that types no sign (Space, Enter, the arrows, the modifiers).</summary>
    public static char TypedBy(Key key)
    {
        string name = NameOf(key);
        if (name.Length == 1) return name[0];
        return name.Length == 3 && name[0] == '[' && name[2] == ']' ? name[1] : '\0';
    }

    private static bool TryLookup<T>(Dictionary<string, T> table, string? name, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(name)) return false;
        if (table.TryGetValue(name, out value)) return true;
        var trimmed = name.Trim();
        return trimmed.Length != name.Length && table.TryGetValue(trimmed, out value);
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[Enum.GetValues<Key>().Length];
        names[0] = "";
        for (var k = Key.A; k <= Key.Z; k++) names[(int)k] = ((char)('a' + (k - Key.A))).ToString();
        for (var k = Key.Digit0; k <= Key.Digit9; k++) names[(int)k] = ((char)('0' + (k - Key.Digit0))).ToString();
        for (var k = Key.F1; k <= Key.F12; k++) names[(int)k] = "f" + (k - Key.F1 + 1);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) names[(int)k] = "[" + (k - Key.Keypad0) + "]";
        void Set(Key k, string n) => names[(int)k] = n;
        Set(Key.Space, "space"); Set(Key.Return, "return"); Set(Key.Escape, "escape"); Set(Key.Backspace, "backspace");
        Set(Key.Tab, "tab"); Set(Key.LeftShift, "left shift"); Set(Key.RightShift, "right shift");
        Set(Key.LeftControl, "left ctrl"); Set(Key.RightControl, "right ctrl"); Set(Key.LeftAlt, "left alt"); Set(Key.RightAlt, "right alt");
        Set(Key.Up, "up"); Set(Key.Down, "down"); Set(Key.Left, "left"); Set(Key.Right, "right");
        Set(Key.Insert, "insert"); Set(Key.Delete, "delete"); Set(Key.Home, "home"); Set(Key.End, "end");
        Set(Key.PageUp, "page up"); Set(Key.PageDown, "page down"); Set(Key.CapsLock, "caps lock");
        Set(Key.Minus, "-"); Set(Key.Equals, "="); Set(Key.LeftBracket, "["); Set(Key.RightBracket, "]"); Set(Key.Backslash, "\\");
        Set(Key.Semicolon, ";"); Set(Key.Quote, "'"); Set(Key.Comma, ","); Set(Key.Period, "."); Set(Key.Slash, "/"); Set(Key.Backquote, "`");
        Set(Key.KeypadPeriod, "[.]"); Set(Key.KeypadDivide, "[/]"); Set(Key.KeypadMultiply, "[*]"); Set(Key.KeypadMinus, "[-]");
        Set(Key.KeypadPlus, "[+]"); Set(Key.KeypadEnter, "keypad enter");
        Set(Key.Mouse0, "mouse 0"); Set(Key.Mouse1, "mouse 1"); Set(Key.Mouse2, "mouse 2");
        for (int i = 1; i < names.Length; i++)
            if (string.IsNullOrEmpty(names[i])) throw new InvalidOperationException($"key {(Key)i} has no name");
        return names;
    }

    private static Dictionary<string, Key> BuildKeyLookup()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        for (int i = 1; i < KeyCanonical.Length; i++) d[KeyCanonical[i]] = (Key)i;
        d["enter"] = Key.Return;
        d["esc"] = Key.Escape;
        d["up arrow"] = Key.Up; d["down arrow"] = Key.Down; d["left arrow"] = Key.Left; d["right arrow"] = Key.Right;
        d["left control"] = Key.LeftControl; d["right control"] = Key.RightControl;
        return d;
    }

    private static Dictionary<string, T> BuildLookup<T>(string[] canonical, params (string Name, T Value)[] aliases) where T : struct, Enum
    {
        var d = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        var values = Enum.GetValues<T>();
        for (int i = 1; i < canonical.Length; i++) d[canonical[i]] = values[i];
        foreach (var (n, v) in aliases) d[n] = v;
        return d;
    }
}
