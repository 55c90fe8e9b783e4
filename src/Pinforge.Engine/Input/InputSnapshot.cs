using System.Numerics;

namespace Pinforge.Engine;

/// <summary>The raw input state of one frame, as a backend reports it; reused from frame to frame.</summary>
public sealed class InputSnapshot
{
    /// <summary>How many mouse buttons are tracked (left, right, middle).</summary>
    public const int MouseButtonCount = 3;

    /// <summary>How many simultaneous fingers are tracked; further ones are ignored.</summary>
    public const int MaxTouches = 10;

    internal readonly bool[] KeyHeld = new bool[KeyNames.KeyCount];
    internal readonly bool[] KeyPressed = new bool[KeyNames.KeyCount];
    internal readonly bool[] KeyReleased = new bool[KeyNames.KeyCount];
    internal readonly bool[] MouseHeld = new bool[MouseButtonCount];
    internal readonly bool[] MousePressed = new bool[MouseButtonCount];
    internal readonly bool[] MouseReleased = new bool[MouseButtonCount];
    internal readonly bool[] PadHeld = new bool[KeyNames.GamepadButtonCount];
    internal readonly float[] PadAxes = new float[KeyNames.GamepadAxisCount];
    internal readonly int[] TouchIds = new int[MaxTouches];
    internal readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    internal readonly List<char> Typed = new(16);

    /// <summary>The engine frame being polled (0 for the first frame).</summary>
    public long Frame { get; internal set; }

    /// <summary>The pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>True when a mouse is present (false on a touch-only device).</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>True when the first gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Number of fingers down now.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Set when the platform took every touch away this frame (focus lost, a system gesture).</summary>
    public bool TouchesCanceled { get; set; }

    /// <summary>How far the mouse wheel turned this frame, in notches (positive: away from the player, scrolling up).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(Key key, bool held)
    {
        if (key != Key.None && (uint)key < (uint)KeyHeld.Length) KeyHeld[(int)key] = held;
    }

    /// <summary>Reports that the key went down during this frame (even if it is already up again).</summary>
    public void MarkKeyPressed(Key key)
    {
        if (key != Key.None && (uint)key < (uint)KeyPressed.Length) KeyPressed[(int)key] = true;
    }

    /// <summary>Reports that the key went up during this frame.</summary>
    public void MarkKeyReleased(Key key)
    {
        if (key != Key.None && (uint)key < (uint)KeyReleased.Length) KeyReleased[(int)key] = true;
    }

    /// <summary>Sets whether a mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount) MouseHeld[button] = held;
    }

    /// <summary>Reports that a mouse button went down during this frame.</summary>
    public void MarkMousePressed(int button)
    {
        if ((uint)button < MouseButtonCount) MousePressed[button] = true;
    }

    /// <summary>Reports that a mouse button went up during this frame.</summary>
    public void MarkMouseReleased(int button)
    {
        if ((uint)button < MouseButtonCount) MouseReleased[button] = true;
    }

    /// <summary>Sets whether a gamepad button is held.</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        if (button != GamepadButton.None && (uint)button < (uint)PadHeld.Length) PadHeld[(int)button] = held;
    }

    /// <summary>Sets a gamepad axis (sticks -1 to 1, up and right positive; triggers 0 to 1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if (axis == GamepadAxis.None || (uint)axis >= (uint)PadAxes.Length) return;
        float min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        PadAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
    }

    /// <summary>Adds a finger that is down now, with its stable id and position.</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        if (TouchCount >= MaxTouches) return;
        for (int i = 0; i < TouchCount; i++) if (TouchIds[i] == fingerId) { TouchPositions[i] = position; return; }
        TouchIds[TouchCount] = fingerId;
        TouchPositions[TouchCount] = position;
        TouchCount++;
    }

    /// <summary>Adds a character typed this frame (name entry).</summary>
    public void AddTypedChar(char c)
    {
        if (Typed.Count < 256) Typed.Add(c);
    }

    // What a modal screen reads: a copy of this frame's whole state.
    internal void CopyTo(InputSnapshot other)
    {
        Array.Copy(KeyHeld, other.KeyHeld, KeyHeld.Length);
        Array.Copy(KeyPressed, other.KeyPressed, KeyPressed.Length);
        Array.Copy(KeyReleased, other.KeyReleased, KeyReleased.Length);
        Array.Copy(MouseHeld, other.MouseHeld, MouseHeld.Length);
        Array.Copy(MousePressed, other.MousePressed, MousePressed.Length);
        Array.Copy(MouseReleased, other.MouseReleased, MouseReleased.Length);
        Array.Copy(PadHeld, other.PadHeld, PadHeld.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        Array.Copy(TouchIds, other.TouchIds, TouchIds.Length);
        Array.Copy(TouchPositions, other.TouchPositions, TouchPositions.Length);
        other.TouchCount = TouchCount;
        other.Typed.Clear();
        other.Typed.AddRange(Typed);
        other.Frame = Frame;
        other.MousePosition = MousePosition;
        other.MousePresent = MousePresent;
        other.GamepadConnected = GamepadConnected;
        other.TouchesCanceled = TouchesCanceled;
        other.ScrollDelta = ScrollDelta;
    }

    // Behind a modal screen: nothing pressed, every finger taken away; the pointer stays where it is.
    internal void ClearForModal()
    {
        var pointer = MousePosition;
        bool present = MousePresent, pad = GamepadConnected;
        Clear();
        MousePosition = pointer;
        MousePresent = present;
        GamepadConnected = pad;
        TouchesCanceled = true;
    }

    internal void Clear()
    {
        Array.Clear(KeyHeld);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Array.Clear(MouseHeld);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(PadHeld);
        Array.Clear(PadAxes);
        TouchCount = 0;
        TouchesCanceled = false;
        ScrollDelta = 0f;
        Typed.Clear();
        GamepadConnected = false;
        MousePresent = true;
    }
}
