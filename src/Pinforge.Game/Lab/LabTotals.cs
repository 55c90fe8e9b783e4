namespace Pinforge.Game;

/// <summary>Every seed's games added up: the figures of the lab's balance report.</summary>
public sealed class LabTotals
{
    private LabTotals(string scene) => Scene = scene;

    public string Scene { get; }

    /// <summary>Each seed's own result, in seed order.</summary>
    public IReadOnlyList<LabSeedResult> Seeds { get; private set; } = Array.Empty<LabSeedResult>();

    public int Games { get; private set; }
    public double GameSeconds { get; private set; }
    public double BallSeconds { get; private set; }
    public long BallsLost { get; private set; }
    public long BallsServed { get; private set; }
    public long BallsSaved { get; private set; }
    public long ExtraBallsLit { get; private set; }
    public long ExtraBallsUsed { get; private set; }
    public long MultiballsStarted { get; private set; }
    public long SkillshotsTried { get; private set; }
    public long SkillshotsWon { get; private set; }
    public long Errors { get; private set; }

    /// <summary>Games left out because a ball got stuck.</summary>
    public int GamesLeftOut { get; private set; }

    /// <summary>Where balls got stuck (x, z in the table's frame).</summary>
    public IReadOnlyList<float[]> StuckAt { get; private set; } = Array.Empty<float[]>();

    /// <summary>Every finished game's score, lowest first.</summary>
    public IReadOnlyList<long> Scores { get; private set; } = Array.Empty<long>();

    /// <summary>The scoring elements, merged by path, in the table's order.</summary>
    public IReadOnlyList<LabElementTally> Elements { get; private set; } = Array.Empty<LabElementTally>();

    /// <summary>The missions, merged by name, in the table's order.</summary>
    public IReadOnlyList<LabMissionTally> Missions { get; private set; } = Array.Empty<LabMissionTally>();

    public IReadOnlyDictionary<ScoreSource, long> PointsBySource { get; private set; } = new Dictionary<ScoreSource, long>();
    public IReadOnlyDictionary<DrainKind, long> DrainsByKind { get; private set; } = new Dictionary<DrainKind, long>();

    /// <summary>Every drain of every seed.</summary>
    public IReadOnlyList<LabDrain> Drains { get; private set; } = Array.Empty<LabDrain>();

    /// <summary>Where the balls travelled in all the games; null when no seed sent a grid.</summary>
    public PlayfieldGrid? Traffic { get; private set; }

    /// <summary>What kept seeds from playing all their games.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = Array.Empty<string>();

    /// <summary>Seconds a ball lasted on average: the time with a ball on the table over the balls lost.</summary>
    public double MeanBallSeconds => BallsLost > 0 ? BallSeconds / BallsLost : 0;

    /// <summary>Mean length of a game in seconds, ball-out sequences included.</summary>
    public double MeanGameSeconds => Games > 0 ? GameSeconds / Games : 0;

    /// <summary>All drains, of every kind.</summary>
    public long DrainCount => DrainsByKind.Values.Sum();

    /// <summary>All points scored.</summary>
    public long Points => PointsBySource.Values.Sum();

    /// <summary><paramref name="count"/> per finished game.</summary>
    public double PerGame(double count) => Games > 0 ? count / Games : 0;

    /// <summary>The mean of every game's score.</summary>
    public double MeanScore => Scores.Count > 0 ? Scores.Average() : 0;

    /// <summary>The score below which a share <paramref name="q"/> (0 to 1) of the games fall (nearest rank).</summary>
    public long ScoreAt(double q) => Scores.Count == 0 ? 0 : Scores[Math.Clamp((int)Math.Ceiling(q * Scores.Count) - 1, 0, Scores.Count - 1)];

