/*
 * Turns the totals of a lab run into two outputs, one for reading and one for scripts. ToMarkdown
 * builds its text section by section and returns it, while WriteJson writes one object into a
 * writer the caller owns; both take the same totals, file names and wall time, assign to none of
 * them, and can run in either order. Games, scores and counts arrive already gathered; only
 * shares, rates and per-seed means are worked out here, each guarded against a zero divisor.
 * Describe and Key turn the same enums into wording for readers and property names for scripts, so
 * a new enum member needs an entry in both.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pinforge.Game;

/// <summary>The lab's balance report for a table author, in Markdown and in JSON (the same figures).</summary>
public static class LabReport
{
    /// <summary>
    /// Passed to the formatting calls so a report does not change with the machine's regional
    /// settings: 1234567 as N0 is "1,234,567" and a half as F1 is "0.5", where another culture
    /// could swap the comma and the point.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>How a report names a kind of drain.</summary>
    public static string Describe(DrainKind kind) => kind switch
    {
        DrainKind.LeftOutlane => "left outlane",
        DrainKind.RightOutlane => "right outlane",
        DrainKind.BetweenFlippers => "between the flippers",
        _ => "other",
    };

    /// <summary>How a report names what earned points.</summary>
    public static string Describe(ScoreSource source) => source switch
    {
        ScoreSource.Element => "elements",
        ScoreSource.Mission => "missions",
        ScoreSource.Skillshot => "skill shot",
        ScoreSource.Bonus => "end-of-ball bonus",
        ScoreSource.SuperBonus => "super bonus",
        _ => "other",
    };

    /// <summary>The key a JSON report gives a kind of drain.</summary>
    public static string Key(DrainKind kind) => kind switch
    {
        DrainKind.LeftOutlane => "left_outlane",
        DrainKind.RightOutlane => "right_outlane",
        DrainKind.BetweenFlippers => "between_flippers",
        _ => "other",
    };

    /// <summary>The key a JSON report gives what earned points.</summary>
    public static string Key(ScoreSource source) => source switch
    {
        ScoreSource.Element => "elements",
        ScoreSource.Mission => "missions",
        ScoreSource.Skillshot => "skill_shot",
        ScoreSource.Bonus => "bonus",
        ScoreSource.SuperBonus => "super_bonus",
        _ => "other",
    };

    /// <summary>The seeds as a command line gives them ("1-8", or "1, 3, 7" when they are not a run).</summary>
    public static string SeedsText(IReadOnlyList<LabSeedResult> seeds)
    {
        // Sorted first because a run is found by comparing neighbours, and the seeds may have been
        // given in another order. Duplicates are kept.
        var list = seeds.Select(s => s.Seed).OrderBy(s => s).ToList();
        // Also keeps the indexing below off an empty list.
        if (list.Count == 0) return "none";
        if (list.Count == 1) return list[0].ToString(C);
        // Pairs each seed with the next one and asks for a step of exactly 1. Seeds 3, 1, 2 sort
        // to 1, 2, 3, giving the pairs (1, 2) and (2, 3), so the text is "1-3"; with 1, 3, 7 the
        // first pair already fails and the seeds are listed. A repeated seed fails too, as its
        // step is 0.
        bool run = list.Zip(list.Skip(1)).All(p => p.Second == p.First + 1);
        return run ? $"{list[0]}-{list[^1]}" : string.Join(", ", list);
    }

    // ------------------------------------------------------------------ Markdown

    /// <summary>The report for reading: tables of the figures, the pictures, the shot maps and each seed's line.</summary>
    public static string ToMarkdown(LabTotals t, LabFiles files, TimeSpan wall)
    {
        var md = new StringBuilder();
        md.AppendLine(C, $"# Table lab: {t.Scene}");
        md.AppendLine();
        md.AppendLine(C, $"{t.Games} games by the computer player (seeds {SeedsText(t.Seeds)}), {Duration(t.GameSeconds)} of play, run in {Duration(wall.TotalSeconds)}.");
        // Stands before the check for no finished games, so a run in which stuck balls spoiled all
        // the games still says why it has no figures.
        if (t.GamesLeftOut > 0)
        {
            md.AppendLine();
            md.AppendLine(C, $"**{t.GamesLeftOut} more {(t.GamesLeftOut == 1 ? "game was" : "games were")} left out: a ball got stuck where no nudge freed it** (marked on the heatmap; see Problems below).");
        }
        // Without a finished game the tables would hold only zeros and dashes, so the report stops
        // here. The problems are still written, since they explain what happened. WriteJson has no
        // such early end: its keys are written whatever the number of games.
        if (t.Games == 0)
        {
            md.AppendLine();
            md.AppendLine("No game finished: there are no figures to show.");
            Problems(md, t);
            return md.ToString();
        }
        md.AppendLine();
        md.AppendLine("| per game | |");
        md.AppendLine("|---|---|");
        md.AppendLine(C, $"| score | mean {t.MeanScore:N0}, median {t.ScoreAt(0.5):N0} (10% of games below {t.ScoreAt(0.1):N0}, 10% above {t.ScoreAt(0.9):N0}; best {t.ScoreAt(1):N0}) |");
        md.AppendLine(C, $"| game length | {Duration(t.MeanGameSeconds)} (ball-out sequences included) |");
        // This divides by balls lost, not balls served: play that goes on after a save or with an
        // extra ball lengthens the ball it belongs to instead of counting as another.
        md.AppendLine(C, $"| mean ball time | {t.MeanBallSeconds:F1} s from a ball's serve to its loss, saves and extra balls included ({t.PerGame(t.BallsLost):F1} balls a game) |");
        md.AppendLine(C, $"| balls served | {t.PerGame(t.BallsServed):F2} (saves and multiball balls included) |");
        md.AppendLine(C, $"| ball saves | {t.PerGame(t.BallsSaved):F2} |");
        md.AppendLine(C, $"| extra balls | {t.PerGame(t.ExtraBallsLit):F2} lit, {t.PerGame(t.ExtraBallsUsed):F2} played |");
        md.AppendLine(C, $"| multiballs started | {t.PerGame(t.MultiballsStarted):F2} |");
        md.AppendLine(C, $"| skill shots won | {t.PerGame(t.SkillshotsWon):F2} of {t.PerGame(t.SkillshotsTried):F2} tried ({Rate(t.SkillshotsWon, t.SkillshotsTried)}) |");

        md.AppendLine();
        md.AppendLine("## Where the points come from");
        md.AppendLine();
        md.AppendLine("| source | points per game | share |");
        md.AppendLine("|---|--:|--:|");
        foreach (var (source, points) in t.PointsBySource.OrderByDescending(p => p.Value))
        {
            // The word "or" joins two patterns and binds tighter than the && before it, so this
            // reads as no points, and a source that is Other or SuperBonus. Those two rows are
            // dropped only when they earned nothing; the remaining sources keep a row of zero,
            // which itself tells the author something.
            if (points == 0 && source is ScoreSource.Other or ScoreSource.SuperBonus) continue;
            md.AppendLine(C, $"| {Describe(source)} | {t.PerGame(points):N0} | {Share(points, t.Points)} |");
        }

        md.AppendLine();
        md.AppendLine("## Elements");
        md.AppendLine();
        md.AppendLine("Scoring hits (a spinner's laps, a hole's catches) and points of each scoring element, most points first.");
        md.AppendLine();
        md.AppendLine("| element | kind | hits per game | points per game | share of the score |");
        md.AppendLine("|---|---|--:|--:|--:|");
        // The second key matters among elements with equal points: one that was hit but pays
        // nothing comes above one that was never reached.
        foreach (var e in t.Elements.OrderByDescending(e => e.Points).ThenByDescending(e => e.Hits))
            md.AppendLine(C, $"| {e.Name} | {e.Kind} | {t.PerGame(e.Hits):F2} | {t.PerGame(e.Points):N0} | {Share(e.Points, t.Points)} |");
        // The recorder lists the scoring parts of the scene before play starts, so an element no
        // ball reached is present with zero hits and can be named here. The test is on hits, not
        // points: a part that is hit but pays nothing is not called unscored.
        var never = t.Elements.Where(e => e.Hits == 0).Select(e => e.Name).ToList();
        if (never.Count > 0)
        {
            // The blank line ends the table; without it Markdown would take the sentence below as
            // one more row.
            md.AppendLine();
            md.AppendLine(C, $"Never scored in {t.Games} games: {string.Join(", ", never)}.");
        }

        md.AppendLine();
        md.AppendLine("## Missions");
        md.AppendLine();
        if (t.Missions.Count == 0) md.AppendLine("The table has no missions.");
        else
        {
            md.AppendLine("| mission | starts per game | completed | completion rate | failed | points per game |");
            md.AppendLine("|---|--:|--:|--:|--:|--:|");
            foreach (var m in t.Missions)
                md.AppendLine(C, $"| {m.Name} | {t.PerGame(m.Started):F2} | {m.Completed} | {Rate(m.Completed, m.Started)} | {m.Failed} | {t.PerGame(m.Points):N0} |");
            // Such a mission also shows "-" as its completion rate in the table, since there is no
            // start to divide by. Skill shots are not among these missions: the recorder keeps
            // them in counts of their own.
            var unstarted = t.Missions.Where(m => m.Started == 0).Select(m => m.Name).ToList();
            if (unstarted.Count > 0)
            {
                md.AppendLine();
                md.AppendLine(C, $"Never started in {t.Games} games: {string.Join(", ", unstarted)}.");
            }
        }

        md.AppendLine();
        md.AppendLine("## Drains");
        md.AppendLine();
        md.AppendLine("Each drain is sorted by where the ball last crossed the line of the lower flippers' resting tips.");
        md.AppendLine();
        md.AppendLine("| where | per game | share |");
        md.AppendLine("|---|--:|--:|");
        // The recorder notes a drain for each ball that goes down but counts a ball lost only when
        // the player's lives drop, so this total need not match the balls lost. It is the divisor
        // of the shares below, which are "-" when nothing drained.
        long drains = t.DrainCount;
        // Goes through the enum rather than the dictionary, which fixes the row order and gives a
        // kind with no entry a row of zero.
        foreach (var kind in Enum.GetValues<DrainKind>())
        {
            long n = t.DrainsByKind.GetValueOrDefault(kind);
            md.AppendLine(C, $"| {Describe(kind)} | {t.PerGame(n):F2} | {Share(n, drains)} |");
        }
        if (!string.IsNullOrEmpty(files.Drains))
        {
            md.AppendLine();
            md.AppendLine(C, $"![Where the balls drained]({files.Drains})");
        }

        md.AppendLine();
        md.AppendLine("## Traffic");
        md.AppendLine();
        md.AppendLine("Where the balls rolled, over the table's playfield art: the brighter, the more balls passed (a ball resting on a bat or held in a hole adds nothing).");
        if (!string.IsNullOrEmpty(files.Heatmap))
        {
            md.AppendLine();
            md.AppendLine(C, $"![Where the balls travelled]({files.Heatmap})");
        }

        md.AppendLine();
        md.AppendLine("## Shot maps");
        md.AppendLine();
        // The link to the full shot report sits in the other branch, so it appears only together
        // with at least one map.
        if (files.ShotMaps.Count == 0) md.AppendLine("No shot map was written.");
        else
        {
            md.AppendLine("Where each lower flipper sends a cradled ball at every flip delay (as `pinforge shots` maps them):");
            md.AppendLine();
            foreach (var png in files.ShotMaps) md.AppendLine(C, $"- [{Path.GetFileNameWithoutExtension(png)}]({png})");
            if (!string.IsNullOrEmpty(files.ShotsReport)) md.AppendLine(C, $"- [the shot map in full]({files.ShotsReport})");
        }

        md.AppendLine();
        md.AppendLine("## Seeds");
        md.AppendLine();
        md.AppendLine("| seed | games | mean score | mean ball time | drains left / right / between / other |");
        md.AppendLine("|--:|--:|--:|--:|---|");
        foreach (var s in t.Seeds)
        {
            double mean = MeanScore(s), ball = MeanBallSeconds(s);
            // The counts follow the enum's declared order, and the column heading above spells
            // that order out by hand: left, right, between, other. Reordering DrainKind or adding
            // to it means changing that heading as well.
            var d = Enum.GetValues<DrainKind>().Select(k => s.DrainsByKind.GetValueOrDefault(k).ToString(C));
            md.AppendLine(C, $"| {s.Seed} | {s.Games} | {mean:N0} | {ball:F1} s | {string.Join(" / ", d)} |");
        }
        Problems(md, t);
        return md.ToString();
    }

    private static void Problems(StringBuilder md, LabTotals t)
    {
        // No heading is written when there is nothing to tell. Either cause is enough: the list
        // may be empty while errors were logged, and the other way round.
        if (t.Problems.Count == 0 && t.Errors == 0) return;
        md.AppendLine();
        md.AppendLine("## Problems");
        md.AppendLine();
        foreach (var p in t.Problems) md.AppendLine(C, $"- {p}");
        if (t.Errors > 0) md.AppendLine(C, $"- the game logged {t.Errors} errors during the lab's games (run one seed with `pinforge --scene {t.Scene} --headless --autoplay --seed N` to read them)");
    }

    // ------------------------------------------------------------------ JSON

    /// <summary>The same figures for scripts: per-game rates with the totals they come from.</summary>
    public static void WriteJson(Utf8JsonWriter w, LabTotals t, LabFiles files, TimeSpan wall)
    {
        // Writes one complete object and does not flush, so the caller must flush or dispose the
        // writer to get the last of the output.
        w.WriteStartObject();
        w.WriteString("scene", t.Scene);
        w.WriteStartArray("seeds");
        foreach (var s in t.Seeds) w.WriteNumberValue(s.Seed);
        w.WriteEndArray();
        w.WriteNumber("games", t.Games);
        w.WriteNumber("game_seconds", Math.Round(t.GameSeconds, 2));
        w.WriteNumber("wall_seconds", Math.Round(wall.TotalSeconds, 2));
        w.WriteNumber("mean_game_seconds", Math.Round(t.MeanGameSeconds, 2));
        w.WriteNumber("mean_ball_seconds", Math.Round(t.MeanBallSeconds, 2));
        w.WriteStartObject("score");
        w.WriteNumber("mean", Math.Round(t.MeanScore, 1));
        w.WriteNumber("median", t.ScoreAt(0.5));
        w.WriteNumber("p10", t.ScoreAt(0.1));
        w.WriteNumber("p90", t.ScoreAt(0.9));
        w.WriteNumber("max", t.ScoreAt(1));
        w.WriteEndObject();

        w.WriteStartObject("per_game");
        PerGame(w, t, "balls_lost", t.BallsLost);
        PerGame(w, t, "balls_served", t.BallsServed);
        PerGame(w, t, "balls_saved", t.BallsSaved);
        PerGame(w, t, "extra_balls_lit", t.ExtraBallsLit);
        PerGame(w, t, "extra_balls_used", t.ExtraBallsUsed);
        PerGame(w, t, "multiballs_started", t.MultiballsStarted);
        PerGame(w, t, "skill_shots_tried", t.SkillshotsTried);
        PerGame(w, t, "skill_shots_won", t.SkillshotsWon);
        w.WriteEndObject();

        w.WriteStartObject("totals");
        w.WriteNumber("balls_lost", t.BallsLost);
        w.WriteNumber("balls_served", t.BallsServed);
        w.WriteNumber("balls_saved", t.BallsSaved);
        w.WriteNumber("extra_balls_lit", t.ExtraBallsLit);
        w.WriteNumber("extra_balls_used", t.ExtraBallsUsed);
        w.WriteNumber("multiballs_started", t.MultiballsStarted);
        w.WriteNumber("skill_shots_tried", t.SkillshotsTried);
        w.WriteNumber("skill_shots_won", t.SkillshotsWon);
        w.WriteNumber("points", t.Points);
        w.WriteEndObject();

        w.WriteStartObject("points_per_game");
        // Sources with no points are written too, unlike in the Markdown table, so a script finds
        // the same keys in each report. Key must differ for each member: one that fell through to
        // its default would repeat "other" within this object.
        foreach (var source in Enum.GetValues<ScoreSource>()) PerGame(w, t, Key(source), t.PointsBySource.GetValueOrDefault(source));
        w.WriteEndObject();

        w.WriteStartArray("elements");
        // Elements keep the order of the totals here; only the Markdown table sorts them by
        // points.
        foreach (var e in t.Elements)
        {
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            w.WriteString("path", e.Path);
            w.WriteString("kind", e.Kind);
            w.WriteNumber("hits", e.Hits);
            w.WriteNumber("points", e.Points);
            PerGame(w, t, "hits_per_game", e.Hits);
            PerGame(w, t, "points_per_game", e.Points);
            // Shares in the JSON are fractions from 0 to 1, not percents: 250 of 2000 points is
            // 0.125. With no points at all it is 0, where the Markdown shows "-".
            w.WriteNumber("share_of_score", Fraction(e.Points, t.Points));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("missions");
        foreach (var m in t.Missions)
        {
            w.WriteStartObject();
            w.WriteString("name", m.Name);
            w.WriteNumber("started", m.Started);
            w.WriteNumber("completed", m.Completed);
            w.WriteNumber("failed", m.Failed);
            PerGame(w, t, "starts_per_game", m.Started);
            w.WriteNumber("completion_rate", Fraction(m.Completed, m.Started));
            w.WriteNumber("points", m.Points);
            PerGame(w, t, "points_per_game", m.Points);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("drains");
        long drains = t.DrainCount;
        foreach (var kind in Enum.GetValues<DrainKind>())
        {
            long n = t.DrainsByKind.GetValueOrDefault(kind);
            w.WriteStartObject(Key(kind));
            w.WriteNumber("count", n);
            PerGame(w, t, "per_game", n);
            w.WriteNumber("share", Fraction(n, drains));
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartArray("by_seed");
        foreach (var s in t.Seeds)
        {
            w.WriteStartObject();
            w.WriteNumber("seed", s.Seed);
            w.WriteNumber("games", s.Games);
            w.WriteNumber("mean_score", Math.Round(MeanScore(s), 1));
            w.WriteNumber("mean_ball_seconds", Math.Round(MeanBallSeconds(s), 2));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("files");
        // A null name is written as a JSON null, so the key is present even when the picture could
        // not be made.
        w.WriteString("heatmap", files.Heatmap);
        w.WriteString("drains", files.Drains);
        w.WriteStartArray("shot_maps");
        foreach (var f in files.ShotMaps) w.WriteStringValue(f);
        w.WriteEndArray();
        w.WriteString("shots_report", files.ShotsReport);
        w.WriteEndObject();

        w.WriteNumber("games_left_out", t.GamesLeftOut);
        w.WriteStartArray("stuck_at");
        // Each entry is an x, z pair in table units. The recorder adds one for each stuck ball but
        // leaves a game out only once, so there can be more points here than games left out.
        foreach (var p in t.StuckAt)
        {
            w.WriteStartArray();
            w.WriteNumberValue(Math.Round(p[0], 3));
            w.WriteNumberValue(Math.Round(p[1], 3));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteNumber("errors", t.Errors);
        w.WriteStartArray("problems");
        foreach (var p in t.Problems) w.WriteStringValue(p);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Takes the count as a double so the callers' whole numbers convert by themselves, and keeps
    /// four places: 1 in 3 games is written as 0.3333.
    /// </summary>
    private static void PerGame(Utf8JsonWriter w, LabTotals t, string key, double count) => w.WriteNumber(key, Math.Round(t.PerGame(count), 4));

    // A share for scripts: four places, and none of nothing.
    private static double Fraction(long part, long whole) => whole > 0 ? Math.Round((double)part / whole, 4) : 0;

    /// <summary>
    /// Average throws on an empty list, which is what a seed without a finished game has.
    /// </summary>
    private static double MeanScore(LabSeedResult s) => s.Scores.Count > 0 ? s.Scores.Average() : 0;

    /// <summary>
    /// A seed that lost no ball gives 0. Dividing would give NaN or infinity, which the JSON writer
    /// refuses with an exception.
    /// </summary>
    private static double MeanBallSeconds(LabSeedResult s) => s.BallsLost > 0 ? s.BallSeconds / s.BallsLost : 0;

    // Whole percents, but a rare success (a skill shot won once in hundreds of tries) is not shown as none.
    private static string Rate(long part, long whole)
    {
        // Nothing tried is not the same as nothing won: 0 of 0 is "-", 0 of 5 is "0%".
        if (whole <= 0) return "-";
        double percent = 100.0 * part / whole;
        // 1 of 300 is 0.33 percent and comes out as "0.3%"; 40 of 120 comes out as "33%". An exact
        // zero takes the second form, so "0%" stands for no success at all.
        return percent > 0 && percent < 10 ? string.Create(C, $"{percent:0.0}%") : string.Create(C, $"{percent:F0}%");
    }

    /// <summary>
    /// Keeps one decimal at any size, unlike Rate: 250 of 2000 is "12.5%".
    /// </summary>
    private static string Share(long part, long whole) => whole > 0 ? string.Create(C, $"{100.0 * part / whole:F1}%") : "-";

    /// <summary>Seconds as a reader says them: "48 s", "3 min 12 s", "5 h 31 min".</summary>
    public static string Duration(double seconds)
    {
        if (seconds < 60) return string.Create(C, $"{seconds:F0} s");
        // Rounded before it is split, because the minute and second parts of a TimeSpan only cut
        // off: 119.6 s becomes 120 and reads "2 min 0 s", not "1 min 59 s".
        var span = TimeSpan.FromSeconds(Math.Round(seconds));
        if (span.TotalHours < 1) return string.Create(C, $"{span.Minutes} min {span.Seconds} s");
        // TotalHours is used because Hours starts again at 0 after a day: 90000 s is "25 h 0 min",
        // where Hours would give 1. Seconds are dropped at this length, so 19910 s reads "5 h 31
        // min".
        return string.Create(C, $"{(int)span.TotalHours} h {span.Minutes} min");
    }
}
