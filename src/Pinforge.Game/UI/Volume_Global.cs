using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The sound switch: applies the saved sound setting and toggles it.</summary>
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
            Host.Audio.MasterVolume = 0.5f;
            Host.Prefs.SetString(SavedData.SoundIs, SavedData.SoundEnabled);
        }
        ShowState();
    }

    public void ChangeVolume(float vol)
    {
        Host.Audio.MasterVolume = vol;
        ShowState();
    }

    private void ShowState()
    {
        var label = Host.Audio.MasterVolume != 0f ? EnabledLabel : MutedLabel;
        for (int i = 0; i < StateTexts.Count; i++)
            if (StateTexts[i] is { } text && text.Exists()) text.Text = label;
    }
}
