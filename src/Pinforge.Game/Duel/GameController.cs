using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Runs one duel match: countdown and first whistle, the clock, the score, the pause after each goal, and the end with its result and continue offer.</summary>
/// <remarks>
/// The match state lives in class-wide fields that the avatars, the ball and the menus read and write. A new
/// match scene resets all of it as it wakes, before any other component of the scene starts, so nothing of the
/// last match (its score, a goal pause cut short by a scene change, a finished flag) leaks into the next.
/// </remarks>
public sealed class GameController : Component
{
    /// <summary>Match length in seconds, counted from the scene load (set from <see cref="GameSystem.gameTime"/> at scene start).</summary>
    public static int gameTime = 20;

    /// <summary>Whole seconds left, as the clock shows them.</summary>
    [Runtime] public int remainingTime;

    /// <summary>The player's points.</summary>
    public static int playerGoals;

    /// <summary>The CPU's points.</summary>
    public static int cpuGoals;

    /// <summary>Length of the start countdown in seconds.</summary>
    public static float startDelay = 3f;

    /// <summary>The clock has run out; play is frozen.</summary>
    public static bool gameIsFinished;

    /// <summary>The end-of-match actions have run for the current end.</summary>
    [Runtime] public bool gameFinishFlag;

    /// <summary>Whistle before play starts and after each goal pause.</summary>
    public AudioClip? startWistle;

    /// <summary>Whistle at the end of the match.</summary>
    public AudioClip? endWistle;

    /// <summary>One of these, at random, when the CPU scores.</summary>
    public AudioClip[] goalReceived = Array.Empty<AudioClip>();

    /// <summary>One of these, at random, when the player scores.</summary>
    public AudioClip[] goalLanded = Array.Empty<AudioClip>();

    /// <summary>The countdown template (carries <see cref="CounterController"/>).</summary>
    public SceneObject? counter;

    /// <summary>Text showing the player's points.</summary>
    public SceneObject? hudPlayerGoals;

    /// <summary>Text showing the CPU's points.</summary>
    public SceneObject? hudCpuGoals;

    /// <summary>Text showing the seconds left.</summary>
    public SceneObject? hudGameTime;

    /// <summary>The duel ball.</summary>
    public SceneObject? ball;

    /// <summary>The goal banner template.</summary>
    public SceneObject? goalPlane;

    /// <summary>The match-over panel.</summary>
    public SceneObject? GameFinishPlane;

    /// <summary>The continue offer (carries <see cref="VideoAdsConfirm"/>).</summary>
    public SceneObject? VideoAdsPlane;

    /// <summary>The object whose renderer shows the result picture.</summary>
    public SceneObject? gameFinishStatusImage;

    /// <summary>Result pictures by name: entry 0 the player wins, 1 the CPU wins, 2 a draw.</summary>
    public string[] statusImages = Array.Empty<string>();

    /// <summary>The start-up routine has not yet run.</summary>
    public bool isFirstRun = true;

    /// <summary>A goal pause is running; the avatars do not move.</summary>
    public static bool isGoalTransition;

    /// <summary>Called (by element message) when a match ends: the scene's music fades out, for instance.</summary>
    public List<SceneCall> onMatchEnded = new();

    /// <summary>Called when a granted continue sends play on again.</summary>
    public List<SceneCall> onMatchResumed = new();

    private double _sceneStart;
    private AudioSource? _audio;
    private RigidBody? _ballBody;
    private BallController? _ballController;
    private int _pendingServes;
    private int _shownTime = int.MinValue, _shownPlayer = int.MinValue, _shownCpu = int.MinValue;

    /// <summary>True while a routine that will release the ball (countdown, goal pause, serve after a continue) is running.</summary>
    public bool ServePending => _pendingServes > 0;

    /// <inheritdoc />
    protected override void Awake()
    {
        // The match clock's texts are made with the scene, not at the first second shown.
        _ = DuelText.Of(0);
        // Scaled time since the scene load: the clock includes the countdown and every goal pause.
        _sceneStart = Time.TimePrecise;
        ResetMatchState();
        gameTime = GameSystem.For(Host).gameTime;
    }

    /// <summary>Clears the class-wide score and play flags (a new match scene does this as it wakes, and takes the match length afresh).</summary>
    public static void ResetMatchState()
    {
        gameIsFinished = false;
        playerGoals = 0;
        cpuGoals = 0;
        isGoalTransition = false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        _ballBody = ball.Exists() ? ball.GetComponent<RigidBody>() : null;
        _ballController = ball.Exists() ? ball.GetComponent<BallController>() : null;

        var system = GameSystem.For(Host);
        gameTime = system.gameTime;
        gameIsFinished = false;
        gameFinishFlag = false;
        playerGoals = 0;
        cpuGoals = 0;
        isGoalTransition = false;
        StartRoutine(init());
        if (GameFinishPlane.Exists()) GameFinishPlane.SetActive(false);
        system.adMobManager?.adMobBanner.ShowBanner();
        remainingTime = gameTime;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        manageGameTime();
        if (!gameIsFinished) manageGoals();
        if (gameIsFinished && !gameFinishFlag) EndOfMatch();
    }

