using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Left and right pushes that step a value on screen: one step per press of the horizontal axis (its keys,
/// the pad's cross or stick, and always the arrow keys), repeating while it is held.</summary>
internal sealed class HorizontalPush
{
    /// <summary>The virtual axis read for left and right.</summary>
    public string Axis = "Horizontal";

    /// <summary>Seconds a push is held before it repeats.</summary>
    public double RepeatDelay = 0.45;

    /// <summary>Steps a second while a push is held after <see cref="RepeatDelay"/>.</summary>
    public double RepeatRate = 8;

    private int _held;
    private double _nextRepeat;

    /// <summary>This frame's step: 1 right, -1 left, 0 none. Call it once every frame, so a held push is followed.</summary>
    public int Read(InputSystem input, double now)
    {
        int tap = KeyPush(input);
        float h = input.GetAxisRaw(Axis);
        int direction = h > 0.5f ? 1 : h < -0.5f ? -1 : 0;
        // The arrows step values even when the player rebound the axis, as they move the focus.
        if (direction == 0)
            direction = (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight) ? 1 : 0)
                      - (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft) ? 1 : 0);
        // A key let go within the frame it went down never shows in the axis; its press still counts.
        if (tap != 0)
        {
            _held = tap;
            _nextRepeat = now + RepeatDelay;
            return tap;
        }
        if (direction == 0)
        {
            _held = 0;
            return 0;
        }
        if (direction != _held)
        {
            _held = direction;
            _nextRepeat = now + RepeatDelay;
            return direction;
        }
        if (now < _nextRepeat) return 0;
        _nextRepeat = now + (RepeatRate > 0 ? 1.0 / RepeatRate : double.PositiveInfinity);
        return direction;
    }

    private int KeyPush(InputSystem input)
    {
        if (input.GetKeyDown(Key.Right)) return 1;
        if (input.GetKeyDown(Key.Left)) return -1;
        var axis = input.Settings.Find(Axis);
        if (axis == null) return 0;
        for (int i = 0; i < axis.PositiveKeys.Count; i++) if (input.GetKeyDown(axis.PositiveKeys[i])) return 1;
        for (int i = 0; i < axis.NegativeKeys.Count; i++) if (input.GetKeyDown(axis.NegativeKeys[i])) return -1;
        for (int i = 0; i < axis.PositiveGamepadButtons.Count; i++) if (input.GetGamepadButtonDown(axis.PositiveGamepadButtons[i])) return 1;
        for (int i = 0; i < axis.NegativeGamepadButtons.Count; i++) if (input.GetGamepadButtonDown(axis.NegativeGamepadButtons[i])) return -1;
        return 0;
    }
}
