using Pinforge.Engine;
using Pinforge.Game;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App;

/// <summary>Keeps the window as the player's display settings say: full screen or a window, vertical sync on or off, and the graphics quality.</summary>
/// <remarks>
/// The settings screen only writes the preferences; the window follows them on the next frame. F11 and Alt+Enter
/// switch full screen as before and write the same preference, so the screen always shows what the window does and
/// the next start opens the same way. Full screen is a borderless window over the whole screen; leaving it gives
/// back the window size the player had.
/// </remarks>
internal sealed class DisplaySettings
{
    private bool _vsync = true;
    private GraphicsQuality _qualitySetting;

    /// <summary>The graphics quality the preferences held when the window opened (a later change is a change of the setting).</summary>
    public void StartQuality(Preferences prefs) => _qualitySetting = GraphicsQualityNames.Read(prefs);

    /// <summary>True when the player changed the graphics quality since the last frame; <paramref name="resolved"/> is then what it comes to here.</summary>
    /// <remarks>A --quality given for the run holds until the player changes the setting.</remarks>
    public bool QualityChanged(EngineHost host, bool softwareRasteriser, out GraphicsQuality resolved)
    {
        var setting = GraphicsQualityNames.Read(host.Prefs);
        resolved = default;
        if (setting == _qualitySetting) return false;
        _qualitySetting = setting;
        resolved = GraphicsQualityNames.Resolve(setting, softwareRasteriser);
        return true;
    }

    /// <summary>Applies the saved settings to the window just opened.</summary>
    public void ApplyAtStart(EngineHost host, ref WindowSettings lastWindowed)
    {
        _vsync = IsWindowState(Rl.ConfigFlags.VSyncHint);
        Update(host, ref lastWindowed);
    }

    /// <summary>Once a frame: the full-screen keys, then whatever the settings changed.</summary>
    public void Update(EngineHost host, ref WindowSettings lastWindowed)
    {
        var prefs = host.Prefs;
        bool full = IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);
        bool alt = IsKeyDown(Rl.KeyboardKey.LeftAlt) || IsKeyDown(Rl.KeyboardKey.RightAlt);
        if (IsKeyPressed(Rl.KeyboardKey.F11) || (alt && (IsKeyPressed(Rl.KeyboardKey.Enter) || IsKeyPressed(Rl.KeyboardKey.KpEnter))))
            prefs.SetInt(SavedData.Fullscreen, full ? 0 : 1);

        if (PlayerSettings.Fullscreen(prefs) != full)
        {
            ToggleBorderlessWindowed();
            if (full) SetWindowSize(lastWindowed.Width, lastWindowed.Height);
        }

        bool vsync = PlayerSettings.VSync(prefs);
        if (vsync != _vsync)
        {
            if (vsync) SetWindowState(Rl.ConfigFlags.VSyncHint);
            else ClearWindowState(Rl.ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
    }
}
