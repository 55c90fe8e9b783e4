using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The duel's options page: the CPU's level ("Btn-Level" steps easy, normal, hard, saved at once), the sound switch ("Btn-Sound", the game's own), and "Btn-OptionsBack" back to the avatar menu.</summary>
/// <remarks>
/// The page sits on the panel it shows; its buttons answer a finished tap, as the menu's do, and the keyboard and the
/// pad press them through <see cref="pressButton"/>. The sound switch is the table menu's <see cref="Volume_Global"/>,
/// so the duel and the tables share one setting.
/// </remarks>
public sealed class DuelOptions : Component
{
    /// <summary>The button that shows and steps the CPU's level.</summary>
    public SceneObject? levelButton;

    /// <summary>The button that shows and switches the sound.</summary>
    public SceneObject? soundButton;

    /// <summary>The game's sound switch (applies the saved setting as the scene starts).</summary>
    public Volume_Global? soundSwitch;

    /// <summary>Rate of the button press animation.</summary>
    public float buttonAnimationSpeed = 9f;

    /// <summary>Played on every recognised button.</summary>
    public AudioClip? tapSfx;

    private Camera? _camera;
    private AudioSource? _audio;
    private bool _pressing;
    private static readonly WaitInstruction PressWait = Wait.Seconds(0.25f);

    /// <summary>The level chosen now.</summary>
    public cpuLevels Level => DuelCpuLevel.Saved(Host.Prefs, DuelCpuLevel.Default);

    /// <inheritdoc />
    protected override void Awake() => _audio = GetComponent<AudioSource>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _pressing = false;
        ShowState();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_pressing || DuelPointer.AdCovering(Host)) return;
        if (!DuelPointer.TryFinishedTap(Input, out var at)) return;
        var hit = DuelPointer.HitAt(DuelPointer.MainCamera(Host, ref _camera), at);
        if (hit != null) Act(hit);
    }

    /// <summary>Presses the named button of the page as a tap on it would.</summary>
    public void pressButton(string name)
    {
        if (_pressing || DuelPointer.AdCovering(Host) || !SceneObject.ActiveInHierarchy) return;
        var button = SceneObject.FindDescendant(name);
        if (button != null) Act(button);
    }

    private void Act(SceneObject button)
    {
        switch (button.Name)
        {
            case "Btn-Level":
                DuelCpuLevel.Save(Host.Prefs, DuelCpuLevel.Next(Level));
                StartRoutine(Press(button, close: false));
                break;
            case "Btn-Sound":
                if (soundSwitch.Exists()) soundSwitch.MuteSound();
                StartRoutine(Press(button, close: false));
                break;
            case "Btn-OptionsBack":
                StartRoutine(Press(button, close: true));
                break;
            default:
                return;
        }
        ShowState();
    }

    private IEnumerator Press(SceneObject button, bool close)
    {
        _pressing = true;
        if (_audio != null && tapSfx != null)
        {
            _audio.Clip = tapSfx;
            if (!_audio.IsPlaying) _audio.Play();
        }
        StartRoutine(DuelMotion.PressPulse(Time, button, buttonAnimationSpeed));
        yield return PressWait;
        _pressing = false;
        if (close) SceneObject.SetActive(false);
    }

    private void ShowState()
    {
        SetPicture(levelButton, DuelCpuLevel.LabelPicture(Level));
        SetPicture(soundButton, DuelSound.IsOn(Host.Prefs) ? "Duel_Label_Sound_On" : "Duel_Label_Sound_Off");
    }

    // A button first shown with the page puts its scene picture on as it starts: that one is kept in step too.
    private void SetPicture(SceneObject? button, string picture)
    {
        if (!button.Exists()) return;
        if (button.GetComponent<ArtTexture>() is { } art) art.texture = picture;
        DuelArt.Show(button, DuelArt.Find(Host, picture));
    }
}