    /// <summary>Adds the seeds up (seeds must be of one scene); <paramref name="moreProblems"/> joins the seeds' own (seeds that gave nothing back).</summary>
    public static LabTotals Of(IReadOnlyList<LabSeedResult> seeds, IEnumerable<string>? moreProblems = null)
    {
        if (seeds.Count == 0) throw new ArgumentException("no seed's results to add up", nameof(seeds));
        var t = new LabTotals(seeds[0].Scene) { Seeds = seeds.OrderBy(s => s.Seed).ToList() };
        var elements = new Dictionary<string, LabElementTally>(StringComparer.Ordinal);
        var elementOrder = new List<LabElementTally>();
        var missions = new Dictionary<string, LabMissionTally>(StringComparer.Ordinal);
        var missionOrder = new List<LabMissionTally>();
        var points = new Dictionary<ScoreSource, long>();
        var drains = new Dictionary<DrainKind, long>();
        foreach (var s in Enum.GetValues<ScoreSource>()) points[s] = 0;
        foreach (var k in Enum.GetValues<DrainKind>()) drains[k] = 0;
        var scores = new List<long>();
        var allDrains = new List<LabDrain>();
        var problems = new List<string>();
        var stuck = new List<float[]>();
        foreach (var s in t.Seeds)
        {
            if (s.Scene != t.Scene) throw new ArgumentException($"seed {s.Seed} played '{s.Scene}', not '{t.Scene}'", nameof(seeds));
            t.Games += s.Games;
            t.GameSeconds += s.GameSeconds;
            t.BallSeconds += s.BallSeconds;
            t.BallsLost += s.BallsLost;
            t.BallsServed += s.BallsServed;
            t.BallsSaved += s.BallsSaved;
            t.ExtraBallsLit += s.ExtraBallsLit;
            t.ExtraBallsUsed += s.ExtraBallsUsed;
            t.MultiballsStarted += s.MultiballsStarted;
            t.SkillshotsTried += s.SkillshotsTried;
            t.SkillshotsWon += s.SkillshotsWon;
            t.Errors += s.Errors;
            scores.AddRange(s.Scores);
            allDrains.AddRange(s.Drains);
            problems.AddRange(s.Problems);
            t.GamesLeftOut += s.GamesLeftOut;
            stuck.AddRange(s.StuckAt.Where(p => p.Length == 2));
            foreach (var (source, n) in s.PointsBySource) points[source] = points.GetValueOrDefault(source) + n;
            foreach (var (kind, n) in s.DrainsByKind) drains[kind] = drains.GetValueOrDefault(kind) + n;
            foreach (var e in s.Elements)
            {
                if (!elements.TryGetValue(e.Path, out var sum))
                {
                    elements[e.Path] = sum = new LabElementTally { Path = e.Path, Name = e.Name, Kind = e.Kind };
                    elementOrder.Add(sum);
                }
                sum.Hits += e.Hits;
                sum.Points += e.Points;
            }
            foreach (var m in s.Missions)
            {
                if (!missions.TryGetValue(m.Name, out var sum))
                {
                    missions[m.Name] = sum = new LabMissionTally { Name = m.Name };
                    missionOrder.Add(sum);
                }
                sum.Started += m.Started;
                sum.Completed += m.Completed;
                sum.Failed += m.Failed;
                sum.Points += m.Points;
            }
            if (s.Traffic is { } grid)
            {
                if (t.Traffic == null) t.Traffic = grid.EmptyCopy();
                if (!t.Traffic.Add(grid)) problems.Add($"seed {s.Seed}'s traffic grid is {grid.Width}×{grid.Height}, not {t.Traffic.Width}×{t.Traffic.Height}; it is left out of the heatmap");
            }
        }
        if (moreProblems != null) problems.AddRange(moreProblems);
        scores.Sort();
        t.Scores = scores;
        t.Elements = elementOrder;
        t.Missions = missionOrder;
        t.PointsBySource = points;
        t.DrainsByKind = drains;
        t.Drains = allDrains;
        t.Problems = problems;
        t.StuckAt = stuck;
        return t;
    }
}
