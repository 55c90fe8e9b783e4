using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The football match's clock and score: the board's texts, the final whistle and the game-over panel.</summary>
/// <remarks>
/// The clock ticks once a second from three seconds after the scene starts (the kick-off countdown's length). The
/// tick after the clock reached zero ends the match: the game-over panel comes up with the final goals and the ball
/// and the board go. The tick keeps coming after that and repeats the same end, so the result is counted for the run
/// report only once.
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

    private bool _resultRecorded;

    /// <summary>True once the match has ended (the game-over step has run).</summary>
    public bool IsOver { get; private set; }

    protected override void Start()
    {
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
        Host.Report.Add(RunCounter.GamesEnded);
        Log.Info($"football match over: player {PlayerScore}, computer {CpuScore}");
    }
}
