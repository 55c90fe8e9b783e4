using System.Text.Json.Serialization;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A table's shot map: for each lower flipper, where a flip from the cradle sends the ball at every delay after the release.</summary>
/// <remarks>
/// Angles are in degrees in the table plane, 0 straight up the table, positive toward the player's left. Delays are
/// milliseconds from the release of a cradled ball to the next press. Written by <c>pinforge shots</c> as JSON (read
/// back by the computer player) and Markdown.
/// </remarks>
public sealed class ShotMap : IAsset
{
    public string Scene { get; set; } = "";

    /// <summary>The map is an asset named after its scene.</summary>
    [JsonIgnore]
    public string Name => Scene;
    public int DelayStepMs { get; set; }
    public List<ShotInfo> Shots { get; set; } = new();
    public List<FlipperShotMap> Flippers { get; set; } = new();

    /// <summary>Major shots that no flipper's flip reaches at all.</summary>
    public List<string> Unreached { get; set; } = new();

    /// <summary>Launches at every plunger pull, in 60 Hz frames held.</summary>
    public List<PlungeSample> Plunges { get; set; } = new();

    /// <summary>The longest run of pulls that win the skill shot, in frames held (0 to 0 when none does).</summary>
    public int SkillShotFromFrames { get; set; }
    public int SkillShotToFrames { get; set; }

    /// <summary>The map of flipper <paramref name="name"/>, or null.</summary>
    public FlipperShotMap? Flipper(string name) => Flippers.FirstOrDefault(f => f.Flipper == name);

    /// <summary>The major shots no flipper's window reaches, in the order of <see cref="Shots"/>: what <see cref="Unreached"/> holds.</summary>
    public List<string> ShotsNoFlipperReaches()
        => Shots.Where(s => TableShots.IsMajor(s.Kind) && Flippers.All(f => f.Window(s.Name) == null)).Select(s => s.Name).ToList();
}

/// <summary>One shot of the table as the map lists it.</summary>
public sealed class ShotInfo
{
    public string Name { get; set; } = "";
    public ShotKind Kind { get; set; }
    public bool Signature { get; set; }
}

/// <summary>One lower flipper's part of the map.</summary>
public sealed class FlipperShotMap
{
    public string Flipper { get; set; } = "";
    public bool Left { get; set; }
    public CradleVerdict Cradle { get; set; } = new();

    /// <summary>Where the cradled ball rests (table frame x, y, z), the start of every flip of the map.</summary>
    public float[] CradlePosition { get; set; } = Array.Empty<float>();

    /// <summary>Milliseconds a released ball takes to leave the bat when nothing flips it.</summary>
    public int LeavesBatMs { get; set; }

    public List<FlipSample> Flips { get; set; } = new();

    /// <summary>Flips made again with the table set up for the shots that need it (their windows come from these).</summary>
    public List<SetupScan> SetupScans { get; set; } = new();

    public SweepSummary Sweep { get; set; } = new();
    public List<ShotWindow> Windows { get; set; } = new();

    /// <summary>Major shots this flipper reaches from no delay.</summary>
    public List<string> Unreached { get; set; } = new();

    /// <summary>Flip delays whose ball goes from the bat straight into an outlane.</summary>
    public List<int> StraightToOutlane { get; set; } = new();

    public CatchScan LiveCatch { get; set; } = new();
    public CatchScan PostPass { get; set; } = new();

    /// <summary>The window of shot <paramref name="shot"/>, or null when no delay reaches it.</summary>
    public ShotWindow? Window(string shot) => Windows.FirstOrDefault(w => w.Shot == shot);
}

/// <summary>One launch of the plunger, held for <see cref="Frames"/> frames of 60 Hz.</summary>
public sealed class PlungeSample
{
    public int Frames { get; set; }
    public bool SkillShot { get; set; }
    public List<string> Reached { get; set; } = new();
}

/// <summary>The flips of the map made again with the table in the state some shots need.</summary>
public sealed class SetupScan
{
    public List<string> Shots { get; set; } = new();
    public List<FlipSample> Flips { get; set; } = new();
}

