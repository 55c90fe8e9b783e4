namespace Pinforge.Engine;

/// <summary>A keyboard key (or one of the first mouse buttons, so that bindings may name them like keys).</summary>
/// <remarks>Tables and settings files name keys by the names in <see cref="KeyNames"/>; this enum is the typed form.</remarks>
public enum Key
{
    /// <summary>No key: what an unknown name resolves to.</summary>
    None = 0,
    /// <summary>"a".</summary>
    A, /// <summary>"b".</summary>
    B, /// <summary>"c".</summary>
    C, /// <summary>"d".</summary>
    D, /// <summary>"e".</summary>
    E, /// <summary>"f".</summary>
    F, /// <summary>"g".</summary>
    G, /// <summary>"h".</summary>
    H, /// <summary>"i".</summary>
    I, /// <summary>"j".</summary>
    J, /// <summary>"k".</summary>
    K, /// <summary>"l".</summary>
    L, /// <summary>"m".</summary>
    M, /// <summary>"n".</summary>
    N, /// <summary>"o".</summary>
    O, /// <summary>"p".</summary>
    P, /// <summary>"q".</summary>
    Q, /// <summary>"r".</summary>
    R, /// <summary>"s".</summary>
    S, /// <summary>"t".</summary>
    T, /// <summary>"u".</summary>
    U, /// <summary>"v".</summary>
    V, /// <summary>"w".</summary>
    W, /// <summary>"x".</summary>
    X, /// <summary>"y".</summary>
    Y, /// <summary>"z".</summary>
    Z,
    /// <summary>"0" on the main row.</summary>
    Digit0, /// <summary>"1".</summary>
    Digit1, /// <summary>"2".</summary>
    Digit2, /// <summary>"3".</summary>
    Digit3, /// <summary>"4".</summary>
    Digit4, /// <summary>"5".</summary>
    Digit5, /// <summary>"6".</summary>
    Digit6, /// <summary>"7".</summary>
    Digit7, /// <summary>"8".</summary>
    Digit8, /// <summary>"9".</summary>
    Digit9,
    /// <summary>"space".</summary>
    Space,
    /// <summary>"return" (the main Enter key).</summary>
    Return,
    /// <summary>"escape".</summary>
    Escape,
    /// <summary>"backspace".</summary>
    Backspace,
    /// <summary>"tab".</summary>
    Tab,
    /// <summary>"left shift".</summary>
    LeftShift,
    /// <summary>"right shift".</summary>
    RightShift,
    /// <summary>"left ctrl".</summary>
    LeftControl,
    /// <summary>"right ctrl".</summary>
    RightControl,
    /// <summary>"left alt".</summary>
    LeftAlt,
    /// <summary>"right alt".</summary>
    RightAlt,
    /// <summary>"up" arrow.</summary>
    Up,
    /// <summary>"down" arrow.</summary>
    Down,
    /// <summary>"left" arrow.</summary>
    Left,
    /// <summary>"right" arrow.</summary>
    Right,
    /// <summary>"insert".</summary>
    Insert,
    /// <summary>"delete".</summary>
    Delete,
    /// <summary>"home".</summary>
    Home,
    /// <summary>"end".</summary>
    End,
    /// <summary>"page up".</summary>
    PageUp,
    /// <summary>"page down".</summary>
    PageDown,
    /// <summary>"caps lock".</summary>
    CapsLock,
    /// <summary>"-".</summary>
    Minus,
    /// <summary>"=".</summary>
    Equals,
    /// <summary>"[".</summary>
    LeftBracket,
    /// <summary>"]".</summary>
    RightBracket,
    /// <summary>"\".</summary>
    Backslash,
    /// <summary>";".</summary>
    Semicolon,
    /// <summary>"'".</summary>
    Quote,
    /// <summary>",".</summary>
    Comma,
    /// <summary>".".</summary>
    Period,
    /// <summary>"/".</summary>
    Slash,
    /// <summary>"`".</summary>
    Backquote,
    /// <summary>"f1".</summary>
    F1, /// <summary>"f2".</summary>
    F2, /// <summary>"f3".</summary>
    F3, /// <summary>"f4".</summary>
    F4, /// <summary>"f5".</summary>
    F5, /// <summary>"f6".</summary>
    F6, /// <summary>"f7".</summary>
    F7, /// <summary>"f8".</summary>
    F8, /// <summary>"f9".</summary>
    F9, /// <summary>"f10".</summary>
    F10, /// <summary>"f11".</summary>
    F11, /// <summary>"f12".</summary>
    F12,
    /// <summary>"[0]" on the keypad.</summary>
    Keypad0, /// <summary>"[1]".</summary>
    Keypad1, /// <summary>"[2]".</summary>
    Keypad2, /// <summary>"[3]".</summary>
    Keypad3, /// <summary>"[4]".</summary>
    Keypad4, /// <summary>"[5]".</summary>
    Keypad5, /// <summary>"[6]".</summary>
    Keypad6, /// <summary>"[7]".</summary>
    Keypad7, /// <summary>"[8]".</summary>
    Keypad8, /// <summary>"[9]".</summary>
    Keypad9,
    /// <summary>"[.]".</summary>
    KeypadPeriod,
    /// <summary>"[/]".</summary>
    KeypadDivide,
    /// <summary>"[*]".</summary>
    KeypadMultiply,
    /// <summary>"[-]".</summary>
    KeypadMinus,
    /// <summary>"[+]".</summary>
    KeypadPlus,
    /// <summary>"keypad enter".</summary>
    KeypadEnter,
    /// <summary>"mouse 0": the left mouse button, readable as a key.</summary>
    Mouse0,
    /// <summary>"mouse 1": the right mouse button.</summary>
    Mouse1,
    /// <summary>"mouse 2": the middle mouse button.</summary>
    Mouse2,
}
