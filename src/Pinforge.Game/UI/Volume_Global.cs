using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The sound switch: applies the saved sound setting and toggles it.</summary>
/// <remarks>The switch is a mute over the player's volumes (<see cref="PlayerSettings"/>): switching the sound back on
/// gives the same volume a scene start gives, never less, so the settings' sliders keep meaning what they show.</remarks>
public class Volume_Global : Component
{
    public float volume_Global = 1f;

    /// <summary>Labels of the sound switches, rewritten whenever the sound goes on or off.</summary>
    public List<UiText?> StateTexts = new();

    /// <summary>What the label shows while the sound is on.</summary>
    public string EnabledLabel = "SOUND ON";

    /// <summary>What the label shows while the sound is off.</summary>
    public string MutedLabel = "SOUND OFF";

    protected override void Start()
    {
        var saved = Host.Prefs.GetString(SavedData.SoundIs);
        Host.Audio.MasterVolume = saved == SavedData.SoundEnabled || saved.Length == 0 ? volume_Global : 0f;
        PlayerSettings.ApplySound(Host);
        ShowState();
    }

    public void MuteSound()
    {
        if (Host.Audio.MasterVolume != 0f)
        {
            Host.Audio.MasterVolume = 0f;
            Host.Prefs.SetString(SavedData.SoundIs, SavedData.SoundMuted);
        }
        else
        {
            // Half volume here once made the sound come back quieter than the sliders said until the next scene.
            Host.Audio.MasterVolume = volume_Global > 0f ? volume_Global : 1f;
            Host.Prefs.SetString(SavedData.SoundIs, SavedData.SoundEnabled);
        }
        ShowState();
    }

    public void ChangeVolume(float vol)
    {
        Host.Audio.MasterVolume = vol;
        ShowState();
    }

    /// <summary>Writes the switch's state on its labels again (after the settings screen switched it).</summary>
    public void ShowState()
    {
        var label = Host.Audio.MasterVolume != 0f ? EnabledLabel : MutedLabel;
        for (int i = 0; i < StateTexts.Count; i++)
            if (StateTexts[i] is { } text && text.Exists()) text.Text = label;
    }
}
