using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinforge.Game;

/// <summary>What one seed's finished games came to: a lab worker sends it back, and the lab adds the seeds up.</summary>
/// <remarks>
/// Only finished games count (from the start to the table's return to attract, last bonus paid); a game cut off by
/// the end of a seconds budget is left out of every figure, the picture of the traffic included.
/// </remarks>
public sealed class LabSeedResult
{
    public string Scene { get; set; } = "";
    public int Seed { get; set; }

    /// <summary>Finished games.</summary>
    public int Games { get; set; }

    /// <summary>Seconds of game time from each game's start to its return to attract.</summary>
    public double GameSeconds { get; set; }

    /// <summary>Seconds with at least one ball on the table.</summary>
    public double BallSeconds { get; set; }

    /// <summary>The player's balls lost (each ball-out, after saves and extra balls).</summary>
    public int BallsLost { get; set; }

    public int BallsServed { get; set; }
    public int BallsSaved { get; set; }
    public int ExtraBallsLit { get; set; }
    public int ExtraBallsUsed { get; set; }
    public int MultiballsStarted { get; set; }
    public int SkillshotsTried { get; set; }
    public int SkillshotsWon { get; set; }

    /// <summary>Each finished game's final score, in order.</summary>
    public List<long> Scores { get; set; } = new();

    /// <summary>Points and hits of each scoring element (by its object's path).</summary>
    public List<LabElementTally> Elements { get; set; } = new();

    /// <summary>Starts, completions and points of each mission (by its report name).</summary>
    public List<LabMissionTally> Missions { get; set; } = new();

    /// <summary>Points by what earned them (element, mission, skill shot, bonus, super bonus, other).</summary>
    public Dictionary<ScoreSource, long> PointsBySource { get; set; } = new();

    /// <summary>Drains of each kind.</summary>
    public Dictionary<DrainKind, int> DrainsByKind { get; set; } = new();

    /// <summary>Every drain with its crossing and its last path.</summary>
    public List<LabDrain> Drains { get; set; } = new();

    /// <summary>Where the balls travelled.</summary>
    public PlayfieldGrid? Traffic { get; set; }

    /// <summary>Errors the game logged during the seed's play.</summary>
    public int Errors { get; set; }

    /// <summary>Games left out because a ball got stuck (the lab drained it so the seed could go on).</summary>
    public int GamesLeftOut { get; set; }

    /// <summary>Where balls got stuck (x, z in the table's frame), one pair per stuck ball.</summary>
    public List<float[]> StuckAt { get; set; } = new();

    /// <summary>What went wrong while the seed played: stuck balls, a game that never ended.</summary>
    public List<string> Problems { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter() } };

    /// <summary>The result as one line of JSON (what a worker prints).</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>A result read back from <see cref="ToJson"/>.</summary>
    public static LabSeedResult FromJson(string json) =>
        JsonSerializer.Deserialize<LabSeedResult>(json, Options) ?? throw new JsonException("no result in the worker's output");
}
