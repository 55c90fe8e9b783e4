using System.Diagnostics;
using Pinforge.Engine;
using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Storage;

/// <summary>A game killed outright (SIGKILL) while it saves scores never leaves a store that lost its last completed save.</summary>
public class PreferencesKillTests
{
    [Fact]
    public async Task AGameKilledAtRandomMomentsWhileSavingScoresKeepsItsLastCompletedSave()
    {
        int kills = LongRun.Pick(12, 400);
        var rng = new Random(20261223);
        using var dir = new TempDir();
        var store = dir.File(UserDataFolder.PreferencesFileName);
        int stored = 0, killsAfterASave = 0;
        var failures = new List<string>();
        for (int k = 0; k < kills && failures.Count == 0; k++)
        {
            // Each run carries on from the store the previous kill left, so every start also reads a killed store.
            using var child = GameProcess.Start(GameProcess.TestDll, new[] { ScoreSaver.Command, dir.Path });
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            // Start-up takes about a tenth of a second; the kill lands anywhere from there to a second of saving.
            int killAt = 80 + rng.Next(700);
            while (clock.ElapsedMilliseconds < killAt && !child.HasExited) await Task.Delay(1);
            if (child.HasExited) { failures.Add($"kill {k}: the saver stopped by itself (exit {child.ExitCode}): {await stderr}"); break; }
            child.Kill();
            await child.WaitForExitAsync();

            int? acknowledged = LastAcknowledged(await stdout);
            if (acknowledged != null) killsAfterASave++;
            var log = new Log { ConsoleEnabled = false };
            var warnings = new List<string>();
            log.Written += (level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); };
            var prefs = new Preferences(store, log);
            int best = prefs.GetInt(ScoreSaver.BestKey);
            string where = $"kill {k} at {killAt} ms, last acknowledged save {acknowledged?.ToString() ?? "none"}";
            if (warnings.Count > 0 || prefs.MovedAsidePath != null) failures.Add($"{where}: the store could not be read: {string.Join("; ", warnings)}");
            else if (best < (acknowledged ?? stored)) failures.Add($"{where}: the store holds best score {best}, an older save");
            else if (acknowledged != null && best > acknowledged + 1) failures.Add($"{where}: the store holds best score {best}, a save that never ran");
            else if (prefs.GetInt(ScoreSaver.CurrentKey) != best || Entries(prefs.GetString(ScoreSaver.LeadKey)) != best)
                failures.Add($"{where}: the store mixes saves: best {best}, current {prefs.GetInt(ScoreSaver.CurrentKey)}, {Entries(prefs.GetString(ScoreSaver.LeadKey))} list entries");
            stored = best;
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Most kills must land while the child is saving, or the test proves nothing.
        Assert.True(killsAfterASave > kills / 2, $"only {killsAfterASave} of {kills} kills came after a completed save");
        Assert.True(stored > kills, $"only {stored} saves completed over {kills} runs");
    }

    /// <summary>The highest N of the complete "saved N" lines (a line cut by the kill does not count).</summary>
    private static int? LastAcknowledged(string output)
    {
        int? last = null;
        var lines = output.Split('\n');
        for (int i = 0; i < lines.Length - 1; i++)
            if (lines[i].StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(lines[i].AsSpan(6), out int n)) last = n;
        return last;
    }

    /// <summary>Entries in a high-score list value: four comma-ended fields each.</summary>
    private static int Entries(string lead) => lead.Count(c => c == ',') / 4;
}