    /// <summary>Works out the whole seconds left from the scaled time since the scene load; at zero the match is finished.</summary>
    public void manageGameTime()
    {
        double elapsed = Time.TimePrecise - _sceneStart;
        remainingTime = (int)(gameTime - elapsed);
        if (remainingTime <= 0)
        {
            gameIsFinished = true;
            remainingTime = 0;
        }
        if (remainingTime != _shownTime)
        {
            _shownTime = remainingTime;
            DuelText.Set(hudGameTime, DuelText.Of(remainingTime));
        }
    }

    /// <summary>Writes both sides' points into their texts.</summary>
    public void manageGoals()
    {
        if (cpuGoals != _shownCpu)
        {
            _shownCpu = cpuGoals;
            DuelText.Set(hudCpuGoals, DuelText.Of(cpuGoals));
        }
        if (playerGoals != _shownPlayer)
        {
            _shownPlayer = playerGoals;
            DuelText.Set(hudPlayerGoals, DuelText.Of(playerGoals));
        }
    }

    private void EndOfMatch()
    {
        gameFinishFlag = true;
        playSfx(endWistle);
        int result;
        if (playerGoals > cpuGoals) { Log.Info("Player Wins"); result = 0; }
        else if (cpuGoals > playerGoals) { Log.Info("CPU Wins"); result = 1; }
        else { Log.Info("Draw!"); result = 2; }
        if ((uint)result < (uint)statusImages.Length) DuelArt.Show(gameFinishStatusImage, DuelArt.Find(Host, statusImages[result]));
        if (gameFinishStatusImage.Exists()) gameFinishStatusImage.SetActive(true);
        Host.Report.AddMatch(Scene.Name, playerGoals, cpuGoals);
        ShowInterstial();
        SceneCall.SendAll(Host, onMatchEnded);

        var video = GameSystem.For(Host).adMobManager?.adMobVideoAds;
        if (video != null && video.IsLoaded())
        {
            if (VideoAdsPlane.Exists()) VideoAdsPlane.SetActive(true);
        }
        else
        {
            video?.RequestRewardVideoAds();
            if (GameFinishPlane.Exists()) GameFinishPlane.SetActive(true);
        }
    }

    /// <summary>The interstitial pacing rule: every finished match counts, and once the count reaches its limit a loaded interstitial is shown (or one requested).</summary>
    /// <returns>True when an interstitial was shown.</returns>
    public bool ShowInterstial() => GameSystem.For(Host).OnMatchEnded();

    /// <summary>Plays <paramref name="clip"/> on the controller's own source unless that source is already playing.</summary>
    public void playSfx(AudioClip? clip)
    {
        if (_audio == null) return;
        _audio.Clip = clip;
        if (!_audio.IsPlaying) _audio.Play();
    }

    /// <summary>The start-up routine: hold the ball, count down, whistle, release it.</summary>
    public IEnumerator init()
    {
        if (!isFirstRun) yield break;
        _pendingServes++;
        try
        {
            Hold();
            if (counter.Exists())
            {
                var c = Instantiate(counter, new Vector3(0f, 1.8f, -1f), DuelMotion.HalfTurn);
                c.Name = "Starting-Time-Counter";
                if (!c.ActiveSelf) c.SetActive(true);
            }
            yield return Wait.Seconds(startDelay);
            isFirstRun = false;
            playSfx(startWistle);
            yield return Wait.Seconds(ClipLength(startWistle));
            if (_ballBody != null)
            {
                _ballBody.UseGravity = true;
                _ballBody.IsKinematic = false;
            }
            _ballController?.Served();
        }
        finally { _pendingServes--; }
    }

