using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The duel menu: pages through the avatars with "Button-Next" and "Button-Prev" (saved at once), starts a match with "Button-Start", opens the duel's options with "Button-Options", and goes back to the tables with "Button-Back".</summary>
/// <remarks>
/// Buttons are objects with colliders, found by a ray from the main camera through a finished tap; the keyboard and
/// the pad press them through <see cref="pressButton"/>, the same way. The menu shows the CPU's level chosen on the
/// options page.
/// </remarks>
public sealed class MenuController : Component
{
    /// <summary>Shows the chosen avatar's picture.</summary>
    public SceneObject? PlayerAvatar;

    /// <summary>Rate of the button press animation.</summary>
    public float buttonAnimationSpeed = 9f;

    /// <summary>Taps are accepted.</summary>
    [Runtime] public bool canTap = true;

    /// <summary>Played on every recognised button.</summary>
    public AudioClip? tapSfx;

    /// <summary>One picture per avatar, by name; its length is the number of avatars.</summary>
    public string[] availableAvatars = Array.Empty<string>();

    /// <summary>The avatar shown.</summary>
    [Runtime] public int selectedAvatarIndex;

    /// <summary>Shown when the avatar shown differs from the saved choice.</summary>
    public SceneObject? buttonSelectPlayer;

    /// <summary>The last tap's hit.</summary>
    [Runtime] public RaycastHit hitInfo;

    /// <summary>The last tap's ray.</summary>
    [Runtime] public Ray ray;

    /// <summary>Called (by element message) when "Button-Start" is tapped: the menu music fades out, for instance.</summary>
    public List<SceneCall> onGameStarting = new();

    /// <summary>The duel's options page, opened by "Button-Options" (optional).</summary>
    public SceneObject? optionsPlane;

    /// <summary>The picture that names the CPU's level on the menu (optional).</summary>
    public SceneObject? cpuLevelCaption;

    private AudioSource? _audio;
    private MeshRenderer? _avatarRenderer;
    private TextureAsset?[] _pictures = Array.Empty<TextureAsset?>();
    private Camera? _camera;
    private DuelPhysicsStep _step;
    private cpuLevels _shownLevel = (cpuLevels)(-1);
    private static readonly WaitInstruction ShortWait = Wait.Seconds(0.25f);
    private static readonly WaitInstruction LongWait = Wait.Seconds(1f);

    /// <inheritdoc />
    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        _avatarRenderer = PlayerAvatar.Exists() ? PlayerAvatar.GetComponentInChildren<MeshRenderer>(true) : null;
        _pictures = new TextureAsset?[availableAvatars.Length];
        for (int i = 0; i < _pictures.Length; i++) _pictures[i] = DuelArt.Find(Host, availableAvatars[i]);

