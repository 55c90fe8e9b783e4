namespace Pinforge.Engine;

/// <summary>One named virtual button or axis of the input settings: the keys, gamepad buttons and gamepad axis behind it.</summary>
/// <remarks>
/// Every virtual input reads both ways. As an axis: positive sources push toward +1, negative ones toward -1; the raw
/// value jumps, the smoothed value moves by <see cref="Sensitivity"/> per second toward a held direction and falls
/// back by <see cref="Gravity"/> per second when nothing is held; a gamepad axis beyond <see cref="DeadZone"/> is
/// used as it is, rescaled so that the dead zone's edge reads 0. As a button: held while any source is held or the
/// gamepad axis reaches <see cref="PressPoint"/> in either direction.
/// </remarks>
public sealed class VirtualInputDefinition
{
    /// <summary>The name tables and code use ("Horizontal", "Flipper_Left").</summary>
    public required string Name { get; init; }

    /// <summary>Keys that push the value toward +1 (for a button: the keys that press it).</summary>
    public IReadOnlyList<Key> PositiveKeys { get; init; } = Array.Empty<Key>();

    /// <summary>Keys that push the value toward -1.</summary>
    public IReadOnlyList<Key> NegativeKeys { get; init; } = Array.Empty<Key>();

    /// <summary>Gamepad buttons that push toward +1.</summary>
    public IReadOnlyList<GamepadButton> PositiveGamepadButtons { get; init; } = Array.Empty<GamepadButton>();

    /// <summary>Gamepad buttons that push toward -1.</summary>
    public IReadOnlyList<GamepadButton> NegativeGamepadButtons { get; init; } = Array.Empty<GamepadButton>();

    /// <summary>The analog gamepad axis behind the input, or <see cref="GamepadAxis.None"/>.</summary>
    public GamepadAxis GamepadAxis { get; init; }

    /// <summary>Flips the gamepad axis.</summary>
    public bool Invert { get; init; }

    /// <summary>Analog values closer to 0 than this read as 0.</summary>
    public float DeadZone { get; init; } = 0.19f;

    /// <summary>Units per second at which the smoothed value returns to 0 when nothing is held.</summary>
    public float Gravity { get; init; } = 1000f;

    /// <summary>Units per second at which the smoothed value moves toward a held direction.</summary>
    public float Sensitivity { get; init; } = 1000f;

    /// <summary>When set, pressing the opposite direction jumps the smoothed value through 0 at once.</summary>
    public bool Snap { get; init; }

    /// <summary>How far the analog axis must go (either direction) to count as the button being held.</summary>
    public float PressPoint { get; init; } = 0.5f;

    /// <summary>A copy with other keys and pad buttons on one side; every other field is the same.</summary>
    public VirtualInputDefinition WithSide(BindingSide side, IReadOnlyList<Key> keys, IReadOnlyList<GamepadButton> gamepadButtons) => new()
    {
        Name = Name,
        PositiveKeys = side == BindingSide.Positive ? keys : PositiveKeys,
        NegativeKeys = side == BindingSide.Negative ? keys : NegativeKeys,
        PositiveGamepadButtons = side == BindingSide.Positive ? gamepadButtons : PositiveGamepadButtons,
        NegativeGamepadButtons = side == BindingSide.Negative ? gamepadButtons : NegativeGamepadButtons,
        GamepadAxis = GamepadAxis,
        Invert = Invert,
        DeadZone = DeadZone,
        Gravity = Gravity,
        Sensitivity = Sensitivity,
        Snap = Snap,
        PressPoint = PressPoint,
    };

    /// <summary>The keys of one side.</summary>
    public IReadOnlyList<Key> KeysOn(BindingSide side) => side == BindingSide.Positive ? PositiveKeys : NegativeKeys;

    /// <summary>The pad buttons of one side.</summary>
    public IReadOnlyList<GamepadButton> GamepadButtonsOn(BindingSide side) => side == BindingSide.Positive ? PositiveGamepadButtons : NegativeGamepadButtons;

    /// <inheritdoc />
    public override string ToString() => Name;
}
