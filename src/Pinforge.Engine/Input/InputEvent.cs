namespace Pinforge.Engine;

/// <summary>What changed in one input event of a recording.</summary>
public enum InputEventKind : byte
{
    /// <summary>A key: <see cref="InputEvent.Code"/> the key, <see cref="InputEvent.Value"/> its <see cref="InputEvent.Held"/>/<see cref="InputEvent.Pressed"/>/<see cref="InputEvent.Released"/> bits.</summary>
    Key,
    /// <summary>A mouse button: code the button (0 left, 1 right, 2 middle), value its bits as for a key.</summary>
    Mouse,
    /// <summary>A gamepad button: code the button, value 1 held or 0 released.</summary>
    Pad,
    /// <summary>A gamepad axis: code the axis, x its value.</summary>
    Axis,
    /// <summary>The pointer moved: x and y in pixels from the bottom-left.</summary>
    Pointer,
    /// <summary>The fingers changed: value how many are down, code 1 when the platform took them all away; that many <see cref="Finger"/> events follow.</summary>
    Touches,
    /// <summary>One finger of the <see cref="Touches"/> event before it: code its id, x and y its position.</summary>
    Finger,
    /// <summary>A character typed: code the UTF-16 unit.</summary>
    Char,
    /// <summary>The gamepad came or went: value 1 connected, 0 gone.</summary>
    Gamepad,
    /// <summary>The mouse came or went: value 1 present, 0 gone.</summary>
    MousePresent,
    /// <summary>The drawing surface changed size: code its width, value its height.</summary>
    Screen,
}

/// <summary>One change of raw input, with the frame of the recording it came in and the physics step that first reads it.</summary>
/// <param name="Frame">Frame of the recording (0 is the first frame after it began).</param>
/// <param name="Step">The engine's physics step count at the poll: the step that first sees the change.</param>
/// <param name="Kind">What changed.</param>
/// <param name="Code">Which key, button, axis, finger or character (see <see cref="InputEventKind"/>).</param>
/// <param name="Value">A whole-number value (see <see cref="InputEventKind"/>).</param>
/// <param name="X">A position or axis value.</param>
/// <param name="Y">A position.</param>
public readonly record struct InputEvent(int Frame, long Step, InputEventKind Kind, int Code, int Value, float X, float Y)
{
    /// <summary>Bit of a key or mouse event: held at the poll.</summary>
    public const int Held = 1;

    /// <summary>Bit of a key or mouse event: the platform reported a press during the frame.</summary>
    public const int Pressed = 2;

    /// <summary>Bit of a key or mouse event: the platform reported a release during the frame.</summary>
    public const int Released = 4;
}