        Time.TimeScale = 1f;
        _step.Apply(Time);
        selectedAvatarIndex = DuelAvatarChoice.Index(Host.Prefs, availableAvatars.Length);
        GameSystem.For(Host).adMobManager?.adMobBanner.ShowBanner();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _step.Restore(Time);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The options page lies over the menu: taps belong to it while it is up.
        if (canTap && !OptionsOpen) tapManager();
        ShowCpuLevel();
        if ((uint)selectedAvatarIndex < (uint)_pictures.Length && _avatarRenderer != null && _pictures[selectedAvatarIndex] != null)
            _avatarRenderer.Material.Texture = _pictures[selectedAvatarIndex];
        // Judged by the avatar the saved value shows: a value outside the list shows the first avatar, and is its choice.
        if (selectedAvatarIndex != DuelAvatarChoice.Index(Host.Prefs, availableAvatars.Length) && buttonSelectPlayer.Exists() && !buttonSelectPlayer.ActiveSelf)
            buttonSelectPlayer.SetActive(true);
    }

    // Looks for a finished tap on a button; a routine starts only when one was tapped.
    private void tapManager()
    {
        if (DuelPointer.AdCovering(Host)) return;
        if (!DuelPointer.TryTappedObject(Host, Input, Scene, ref _camera, ref ray, ref hitInfo)) return;
        Act(hitInfo.SceneObject);
    }

    /// <summary>Presses the named button of the menu as a tap on it would (the keyboard's and the pad's press); refused while a press is running, the options page is up or an ad covers the window.</summary>
    public void pressButton(string name)
    {
        if (!canTap || OptionsOpen || DuelPointer.AdCovering(Host)) return;
        var button = Host.Find(name);
        if (button != null) Act(button);
    }

    private bool OptionsOpen => optionsPlane.Exists() && optionsPlane.ActiveInHierarchy;

    private void Act(SceneObject button)
    {
        switch (button.Name)
        {
            case "Button-Next": StartRoutine(Page(button, 1)); break;
            case "Button-Prev": StartRoutine(Page(button, -1)); break;
            case "Button-Start": StartRoutine(StartMatch(button)); break;
            case "Button-Options": StartRoutine(Options(button)); break;
            case "Button-Back": StartRoutine(Back(button)); break;
        }
    }

    private void ShowCpuLevel()
    {
        if (!cpuLevelCaption.Exists()) return;
        var level = DuelCpuLevel.Saved(Host.Prefs, DuelCpuLevel.Default);
        if (level == _shownLevel) return;
        _shownLevel = level;
        DuelArt.Show(cpuLevelCaption, DuelArt.Find(Host, DuelCpuLevel.CaptionPicture(level)));
    }

    private IEnumerator Page(SceneObject button, int step)
    {
        playSfx(tapSfx);
        canTap = false;
        changeAvatar(step);
        StartRoutine(animateButton(button));
        yield return ShortWait;
        canTap = true;
    }

    private IEnumerator StartMatch(SceneObject button)
    {
        playSfx(tapSfx);
        canTap = false;
        var system = GameSystem.For(Host);
        // A player's first match of the run opens with the rules and the controls.
        if (!system.howToPlayShown) system.howToPlayDue = true;
        SceneCall.SendAll(Host, onGameStarting);
        StartRoutine(animateButton(button));
        yield return LongWait;
        Host.Scenes.Load("Game");
    }

    // Opens the options page once the press has shown; without one the button only animates.
    private IEnumerator Options(SceneObject button)
    {
        playSfx(tapSfx);
        canTap = false;
        StartRoutine(animateButton(button));
        yield return ShortWait;
        canTap = true;
        if (optionsPlane.Exists()) optionsPlane.SetActive(true);
    }

    // Back to the pinball tables: the banner belongs to the duel and must not stay over the flippers.
    private IEnumerator Back(SceneObject button)
    {
        playSfx(tapSfx);
        canTap = false;
        StartRoutine(animateButton(button));
        yield return ShortWait;
        GameSystem.HideBannerIfStarted();
        Host.Scenes.Load(0);
    }

    /// <summary>Steps the avatar by <paramref name="_inc"/>, wrapping at both ends, and saves it under "selectedAvatar".</summary>
    public void changeAvatar(int _inc)
    {
        int n = availableAvatars.Length;
        if (n == 0) return;
        // Wraps from any value, so a stale index from an older save cannot step outside the list.
        selectedAvatarIndex = ((selectedAvatarIndex + _inc) % n + n) % n;
        Host.Prefs.SetInt(DuelAvatarChoice.Key, selectedAvatarIndex);
    }

    /// <summary>Plays <paramref name="clip"/> on the menu's source unless that source is already playing.</summary>
    public void playSfx(AudioClip? clip)
    {
        if (_audio == null) return;
        _audio.Clip = clip;
        if (!_audio.IsPlaying) _audio.Play();
    }

    /// <summary>The press animation: the button grows by a tenth and shrinks back; taps are refused meanwhile.</summary>
    public IEnumerator animateButton(SceneObject button)
        => DuelMotion.PressPulse(Time, button, buttonAnimationSpeed, begin: () => canTap = false, shrunkBack: () => canTap = true);
}
