using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The football table's screens around a match: the start page, kick-off, pause and the full-time panel.</summary>
/// <remarks>
/// <para>The scene opens on the start page (the pairing, KICK OFF, the league table, the menu); the ball waits on the
/// centre spot. KICK OFF hides the page, starts the 3-2-1 countdown and the match clock. During the match the pause
/// binding (or Escape through the pause button) stops the match: scaled time and the physics stand still and every
/// sound of the scene is paused, and the pause panel offers RESUME, RESTART and MAIN MENU, the last two behind a
/// confirmation. At full time the focus goes to PLAY AGAIN.</para>
/// <para>A screen that comes up while the player may still be working the flippers (the full-time panel) ignores
/// keys and the pad for <see cref="KeyGuardSeconds"/> and until every key is let go, so a held key meant for the
/// match never presses the button just focused.</para>
/// </remarks>
public sealed class FootballMatch : Component
{
    /// <summary>Where the match stands.</summary>
    public enum Phase
    {
        /// <summary>The start page is up; nothing moves.</summary>
        StartPage,
        /// <summary>Kicked off: the countdown and then the match.</summary>
        Playing,
        /// <summary>Stopped on the pause panel.</summary>
        Paused,
        /// <summary>The final whistle has gone.</summary>
        FullTime,
    }

    /// <summary>The match's clock and score.</summary>
    public Score? Match;

    /// <summary>The start page (shown until KICK OFF).</summary>
    public SceneObject? StartPage;

    /// <summary>The 3-2-1 countdown, switched on at kick-off.</summary>
    public SceneObject? KickOffCounter;

    /// <summary>The pause panel.</summary>
    public ScreenPanel? PausePanel;

    /// <summary>The confirmations of the pause panel, closed on resume.</summary>
    public List<ScreenPanel?> Dialogs = new();

    /// <summary>What shows only while the match runs (the pause button, the help line).</summary>
    public List<SceneObject?> InPlay = new();

    /// <summary>The button focused on the start page.</summary>
    public SceneObject? FocusOnStart;

    /// <summary>The button focused at full time.</summary>
    public SceneObject? FocusOnFullTime;

    /// <summary>Sounds that go on through a pause (the interface's own click).</summary>
    public List<AudioSource?> KeepPlaying = new();

    /// <summary>Seconds keys and the pad are ignored after the final whistle (and until all are let go).</summary>
    public float KeyGuardSeconds = 0.75f;

    private Manager_Input_Setting? _bindings;
    private readonly List<AudioSource> _pausedSounds = new();
    private float _savedTimeScale = 1f;

    /// <summary>Where the match stands now.</summary>
    public Phase Current { get; private set; } = Phase.StartPage;

    /// <inheritdoc />
    protected override void Start()
    {
        _bindings = Host.FindIncludingInactive("Manager_Game")?.GetComponent<Manager_Input_Setting>();
        if (Match.Exists() && Match.KickedOff)
        {
            // A match that started with its scene (no start page in this scene) is already under way.
            Current = Phase.Playing;
            if (StartPage.Exists()) StartPage.SetActive(false);
            return;
        }
        if (StartPage.Exists()) StartPage.SetActive(true);
        if (KickOffCounter.Exists()) KickOffCounter.SetActive(false);
        ShowInPlay(false);
        if (PausePanel.Exists()) PausePanel.Close();
        Focus(FocusOnStart);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Current != Phase.FullTime && Match.Exists() && Match.IsOver) EnterFullTime();
        if ((Current == Phase.Playing || Current == Phase.Paused) && PausePressed()) TogglePause();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Current == Phase.Paused) Time.TimeScale = _savedTimeScale;
    }

    /// <summary>Leaves the start page and starts the countdown and the clock.</summary>
    public void KickOff()
    {
        if (Current != Phase.StartPage) return;
        Current = Phase.Playing;
        if (StartPage.Exists()) StartPage.SetActive(false);
        if (KickOffCounter.Exists()) KickOffCounter.SetActive(true);
        ShowInPlay(true);
        if (Match.Exists()) Match.StartClock();
        UiSystem.For(Host).FocusManager?.ClearSelection();
    }

    /// <summary>Pauses a match under way, or resumes a paused one.</summary>
    public void TogglePause()
    {
        if (Current == Phase.Paused) Resume();
        else Pause();
    }

    /// <summary>Stops the match on the pause panel.</summary>
    public void Pause()
    {
        if (Current != Phase.Playing) return;
        Current = Phase.Paused;
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        PauseSounds();
        ShowInPlay(false);
        if (PausePanel.Exists()) PausePanel.Show();
    }

    /// <summary>Closes the pause panel and lets the match run on.</summary>
    public void Resume()
    {
        if (Current != Phase.Paused) return;
        Current = Phase.Playing;
        for (int i = 0; i < Dialogs.Count; i++)
            if (Dialogs[i].Exists()) Dialogs[i]!.Close();
        if (PausePanel.Exists()) PausePanel.Close();
        Time.TimeScale = _savedTimeScale;
        ResumeSounds();
        ShowInPlay(true);
        UiSystem.For(Host).FocusManager?.ClearSelection();
    }

    /// <summary>Starts a new match (the scene again, on its start page).</summary>
    public void Restart()
    {
        LeavePause();
        Host.Scenes.Load(Scene.Name);
    }

    /// <summary>Goes back to the table menu.</summary>
    public void LeaveToMenu()
    {
        LeavePause();
        Host.Scenes.Load(0);
    }

    private void LeavePause()
    {
        if (Current != Phase.Paused) return;
        Time.TimeScale = _savedTimeScale;
        ResumeSounds();
        Current = Phase.Playing;
    }

    private void EnterFullTime()
    {
        if (Current == Phase.Paused) Resume();
        Current = Phase.FullTime;
        ShowInPlay(false);
        var focus = UiSystem.For(Host).FocusManager;
        if (focus == null) return;
        Focus(FocusOnFullTime);
        focus.IgnoreKeysUntilReleased(KeyGuardSeconds);
    }

    private void ShowInPlay(bool show)
    {
        for (int i = 0; i < InPlay.Count; i++)
            if (InPlay[i].Exists()) InPlay[i]!.SetActive(show);
    }

    private bool PausePressed()
    {
        var name = _bindings?.Pause_Game;
        if (string.IsNullOrEmpty(name)) return false;
        return _bindings!._Input_GetButton ? Input.GetButtonDown(name) : Input.GetKeyDown(name);
    }

    private void PauseSounds()
    {
        _pausedSounds.Clear();
        foreach (var root in Scene.Roots)
            foreach (var s in root.GetComponentsInChildren<AudioSource>(true))
                if (s.IsPlaying && !KeepPlaying.Contains(s))
                {
                    s.Pause();
                    _pausedSounds.Add(s);
                }
    }

    private void ResumeSounds()
    {
        for (int i = 0; i < _pausedSounds.Count; i++)
            if (_pausedSounds[i].Exists()) _pausedSounds[i].UnPause();
        _pausedSounds.Clear();
    }

    private void Focus(SceneObject? target)
    {
        var focus = UiSystem.For(Host).FocusManager;
        if (focus != null && target.Exists()) focus.SetSelected(target);
    }
}
