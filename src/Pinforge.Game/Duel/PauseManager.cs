using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Pause in the duel match: by "Button-Pause", P or Escape; the pause panel's "Btn-Resume", "Btn-Restart" and "Btn-Menu"; R restarts.</summary>
/// <remarks>Pausing stops scaled time (time scale 0) and mutes all sound; resuming gives both back, the sound as the player had set it.</remarks>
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

        touchManager();
        if (Input.GetKeyDown("p") || Input.GetKeyUp("escape")) Toggle();
        if (Input.GetKeyDown("r"))
        {
            // Resumes first, as "Btn-Restart" does, so the restarted match is not silent.
            if (currentStatus == Status.PAUSE) UnPauseGame(true);
            Host.Scenes.Load(Scene.Name);
        }
    }

    private void touchManager()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var cam = DuelPointer.MainCamera(Host, ref _camera);
        var hit = DuelPointer.HitAt(cam, Input.MousePosition);
        if (hit == null) return;
        switch (hit.Name)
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
        Host.Audio.MasterVolume = DuelSound.Resumed(Host.Prefs, _volumeBeforePause);
        if (pausePlane.Exists() && isShow) pausePlane.SetActive(false);
        currentStatus = Status.PLAY;
    }
}