    /// <summary>The goal routine the ball starts when it lands: score, the pause with its banner, then the restart whistle and release.</summary>
    /// <param name="_side">1 when the player scored, 0 when the CPU scored.</param>
    public IEnumerator manageGoalEvent(int _side)
    {
        _pendingServes++;
        try
        {
            isGoalTransition = true;
            if (_side != 0)
            {
                PlayRandom(goalLanded);
                playerGoals++;
            }
            else
            {
                PlayRandom(goalReceived);
                cpuGoals++;
            }

            SceneObject? banner = null;
            if (_side == 1)
            {
                if (goalPlane.Exists())
                {
                    banner = Instantiate(goalPlane, new Vector3(15f, 2f, -1f), DuelMotion.HalfTurn);
                    if (!banner.ActiveSelf) banner.SetActive(true);
                }
                float t = 0f;
                do
                {
                    t += Time.FrameTime * 2f;
                    if (banner.Exists()) banner.Transform.Position = new Vector3(MathUtil.SmoothStep(15f, 0f, t), 2f, -1f);
                    yield return null;
                } while (t < 1f);
                yield return Wait.Seconds(0.75f);
                float t2 = 0f;
                do
                {
                    t2 += Time.FrameTime * 2f;
                    if (banner.Exists()) banner.Transform.Position = new Vector3(MathUtil.SmoothStep(0f, -15f, t2), 2f, -1f);
                    yield return null;
                } while (t2 < 1f);
            }
            yield return Wait.Seconds(1.5f);

            if (banner.Exists()) Destroy(banner);
            isGoalTransition = false;
            if (gameIsFinished) yield break;
            playSfx(startWistle);
            yield return Wait.Seconds(ClipLength(startWistle));
            Release();
        }
        finally { _pendingServes--; }
    }

    /// <summary>Extends the finished match so that <paramref name="seconds"/> of play are left from now on, however long after the final whistle this comes.</summary>
    /// <remarks>
    /// Adding the seconds to the match length would give the player the bonus less every unpaused moment since the
    /// clock reached 0 (the continue offer resumed with P, the press animation): a bought "+15" could leave 2. The
    /// clock reads whole seconds left, dropping the fraction, so the new end is the bought seconds after the next
    /// whole second of match time: it reads exactly the bought seconds as play goes on, and runs down as any match's.
    /// </remarks>
    public void grantExtraTime(int seconds)
    {
        gameTime = EndAfter(seconds, gameTime);
        // The video holds the match's time while it covers the window; should any run on under it, the bought
        // seconds still count from the moment the player is back.
        StartRoutine(keepBoughtTime(seconds));
    }

    private IEnumerator keepBoughtTime(int seconds)
    {
        while (DuelPointer.AdCovering(Host)) yield return null;
        if (!gameIsFinished) gameTime = EndAfter(seconds, gameTime);
    }

    private int EndAfter(int seconds, int atLeast)
    {
        double elapsed = Time.TimePrecise - _sceneStart;
        return Math.Max(atLeast, (int)Math.Ceiling(elapsed - 1e-9) + seconds);
    }

    /// <summary>Sends play on after a granted continue: a ball left held by a goal pause that outlived the match, or lying where it landed after the end, is served again.</summary>
    /// <remarks>
    /// The match may end during a goal pause (the routine then leaves the ball held) or with the ball landing after
    /// the end (a landing that scores nothing and resets nothing). Clearing the finished flags alone would leave
    /// the ball still for all of the bought time; a pause still running serves the ball itself.
    /// </remarks>
    public void resumeAfterContinue()
    {
        if (gameFinishStatusImage.Exists()) gameFinishStatusImage.SetActive(false);
        SceneCall.SendAll(Host, onMatchResumed);
        if (_pendingServes > 0 || _ballBody == null) return;
        bool landed = _ballController != null && _ballController.LandedAfterEnd;
        if (!landed && !_ballBody.IsKinematic) return;
        if (landed) _ballController!.ServeAgainFromLanding();
        StartRoutine(serveAgain());
    }

    private IEnumerator serveAgain()
    {
        _pendingServes++;
        try
        {
            // The reward arrives while the video is still on screen; the whistle waits for the player to close it.
            while (DuelPointer.AdCovering(Host)) yield return null;
            playSfx(startWistle);
            yield return Wait.Seconds(ClipLength(startWistle));
            if (!gameIsFinished) Release();
        }
        finally { _pendingServes--; }
    }

    private void Hold()
    {
        if (_ballBody == null) return;
        _ballBody.UseGravity = false;
        _ballBody.IsKinematic = true;
    }

    private void Release()
    {
        if (_ballBody == null) return;
        _ballBody.IsKinematic = false;
        _ballBody.AddForce(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        _ballController?.Served();
    }

    // Over whatever the source plays, so a goal is never swallowed by a whistle still sounding.
    private void PlayRandom(AudioClip[] clips)
    {
        if (clips.Length == 0) return;
        var clip = clips[Random.Range(0, clips.Length)];
        _audio?.PlayOneShot(clip);
    }

    private static float ClipLength(AudioClip? clip) => clip?.Length ?? 0f;
}
