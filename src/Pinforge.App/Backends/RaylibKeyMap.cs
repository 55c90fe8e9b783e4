/*
 * Pairs the engine's keys with raylib's in one hand-written table and derives the reverse lookup
 * from it, so a pair added in Build serves both directions. RaylibInputBackend.Poll walks Pairs to
 * read which keys are held, and sends the codes from raylib's press queue through ToKey. Both
 * arrays are built once, when the class is initialised.
 */
using Pinforge.Engine;
using Rl = Raylib_cs;

namespace Pinforge.App.Backends;

/// <summary>Our key names' keys matched to raylib's keyboard keys, both ways.</summary>
internal static class RaylibKeyMap
{
    /// <summary>(our key, raylib key) for every key the keyboard can produce.</summary>
    public static readonly (Key Key, Rl.KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>
    /// Indexed by raylib key code. Static fields initialise in textual order and BuildReverse reads
    /// Pairs, so this field must stay below it; placed above, it would find Pairs still null.
    /// </summary>
    private static readonly Key[] FromRaylib = BuildReverse();

    /// <summary>Our key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key ToKey(int raylibKey) => (uint)raylibKey < (uint)FromRaylib.Length ? FromRaylib[raylibKey] : Key.None;

    private static (Key, Rl.KeyboardKey)[] Build()
    {
        var list = new List<(Key, Rl.KeyboardKey)>();
        // These four runs rely on both enums numbering the keys consecutively and in the same
        // order: i = 2 pairs Key.A + 2 with raylib's A + 2, the C key.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, Rl.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, Rl.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, Rl.KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, Rl.KeyboardKey.Kp0 + i));
        list.AddRange(new (Key, Rl.KeyboardKey)[]
        {
            (Key.Space, Rl.KeyboardKey.Space), (Key.Return, Rl.KeyboardKey.Enter), (Key.Escape, Rl.KeyboardKey.Escape),
            (Key.Backspace, Rl.KeyboardKey.Backspace), (Key.Tab, Rl.KeyboardKey.Tab),
            (Key.LeftShift, Rl.KeyboardKey.LeftShift), (Key.RightShift, Rl.KeyboardKey.RightShift),
            (Key.LeftControl, Rl.KeyboardKey.LeftControl), (Key.RightControl, Rl.KeyboardKey.RightControl),
            (Key.LeftAlt, Rl.KeyboardKey.LeftAlt), (Key.RightAlt, Rl.KeyboardKey.RightAlt),
            (Key.Up, Rl.KeyboardKey.Up), (Key.Down, Rl.KeyboardKey.Down), (Key.Left, Rl.KeyboardKey.Left), (Key.Right, Rl.KeyboardKey.Right),
            (Key.Insert, Rl.KeyboardKey.Insert), (Key.Delete, Rl.KeyboardKey.Delete), (Key.Home, Rl.KeyboardKey.Home), (Key.End, Rl.KeyboardKey.End),
            (Key.PageUp, Rl.KeyboardKey.PageUp), (Key.PageDown, Rl.KeyboardKey.PageDown), (Key.CapsLock, Rl.KeyboardKey.CapsLock),
            (Key.Minus, Rl.KeyboardKey.Minus), (Key.Equals, Rl.KeyboardKey.Equal), (Key.LeftBracket, Rl.KeyboardKey.LeftBracket),
            (Key.RightBracket, Rl.KeyboardKey.RightBracket), (Key.Backslash, Rl.KeyboardKey.Backslash), (Key.Semicolon, Rl.KeyboardKey.Semicolon),
            (Key.Quote, Rl.KeyboardKey.Apostrophe), (Key.Comma, Rl.KeyboardKey.Comma), (Key.Period, Rl.KeyboardKey.Period),
            (Key.Slash, Rl.KeyboardKey.Slash), (Key.Backquote, Rl.KeyboardKey.Grave),
            (Key.KeypadPeriod, Rl.KeyboardKey.KpDecimal), (Key.KeypadDivide, Rl.KeyboardKey.KpDivide),
            (Key.KeypadMultiply, Rl.KeyboardKey.KpMultiply), (Key.KeypadMinus, Rl.KeyboardKey.KpSubtract),
            (Key.KeypadPlus, Rl.KeyboardKey.KpAdd), (Key.KeypadEnter, Rl.KeyboardKey.KpEnter),
        });
        return list.ToArray();
    }

    private static Key[] BuildReverse()
    {
        int max = 0;
        foreach (var (_, rk) in Pairs) max = Math.Max(max, (int)rk);
        // One slot more than the highest code, so that code is itself a valid index. Codes that no
        // pair names keep the enum's zero value, so ToKey gives Key.None for them only while None
        // is that value.
        var map = new Key[max + 1];
        foreach (var (k, rk) in Pairs) map[(int)rk] = k;
        return map;
    }
}
