using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The football match's clock and score: the board's texts, the final whistle and the game-over panel.</summary>
/// <remarks>
/// The clock ticks once a second from three seconds after the scene starts (the kick-off countdown's length), or,
/// with <see cref="WaitForKickOff"/>, three seconds after <see cref="StartClock"/> (the player pressed KICK OFF). The
/// tick after the clock reached zero ends the match: the game-over panel comes up with the final goals and the ball
/// and the board go, and the result goes to the league (a <see cref="Carieer"/> on the same object). The tick keeps
/// coming after that and repeats the same end, so the result is counted only once.
/// </remarks>
public class Score : Component
{
    public UiText? PlayerScoreText;
    public UiText? CpuScoreText;
    public UiText? TimeText;
    public int PlayerScore = 0;
    public int CpuScore = 0;
    public SceneObject? Ball;
    public SceneObject? ScoreBoard;
    public SceneObject? GameOverUI;
    public UiText? GameOverUICpuScoreText;
    public UiText? GameOverUIPlayerNameText;
    public new int Time = 90;

    /// <summary>Seconds from the scene's start to the clock's first tick.</summary>
    public const float FirstTickDelay = 3f;

    /// <summary>Seconds between ticks.</summary>
    public const float TickPeriod = 1f;

    /// <summary>Hold the clock until <see cref="StartClock"/> is called (a start page), instead of starting it with the scene.</summary>
    public bool WaitForKickOff;

    private bool _resultRecorded;
    private bool _kickedOff;

    /// <summary>True once the clock has been started.</summary>
    public bool KickedOff => _kickedOff;

    /// <summary>True once the match has ended (the game-over step has run).</summary>
    public bool IsOver { get; private set; }

    protected override void Start()
    {
        if (!WaitForKickOff) StartClock();
    }

    /// <summary>Starts the match clock (once): its first tick comes <see cref="FirstTickDelay"/> seconds later.</summary>
    public void StartClock()
    {
        if (_kickedOff) return;
        _kickedOff = true;
        Host.Report.Add(RunCounter.GamesStarted);
        InvokeRepeating(nameof(TimeCountDown), FirstTickDelay, TickPeriod);
    }

    public void TimeCountDown()
    {
        if (Time > 0)
        {
            Time--;
            if (TimeText != null) TimeText.Text = Time.ToString();
            return;
        }
        if (GameOverUI != null) GameOverUI.SetActive(true);
        if (Ball != null) Ball.SetActive(false);
        if (ScoreBoard != null) ScoreBoard.SetActive(false);
        EndGame();
    }

    public void ScoreUpdate()
    {
        if (PlayerScoreText != null) PlayerScoreText.Text = PlayerScore.ToString();
        if (CpuScoreText != null) CpuScoreText.Text = CpuScore.ToString();
    }

    public void EndGame()
    {
        if (GameOverUIPlayerNameText != null) GameOverUIPlayerNameText.Text = PlayerScore.ToString();
        if (GameOverUICpuScoreText != null) GameOverUICpuScoreText.Text = CpuScore.ToString();
        IsOver = true;
        if (_resultRecorded) return;
        _resultRecorded = true;
        Host.Report.AddMatch(Scene.Name, PlayerScore, CpuScore);
        GetComponent<Carieer>()?.RecordMatch(PlayerScore, CpuScore);
        Host.Report.Add(RunCounter.GamesEnded);
        Log.Info($"football match over: player {PlayerScore}, computer {CpuScore}");
    }
}
