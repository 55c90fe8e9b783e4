using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Pause in the duel match: by "Button-Pause", P, Escape or the pad's start button; the pause panel's "Btn-Resume", "Btn-Restart" and "Btn-Menu" (the pad's back button resumes too); R restarts.</summary>
/// <remarks>
/// Pausing stops scaled time (time scale 0) and mutes all sound; resuming gives both back, the sound as the player
/// had set it. Once the match is over Escape is the result dialogs' back key, not a pause, unless the pause panel is
/// up. While a panel of <see cref="blockers"/> is shown (the how-to-play card, which holds the match itself) the
/// pause keys rest.
/// </remarks>
public sealed class PauseManager : Component
{
    /// <summary>Play or pause.</summary>
    public enum Status
    {
        /// <summary>Playing.</summary>
        PLAY = 0,
        /// <summary>Paused.</summary>
        PAUSE = 1,
    }

    /// <summary>The game is paused.</summary>
    [Runtime] public bool isPaused;

    /// <summary>The time scale found at the last pause (0 until the first).</summary>
    [Runtime] public float savedTimeScale;

    /// <summary>The pause panel (optional).</summary>
    public SceneObject? pausePlane;

    /// <summary>Playing or paused.</summary>
    [Runtime] public Status currentStatus = Status.PLAY;

    /// <summary>The virtual button that pauses and resumes besides Escape (P and the pad's start button by default; P itself when the input settings lack it).</summary>
    public string pauseButton = "Duel_Pause";

    /// <summary>While one of these is shown, the pause keys and button do nothing.</summary>
    public List<SceneObject?> blockers = new();

    private Camera? _camera;
    private DuelPhysicsStep _step;
    private bool _coveredLastFrame;
    private float _volumeBeforePause = 1f;

    /// <inheritdoc />
    protected override void Start()
    {
        isPaused = false;
        Time.TimeScale = 1f;
        _step.Apply(Time);
        if (pausePlane.Exists()) pausePlane.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _step.Restore(Time);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // An ad over the window takes every tap and key; the key that closes it (Escape) must not pause the game too.
        bool covered = DuelPointer.AdCovering(Host);
        bool ignore = covered || _coveredLastFrame;
        _coveredLastFrame = covered;
        if (ignore) return;

        if (Blocked()) return;
        touchManager();
        bool paused = currentStatus == Status.PAUSE;
        // After the final whistle Escape answers the continue offer or leaves the result dialog.
        bool escapePauses = !GameController.gameIsFinished || (paused && PanelShown);
        if (PauseKeyDown() || (escapePauses && Input.GetKeyUp("escape"))) Toggle();
        else if (paused && PanelShown && Input.GetGamepadButtonDown(GamepadButton.East)) UnPauseGame(true);
        if (Input.GetKeyDown(Key.R) && !DuelControlOn(Key.R))
        {
            // Resumes first, as "Btn-Restart" does, so the restarted match is not silent.
            if (currentStatus == Status.PAUSE) UnPauseGame(true);
            Host.Scenes.Load(Scene.Name);
        }
    }

    private bool PanelShown => pausePlane.Exists() && pausePlane.ActiveSelf;

    // P is the pause button's shipped key: once the player moves the pause elsewhere in SETTINGS, P pauses no more
    // (and may move or jump); only without the button at all does the key itself pause.
    private bool PauseKeyDown() => Input.HasVirtualInput(pauseButton) ? Input.GetButtonDown(pauseButton) : Input.GetKeyDown(Key.P);

    // R restarts the match, unless the player gave R to one of the duel's controls: a jump must not restart.
    private bool DuelControlOn(Key key)
    {
        for (int i = 0; i < DuelControls.Length; i++)
        {
            var d = Input.Settings.Find(DuelControls[i]);
            if (d == null) continue;
            for (int k = 0; k < d.PositiveKeys.Count; k++) if (d.PositiveKeys[k] == key) return true;
            for (int k = 0; k < d.NegativeKeys.Count; k++) if (d.NegativeKeys[k] == key) return true;
        }
        return false;
    }

    private static readonly string[] DuelControls = { "Duel_Move", "Duel_Jump", "Duel_Pause" };

    private bool Blocked() => DesktopKeys.AnyShown(blockers);

    private void touchManager()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var cam = DuelPointer.MainCamera(Host, ref _camera);
        var hit = DuelPointer.HitAt(cam, Input.MousePosition);
        if (hit != null) Act(hit.Name);
    }

    /// <summary>Presses the named button ("Btn-Resume", "Btn-Restart", "Btn-Menu") as a press on it would (the keyboard's and the pad's press).</summary>
    public void pressButton(string name)
    {
        if (DuelPointer.AdCovering(Host) || Blocked()) return;
        // The resume button only ever resumes: a key held over it must not pause again.
        if (name == "Btn-Resume" && currentStatus != Status.PAUSE) return;
        Act(name);
    }

    private void Act(string name)
    {
        switch (name)
        {
            case "Button-Pause":
            case "Btn-Resume":
                Toggle();
                break;
            case "Btn-Restart":
                UnPauseGame(true);
                GameController.gameTime = GameSystem.For(Host).gameTime;
                Host.Scenes.Load(Scene.Name);
                break;
            case "Btn-Menu":
                UnPauseGame(true);
                Host.Scenes.Load("Menu");
                break;
        }
    }

    private void Toggle()
    {
        if (currentStatus == Status.PAUSE) UnPauseGame(true);
        else PauseGame(true);
    }

    /// <summary>Pauses: time scale 0 and all sound muted; <paramref name="isShow"/> shows the pause panel.</summary>
    public void PauseGame(bool isShow)
    {
        Log.Info("Game is Paused...");
        isPaused = true;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        // A second pause over the first (the continue offer over the pause panel) must not take the silence for the player's volume.
        if (currentStatus == Status.PLAY) _volumeBeforePause = Host.Audio.MasterVolume;
        Host.Audio.MasterVolume = 0f;
        if (pausePlane.Exists() && isShow) pausePlane.SetActive(true);
        currentStatus = Status.PAUSE;
    }

    /// <summary>Resumes: the saved time scale and the player's sound (off if they switched it off); <paramref name="isShow"/> hides the pause panel.</summary>
    public void UnPauseGame(bool isShow)
    {
        Log.Info("Unpause");
        isPaused = false;
        Time.TimeScale = savedTimeScale;
        // Not paused (a result dialog's button): the volume playing now is already the player's.
        float before = currentStatus == Status.PAUSE ? _volumeBeforePause : Host.Audio.MasterVolume;
        Host.Audio.MasterVolume = DuelSound.Resumed(Host.Prefs, before);
        if (pausePlane.Exists() && isShow) pausePlane.SetActive(false);
        currentStatus = Status.PLAY;
    }
}
