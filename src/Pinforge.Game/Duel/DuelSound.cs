using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The player's sound setting as the duel applies it: the saved switch ("SoundIs") and the volume they had.</summary>
internal static class DuelSound
{
    /// <summary>True unless the saved switch says the sound is off (no saved value reads as on).</summary>
    public static bool IsOn(Preferences prefs) => prefs.GetString(SavedData.SoundIs) != SavedData.SoundMuted;

    /// <summary>The master volume to go back to after a pause: silence if the player switched the sound off, else the volume they had before it (full when they had none).</summary>
    public static float Resumed(Preferences prefs, float volumeBefore)
    {
        if (!IsOn(prefs)) return 0f;
        return volumeBefore > 0f ? volumeBefore : 1f;
    }
}
