using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The player's sound and display settings as the preferences keep them, and their application to the mixer.</summary>
/// <remarks>
/// Volumes are kept in whole percent (0 to 100, absent is 100) and applied to the mixer's player channels, which no
/// scene changes: the sound switch ("SoundIs") and the duel's pause work on the master volume on top of them, so
/// switching the sound off and on never loses the sliders. The window's settings are read by the app, which owns it.
/// </remarks>
public static class PlayerSettings
{
    /// <summary>The three volumes, in the order the settings screen lists them.</summary>
    public static readonly string[] VolumeKeys = { SavedData.MasterVolume, SavedData.MusicVolume, SavedData.EffectsVolume };

    /// <summary>A saved volume in percent (100 when absent; a stored value out of range is brought into it).</summary>
    public static int Volume(Preferences prefs, string key) => Math.Clamp(prefs.GetInt(key, 100), 0, 100);

    /// <summary>Saves a volume in percent and applies it to the mixer at once.</summary>
    public static void SetVolume(EngineHost host, string key, int percent)
    {
        host.Prefs.SetInt(key, Math.Clamp(percent, 0, 100));
        ApplySound(host);
    }

    /// <summary>Puts the saved volumes on the mixer's player channels.</summary>
    public static void ApplySound(EngineHost host)
    {
        var prefs = host.Prefs;
        host.Audio.PlayerMasterVolume = Volume(prefs, SavedData.MasterVolume) / 100f;
        host.Audio.MusicVolume = Volume(prefs, SavedData.MusicVolume) / 100f;
        host.Audio.EffectsVolume = Volume(prefs, SavedData.EffectsVolume) / 100f;
    }

    /// <summary>True when the sound switch is on, as a scene start reads it ("Enabled", or nothing saved).</summary>
    public static bool SoundOn(Preferences prefs) => prefs.GetString(SavedData.SoundIs) is SavedData.SoundEnabled or "";

    /// <summary>True when the player asked for the whole screen.</summary>
    public static bool Fullscreen(Preferences prefs) => prefs.GetInt(SavedData.Fullscreen, 0) == 1;

    /// <summary>True unless the player switched vertical sync off.</summary>
    public static bool VSync(Preferences prefs) => prefs.GetInt(SavedData.VSync, 1) != 0;

    /// <summary>The duel CPU's saved level (the duel's options page keeps the same one), normal when none is saved.</summary>
    public static cpuLevels CpuLevel(Preferences prefs) => DuelCpuLevel.Saved(prefs, DuelCpuLevel.Default);
}
