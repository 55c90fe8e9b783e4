using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Escape (or the pad's <see cref="PadButton"/>) quits a gallery scene.</summary>
/// <remarks>A gallery is a developer's scene opened from the command line, with no menu to go back to and no game that
/// wants the keys, so the way out is the one a developer reaches for. The feeder's readout line ends with
/// <see cref="Hint"/> to say so.</remarks>
public sealed class GalleryExit : Component
{
    /// <summary>The pad button that quits too (nothing else in a gallery reads the pad).</summary>
    public GamepadButton PadButton = GamepadButton.East;

    /// <summary>What the readout line says about the way out.</summary>
    public string Hint = "";

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(PadButton)) Host.Quit();
    }
}
