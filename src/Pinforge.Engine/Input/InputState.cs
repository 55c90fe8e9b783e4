namespace Pinforge.Engine;

/// <summary>What the input system carries from one frame to the next (held inputs, smoothed axes, edges a physics step has yet to see, fingers), saved so that a replay's engine starts where the recorded one stood.</summary>
/// <remarks>
/// The raw state of a frame comes from the backend every frame; this is only what the system derives and keeps
/// between polls. Keys and pad buttons go by their names, virtual inputs by theirs, so the state reads the same
/// whatever numbering a later build gives them. An edge "pending" is one the last poll found and no physics step
/// has seen yet (see <see cref="InputSystem"/>).
/// </remarks>
public sealed record InputState
{
    /// <summary>Keys held.</summary>
    public List<string> Keys { get; init; } = new();

    /// <summary>Keys whose press the next physics step still sees.</summary>
    public List<string> KeysDownPending { get; init; } = new();

    /// <summary>Keys whose release the next physics step still sees.</summary>
    public List<string> KeysUpPending { get; init; } = new();

    /// <summary>Mouse buttons held (0 left, 1 right, 2 middle).</summary>
    public List<int> MouseButtons { get; init; } = new();

    /// <summary>Mouse buttons whose press the next physics step still sees.</summary>
    public List<int> MouseDownPending { get; init; } = new();

    /// <summary>Mouse buttons whose release the next physics step still sees.</summary>
    public List<int> MouseUpPending { get; init; } = new();

    /// <summary>Gamepad buttons held.</summary>
    public List<string> PadButtons { get; init; } = new();

    /// <summary>Gamepad buttons whose press the next physics step still sees.</summary>
    public List<string> PadDownPending { get; init; } = new();

    /// <summary>Gamepad buttons whose release the next physics step still sees.</summary>
    public List<string> PadUpPending { get; init; } = new();

    /// <summary>The pointer, pixels from the bottom-left (x, y).</summary>
    public float[] Pointer { get; init; } = [0f, 0f];

    /// <summary>Fingers down at the last poll, each (id, x, y).</summary>
    public List<float[]> Fingers { get; init; } = new();

    /// <summary>Fingers that began on the interface and still belong to it.</summary>
    public List<int> InterfaceFingers { get; init; } = new();

    /// <summary>Whether the last poll's finger was the mouse standing in for one.</summary>
    public bool FingerWasMouse { get; init; }

    /// <summary>Whether the next poll's presses are swallowed (the input just came back from a modal screen).</summary>
    public bool SwallowNextPresses { get; init; }

    /// <summary>Whether a real touch screen had been seen.</summary>
    public bool TouchscreenInUse { get; init; }

    /// <summary>Whether the mouse stood in for a finger.</summary>
    public bool SimulateTouchWithMouse { get; init; }

    /// <summary>Whether the first finger drove the mouse.</summary>
    public bool SimulateMouseWithTouch { get; init; } = true;

    /// <summary>The virtual buttons and axes that were not at rest.</summary>
    public List<VirtualInputState> Virtual { get; init; } = new();
}

/// <summary>One virtual button or axis of an <see cref="InputState"/>.</summary>
public sealed record VirtualInputState
{
    /// <summary>Its name in the input settings.</summary>
    public string Name { get; init; } = "";

    /// <summary>Held as a button.</summary>
    public bool Held { get; init; }

    /// <summary>The smoothed axis value.</summary>
    public float Value { get; init; }

    /// <summary>Its press is still to be seen by the next physics step.</summary>
    public bool DownPending { get; init; }

    /// <summary>Its release is still to be seen by the next physics step.</summary>
    public bool UpPending { get; init; }
}
