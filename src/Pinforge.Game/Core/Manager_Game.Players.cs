// Several players taking turns, and the operator's adjustments of the table.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    private int _playersAtStart = 1;
    private readonly System.Text.StringBuilder _scoresText = new();
    // The ball saver as the table's scene file arms it, restored when an operator sets the table's own value back.
    private bool _tableSaverOn;
    private int _tableSaverDuration = -1;

    /// <summary>The players of the running game (or of the one just over): their scores and balls, and whose turn it is.</summary>
    /// <remarks>The current player's figures live in the manager's own fields (<see cref="player_Score"/>,
    /// <see cref="Ball_num"/>, <see cref="tmp_Life"/> and the modes), which the table plays on; the others wait here.</remarks>
    public GamePlayers Players { get; } = new();

    /// <summary>How many players the next game starts with (the start page's choice, 1 to <see cref="GamePlayers.Max"/>).</summary>
    public int PlayersAtStart
    {
        get => _playersAtStart;
        set => _playersAtStart = Math.Clamp(value, 1, GamePlayers.Max);
    }

    /// <summary>Every player's final score of the last game that ended on this table (empty before the first), in player order.</summary>
    public IReadOnlyList<int> LastGameScores { get; private set; } = Array.Empty<int>();

    /// <summary>The table's own adjustments, as its scene file sets them: what the table plays until an operator changes them.</summary>
    public OperatorAdjustments TableDefaults { get; private set; } = new();

    /// <summary>True from the loss of the game's last ball until the start page comes back: every player's score is final.</summary>
    public bool GameIsEnding => b_Game && tmp_Life <= 0 && !Players.OthersHaveBalls;

    /// <summary>True while another player may join: during player 1's first ball, with room in the game.</summary>
    public bool CanAddPlayer =>
        b_Game && !b_Pause && Players.Current == 0 && Ball_num == 0 && b_Ballout_Part_1 && b_Ballout_Part_2 && b_Ballout_Part_3
        && Players.Count < GamePlayers.Max;

    /// <summary>One more player joins the running game, as a press of the coin key during player 1's first ball does
    /// on a real machine; they play after the others, with the game's balls. False when no player may join now.</summary>
    public bool AddPlayer()
    {
        if (!CanAddPlayer) return false;
        Players.Add(Life);
        Log.Info($"player {Players.Count} joins the game in player 1's first ball");
        PlayOnce(PlayerJoinsSound);
        Add_Info_To_Array(PlayerText + Number(Players.Count) + PlayerJoinsText, 2f);
        return true;
    }

    /// <summary>Plays the next games under <paramref name="adjustments"/> (the table's own values restore what its scene file set).</summary>
    public void ApplyAdjustments(OperatorAdjustments adjustments)
    {
        Life = adjustments.BallsPerGame;
        if (adjustments.BallSaverSeconds == TableDefaults.BallSaverSeconds)
        {
            StartGameWithBallSaver = _tableSaverOn;
            StartDuration = _tableSaverDuration;
        }
        else if (adjustments.BallSaverSeconds == 0) StartGameWithBallSaver = false;
        else
        {
            StartGameWithBallSaver = true;
            StartDuration = adjustments.BallSaverSeconds;
        }
        TiltWarnings = adjustments.TiltWarnings;
        ExtraBallAwards = adjustments.ExtraBalls;
    }

    private void CaptureTableAdjustments()
    {
        TableDefaults = OperatorAdjustments.Of(this);
        _tableSaverOn = StartGameWithBallSaver;
        _tableSaverDuration = StartDuration;
    }

    // A table nobody adjusted is left exactly as its scene file set it.
    private void ApplyStoredAdjustments()
    {
        var prefs = Host.Prefs;
        if (OperatorAdjustments.AnyStored(prefs, Scene.Name)) ApplyAdjustments(OperatorAdjustments.Read(prefs, Scene.Name, TableDefaults));
    }

    // The end of a ball of a game of several players: the player who played it waits, the next one with a ball left comes in.
    private void NextTurn()
    {
        if (Players.Count < 2) return;
        StoreTurn();
        int next = Players.Next();
        if (next < 0 || next == Players.Current) return;
        Players.MoveTo(next);
        LoadTurn();
    }

    private void StoreTurn()
    {
        var p = Players[Players.Current];
        p.Score = player_Score;
        p.BallNumber = Ball_num;
        p.BallsLeft = tmp_Life;
        p.Multiplier = multiplier;
        p.ExtraBall = b_ExtraBall;
        p.BallSaver = b_Ball_Saver;
        p.BallSaverTimed = b_Timer_Ball_Saver;
        p.BallSaverSeconds = Timer_Ball_Saver;
        p.BallSaverElapsed = tmp_Ball_Saver;
    }

    private void LoadTurn()
    {
        var p = Players[Players.Current];
        player_Score = p.Score;
        Ball_num = p.BallNumber;
        tmp_Life = p.BallsLeft;
        if (multiplier != p.Multiplier)
        {
            multiplier = p.Multiplier;
            for (int k = 0; k < led_Multiplier_Renderer.Length; k++)
                if (k < multiplier / 2) LampOn(led_Multiplier_Renderer[k]);
                else LampOff(led_Multiplier_Renderer[k]);
        }
        if (b_ExtraBall != p.ExtraBall)
        {
            b_ExtraBall = p.ExtraBall;
            if (b_ExtraBall) LampOn(led_ExtraBall);
            else LampOff(led_ExtraBall);
        }
        if (b_Ball_Saver != p.BallSaver)
        {
            if (p.BallSaver) LampOn(led_Ball_Saver_Renderer);
            else LampOff(led_Ball_Saver_Renderer);
        }
        b_Ball_Saver = p.BallSaver;
        b_Timer_Ball_Saver = p.BallSaverTimed;
        Timer_Ball_Saver = p.BallSaverSeconds;
        tmp_Ball_Saver = p.BallSaverElapsed;
    }

    private int BestScoreOfGame()
    {
        int best = int.MinValue;
        for (int i = 0; i < Players.Count; i++) best = Math.Max(best, Players[i].Score);
        return best;
    }

    private void ReportGameScores()
    {
        var scores = new int[Players.Count];
        for (int i = 0; i < scores.Length; i++) scores[i] = Players[i].Score;
        LastGameScores = scores;
        Host.Report.AddGame(Scene.Name, scores);
    }

    private string TurnText() => PlayerText + Number(Players.Current + 1);

    // Every player's score, two to a line: "PLAYER 1 12000" a line for two players, "P1 12000   P2 800" for more.
    private string ScoresText()
    {
        var sb = _scoresText;
        sb.Clear();
        int n = Players.Count;
        for (int i = 0; i < n; i++)
        {
            int score = i == Players.Current ? player_Score : Players[i].Score;
            if (i > 0) sb.Append(n == 2 || i % 2 == 0 ? "\n" : "   ");
            sb.Append(n == 2 ? PlayerText : PlayerShortText).Append(Number(i + 1)).Append(' ').Append(Number(score));
        }
        return sb.ToString();
    }
}
