using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary>One worker process of the table lab, playing one seed: started with its arguments as a list (no shell), its lines read as they come.</summary>
internal sealed class LabWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly StringBuilder _errors = new();
    private Process? _process;
    private int _games;
    private double _seconds;

    public LabWorker(int seed, LabBudget budget)
    {
        Seed = seed;
        Budget = budget;
    }

    public int Seed { get; }
    public LabBudget Budget { get; }

    /// <summary>Games this seed has finished so far.</summary>
    public int GamesDone { get { lock (_gate) return _games; } }

    /// <summary>Game seconds this seed has played so far.</summary>
    public double SecondsPlayed { get { lock (_gate) return _seconds; } }

    public bool Started => _process != null;
    public bool Exited { get; private set; }

    /// <summary>The seed's figures once the worker has printed them.</summary>
    public LabSeedResult? Result { get; private set; }

    /// <summary>Why the worker gave no figures, once it has ended without them.</summary>
    public string? Failure { get; private set; }

    /// <summary>Starts <paramref name="program"/> with <paramref name="leadingArgs"/> and the worker's own arguments.</summary>
    public void Start(string program, IReadOnlyList<string> leadingArgs, string scene)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var a in leadingArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(LabSeedCommand.Name);
        psi.ArgumentList.Add("--scene");
        psi.ArgumentList.Add(scene);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add(Seed.ToString(CultureInfo.InvariantCulture));
        if (Budget.ByGames)
        {
            psi.ArgumentList.Add("--games");
            psi.ArgumentList.Add(Budget.Games.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            psi.ArgumentList.Add("--seconds");
            psi.ArgumentList.Add(Budget.Seconds.ToString("R", CultureInfo.InvariantCulture));
        }
        psi.ArgumentList.Add("--watch-input");
        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) Read(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _errors.AppendLine(e.Data); };
        try
        {
            p.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            p.Dispose();
            Failure = $"seed {Seed}: the worker could not be started ({e.Message})";
            Exited = true;
            return;
        }
        _process = p;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    private void Read(string line)
    {
        if (line.StartsWith(LabSeedCommand.ProgressLine + " ", StringComparison.Ordinal))
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int g)
                && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
                lock (_gate)
                {
                    _games = g;
                    _seconds = s;
                }
            return;
        }
        if (!line.StartsWith(LabSeedCommand.ResultLine + " ", StringComparison.Ordinal)) return;
        try
        {
            var result = LabSeedResult.FromJson(line[(LabSeedCommand.ResultLine.Length + 1)..]);
            lock (_gate)
            {
                Result = result;
                _games = result.Games;
            }
        }
        catch (System.Text.Json.JsonException e)
        {
            lock (_gate) _errors.AppendLine($"its figures could not be read ({e.Message})");
        }
    }

    /// <summary>True once the process has ended (its output read to the end); the failure is then known.</summary>
    public bool Poll()
    {
        if (Exited) return true;
        if (_process == null || !_process.HasExited) return false;
        // The no-argument wait returns once the redirected output has been read to its end.
        _process.WaitForExit();
        Exited = true;
        if (Result == null)
        {
            string errors;
            lock (_gate) errors = _errors.ToString().Trim();
            var last = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            Failure = last ?? $"seed {Seed}: the worker ended (exit code {_process.ExitCode}) without its figures";
        }
        return true;
    }

    /// <summary>Asks the worker to stop after the game it is playing is dropped: it prints what it finished and ends.</summary>
    public void AskToStop()
    {
        if (_process == null || Exited) return;
        try { _process.StandardInput.Close(); }
        catch (Exception e) when (e is IOException or InvalidOperationException) { }
    }

    /// <summary>Ends the worker at once.</summary>
    public void Kill()
    {
        if (_process == null || Exited) return;
        try { _process.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        Kill();
        _process?.Dispose();
    }
}