/// <summary>How balls fed down the inlane onto the held-up flipper fare.</summary>
public sealed class CradleVerdict
{
    public int Feeds { get; set; }
    public int Cradled { get; set; }
    public float Rate => Feeds == 0 ? 0f : (float)Cradled / Feeds;

    /// <summary>Slowest time to rest among the cradled feeds, seconds.</summary>
    public float SlowestSettle { get; set; }

    /// <summary>Fastest and slowest speed on reaching the bat, units per second.</summary>
    public float ArrivalMin { get; set; }
    public float ArrivalMax { get; set; }

    public List<FeedResult> Results { get; set; } = new();
}

/// <summary>One ball fed down the inlane at <see cref="Speed"/>.</summary>
public sealed class FeedResult
{
    public float Speed { get; set; }
    public float ArrivalSpeed { get; set; }
    public bool Cradled { get; set; }

    /// <summary>Seconds from the feed until the ball was still for good, or -1.</summary>
    public float SettledAt { get; set; } = -1f;

    /// <summary>Where it ended (table frame).</summary>
    public float[] End { get; set; } = Array.Empty<float>();
}

/// <summary>One flip of the map: released from the cradle, pressed again after <see cref="DelayMs"/>.</summary>
public sealed class FlipSample
{
    public int DelayMs { get; set; }

    /// <summary>The bat met the ball on this press.</summary>
    public bool Contact { get; set; }

    /// <summary>Direction the ball left the bat, degrees (see <see cref="ShotMap"/>); null without a launch.</summary>
    public float? Angle { get; set; }

    /// <summary>Speed it left the bat at, units per second.</summary>
    public float Speed { get; set; }

    /// <summary>The first major shot reached, or null.</summary>
    public string? Shot { get; set; }

    /// <summary>Every shot and lane reached, in order (a slingshot's kick too).</summary>
    public List<string> Reached { get; set; } = new();

    /// <summary>The major shots reached as aimed: on the ball's way out, before it bounced off a bumper, target or slingshot.</summary>
    public List<string> Direct { get; set; } = new();

    /// <summary>Where the ball came back to after its shot: an inlane, an outlane, a flipper, the centre drain, held (a hole) or none.</summary>
    public string Route { get; set; } = "";

    /// <summary>Ball positions every 10 ms (x, z pairs, table frame), kept for the picture, not written.</summary>
    [JsonIgnore]
    public List<float>? Path { get; set; }
}

/// <summary>The range of directions the flips cover while the ball rolls down the bat.</summary>
public sealed class SweepSummary
{
    /// <summary>Degrees covered by the longest run of delays whose direction moves one way.</summary>
    public float Degrees { get; set; }
    public float FromAngle { get; set; }
    public float ToAngle { get; set; }
    public int FromDelayMs { get; set; }
    public int ToDelayMs { get; set; }

    /// <summary>Shortest span of delays (ms) that covers 10 degrees of the sweep.</summary>
    public float Narrowest10DegreesMs { get; set; }

    /// <summary>The direction of the middle of that narrowest 10 degrees.</summary>
    public float NarrowestAt { get; set; }
}

/// <summary>The delays at which a flip reaches one shot as aimed (see <see cref="FlipSample.Direct"/>).</summary>
public sealed class ShotWindow
{
    public string Shot { get; set; } = "";

    /// <summary>The longest run of consecutive delays, milliseconds.</summary>
    public int LongestMs { get; set; }
    public int FromMs { get; set; }
    public int ToMs { get; set; }

    /// <summary>Every delay reaching it, added up, milliseconds.</summary>
    public int TotalMs { get; set; }

    /// <summary>Where the ball comes back to after this shot, most often.</summary>
    public string Route { get; set; } = "";
}

/// <summary>A scan of press times for a catch or a pass, and the longest run of them that works.</summary>
public sealed class CatchScan
{
    /// <summary>What the scan's times are measured from.</summary>
    public string From { get; set; } = "";
    public List<int> Worked { get; set; } = new();
    public int StepMs { get; set; }
    public int WindowFromMs { get; set; }
    public int WindowToMs { get; set; }
    public int WindowMs => Worked.Count == 0 ? 0 : WindowToMs - WindowFromMs + StepMs;
}
