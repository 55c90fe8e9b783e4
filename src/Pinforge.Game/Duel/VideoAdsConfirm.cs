using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The continue offer at the end of a duel match: "Btn-Yes" plays a rewarded video that buys 15 more seconds of play from the moment it closes, "Btn-No" shows the match-over panel.</summary>
/// <remarks>
/// The offer acts on its first recognised tap only, until it is shown again or the tap led nowhere (no video was
/// loaded, or the video was closed before its reward): a second tap during the press animation would otherwise
/// both play the video and show the match-over panel.
/// </remarks>
public sealed class VideoAdsConfirm : Component
{
    /// <summary>The match controller.</summary>
    public GameController? gameController;

    /// <summary>Rate of the button press animation.</summary>
    public float buttonAnimationSpeed = 9f;

    /// <summary>The pause manager that stops play while the offer is up.</summary>
    public PauseManager? pauseManager;

    /// <summary>The match-over panel.</summary>
    public SceneObject? GameFinishPlane;

    /// <summary>The last tap's hit.</summary>
    [Runtime] public RaycastHit hitInfo;

    /// <summary>The last tap's ray.</summary>
    [Runtime] public Ray ray;

    private Camera? _camera;
    private Action<AdReward>? _onReward;
    private SceneObject? _pressed;
    private Vector3 _pressedScale;
    private bool _answered;
    private bool _videoShown;
    private static readonly WaitInstruction PressWait = Wait.Seconds(0.25f);

    /// <summary>True once a tap was taken and the offer is waiting for its outcome (taps are refused meanwhile).</summary>
    public bool IsAnswered => _answered;

    /// <inheritdoc />
    protected override void Awake() => _onReward = HandleReward;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _answered = false;
        _videoShown = false;
        pauseManager?.PauseGame(false);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Hidden mid-press: the button keeps its own size for the next time the offer shows.
        if (_pressed.Exists()) _pressed.Transform.LocalScale = _pressedScale;
        _pressed = null;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (AdMobVideoAds.onVideoRewarded == _onReward) AdMobVideoAds.onVideoRewarded = null;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        bool covered = DuelPointer.AdCovering(Host);
        // A video closed before its reward leaves the offer up: it takes taps again.
        if (_answered && _videoShown && !covered) { _answered = false; _videoShown = false; }
        if (_answered || covered) return;
        if (!DuelPointer.TryTappedObject(Host, Input, Scene, ref _camera, ref ray, ref hitInfo)) return;
        Act(hitInfo.SceneObject);
    }

    /// <summary>Answers the offer with the named button ("Btn-Yes" or "Btn-No") as a tap on it would (the keyboard's and the pad's press).</summary>
    public void pressButton(string name)
    {
        if (_answered || DuelPointer.AdCovering(Host) || !SceneObject.ActiveInHierarchy) return;
        var button = SceneObject.FindDescendant(name);
        if (button != null) Act(button);
    }

    private void Act(SceneObject button)
    {
        if (button.Name is not ("Btn-Yes" or "Btn-No")) return;
        _answered = true;
        pauseManager?.UnPauseGame(false);
        StartRoutine(animateButton(button));
        StartRoutine(Answer(button.Name == "Btn-Yes"));
    }

    private IEnumerator Answer(bool yes)
    {
        yield return PressWait;
        if (yes) PlayVideoAds();
        else
        {
            if (GameFinishPlane.Exists()) GameFinishPlane.SetActive(true);
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Plays the rewarded video if one is loaded (its reward buys the extra time); otherwise asks for one and leaves the offer up.</summary>
    public void PlayVideoAds()
    {
        var video = GameSystem.For(Host).adMobManager?.adMobVideoAds;
        if (video != null && video.IsLoaded())
        {
            AdMobVideoAds.onVideoRewarded = _onReward;
            video.ShowRewardVideoAds();
            _videoShown = true;
        }
        else
        {
            video?.RequestRewardVideoAds();
            _answered = false;
        }
    }

    // Runs on the frame loop while the video is still on screen; play goes on once the player closes it, with all
    // of the bought seconds still to play whatever ran between the final whistle and the video.
    private void HandleReward(AdReward reward)
    {
        if (!this.Exists()) return;
        int bonus = GameSystem.For(Host).gameTimeBonus;
        if (gameController != null) gameController.grantExtraTime(bonus);
        else GameController.gameTime += bonus;
        SceneObject.SetActive(false);
        GameController.gameIsFinished = false;
        if (gameController != null)
        {
            gameController.gameFinishFlag = false;
            gameController.resumeAfterContinue();
        }
    }

    /// <summary>The press animation: the button grows by a tenth and shrinks back.</summary>
    public IEnumerator animateButton(SceneObject button)
        => DuelMotion.PressPulse(Time, button, buttonAnimationSpeed,
            begin: () => { if (_pressed == null) { _pressed = button; _pressedScale = button.Transform.LocalScale; } },
            end: () => { if (_pressed == button) _pressed = null; });

    /// <summary>Plays <paramref name="clip"/> on the offer's source unless that source is already playing.</summary>
    public void playSfx(AudioClip? clip)
    {
        var audio = GetComponent<AudioSource>();
        if (audio == null) return;
        audio.Clip = clip;
        if (!audio.IsPlaying) audio.Play();
    }
}
