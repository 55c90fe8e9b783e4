namespace Pinforge.Engine;

/// <summary>A button of the first gamepad, named by position rather than by the label a brand prints on it.</summary>
public enum GamepadButton
{
    /// <summary>No button.</summary>
    None = 0,
    /// <summary>"south": the bottom face button.</summary>
    South,
    /// <summary>"east": the right face button.</summary>
    East,
    /// <summary>"west": the left face button.</summary>
    West,
    /// <summary>"north": the top face button.</summary>
    North,
    /// <summary>"left shoulder".</summary>
    LeftShoulder,
    /// <summary>"right shoulder".</summary>
    RightShoulder,
    /// <summary>"select" (back, view).</summary>
    Select,
    /// <summary>"start" (menu, options).</summary>
    Start,
    /// <summary>"left stick" pressed in.</summary>
    LeftStick,
    /// <summary>"right stick" pressed in.</summary>
    RightStick,
    /// <summary>"dpad up".</summary>
    DpadUp,
    /// <summary>"dpad down".</summary>
    DpadDown,
    /// <summary>"dpad left".</summary>
    DpadLeft,
    /// <summary>"dpad right".</summary>
    DpadRight,
}

/// <summary>An analog axis of the first gamepad. Sticks run -1 to 1 with up and right positive; triggers run 0 to 1.</summary>
public enum GamepadAxis
{
    /// <summary>No axis.</summary>
    None = 0,
    /// <summary>"left x": left stick, right positive.</summary>
    LeftX,
    /// <summary>"left y": left stick, up positive.</summary>
    LeftY,
    /// <summary>"right x".</summary>
    RightX,
    /// <summary>"right y": up positive.</summary>
    RightY,
    /// <summary>"left trigger", 0 released to 1 fully pulled.</summary>
    LeftTrigger,
    /// <summary>"right trigger".</summary>
    RightTrigger,
}
