namespace Pinforge.Engine;

/// <summary>Figures of one run that game code feeds (games, balls, hits, missions, matches) and the app writes at exit.</summary>
/// <remarks>Counting a known name allocates nothing, so elements may report from their contact handlers.</remarks>
public sealed class RunReport
{
    private readonly long[] _counters = new long[Enum.GetValues<RunCounter>().Length];
    private readonly Dictionary<string, long> _hits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MissionTally> _missions = new(StringComparer.Ordinal);
    private readonly List<MatchResult> _matches = new();
    private readonly List<GameResult> _games = new();

    /// <summary>The report key of each counter, in report order.</summary>
    public static string KeyOf(RunCounter counter) => counter switch
    {
        RunCounter.GamesStarted => "games_started",
        RunCounter.GamesEnded => "games_ended",
        RunCounter.BallsServed => "balls_served",
        RunCounter.BallsDrained => "balls_drained",
        RunCounter.BallsSaved => "balls_saved",
        RunCounter.ExtraBallsUsed => "extra_balls_used",
        RunCounter.BallsEscaped => "balls_escaped",
        RunCounter.ScoresOffered => "scores_offered",
        RunCounter.NamesEntered => "names_entered",
        _ => throw new ArgumentOutOfRangeException(nameof(counter)),
    };

    /// <summary>Adds to a counter.</summary>
    public void Add(RunCounter counter, long amount = 1) => _counters[(int)counter] += amount;

    /// <summary>The value of a counter.</summary>
    public long Get(RunCounter counter) => _counters[(int)counter];

    /// <summary>Balls on the table right now.</summary>
    public int BallsOnTable { get; private set; }

    /// <summary>The most balls that were on the table at once.</summary>
    public int MaxBallsOnTable { get; private set; }

    /// <summary>The best score seen in the run.</summary>
    public long HighScore { get; private set; }

    /// <summary>Records how many balls are on the table (the maximum follows).</summary>
    public void SetBallsOnTable(int count)
    {
        BallsOnTable = count;
        if (count > MaxBallsOnTable) MaxBallsOnTable = count;
    }

    /// <summary>Offers a score; the report keeps the highest.</summary>
    public void OfferScore(long score)
    {
        if (score > HighScore) HighScore = score;
    }

    /// <summary>Counts a hit of a table element by its class name ("Bumper", "Slingshot", ...).</summary>
    public void Hit(string elementClass)
    {
        ref long n = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_hits, elementClass, out _);
        n++;
    }

    /// <summary>Hits by element class name.</summary>
    public IReadOnlyDictionary<string, long> Hits => _hits;

    /// <summary>Counts a mission start.</summary>
    public void MissionStarted(string mission) => Tally(mission).Started++;

    /// <summary>Counts a mission completion.</summary>
    public void MissionCompleted(string mission) => Tally(mission).Completed++;

    /// <summary>Counts a mission failure.</summary>
    public void MissionFailed(string mission) => Tally(mission).Failed++;

    /// <summary>Mission tallies by mission name.</summary>
    public IReadOnlyDictionary<string, MissionTally> Missions => _missions;

    /// <summary>Records a finished match (football table or duel) with both sides' goals.</summary>
    public void AddMatch(string scene, int left, int right) => _matches.Add(new MatchResult(scene, left, right));

    /// <summary>Finished matches in order.</summary>
    public IReadOnlyList<MatchResult> Matches => _matches;

    /// <summary>Records a finished pinball game with every player's final score, in player order.</summary>
    public void AddGame(string scene, IReadOnlyList<int> scores) => _games.Add(new GameResult(scene, scores));

    /// <summary>Finished pinball games in order.</summary>
    public IReadOnlyList<GameResult> Games => _games;

    private MissionTally Tally(string mission)
    {
        if (!_missions.TryGetValue(mission, out var t)) _missions[mission] = t = new MissionTally();
        return t;
    }
}

/// <summary>How often one mission started, completed and failed in a run.</summary>
public sealed class MissionTally
{
    /// <summary>Times started.</summary>
    public long Started { get; internal set; }

    /// <summary>Times completed.</summary>
    public long Completed { get; internal set; }

    /// <summary>Times failed.</summary>
    public long Failed { get; internal set; }
}

/// <summary>The result of one finished match.</summary>
public readonly record struct MatchResult(string Scene, int Left, int Right);

/// <summary>The result of one finished pinball game: each player's final score, in player order.</summary>
public sealed record GameResult(string Scene, IReadOnlyList<int> Scores);
