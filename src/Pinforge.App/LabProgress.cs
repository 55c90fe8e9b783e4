using System.Diagnostics;
using System.Globalization;

namespace Pinforge.App;

/// <summary>The lab's progress on the terminal: games (or seconds of play) done and the time left, on one line that updates in place.</summary>
/// <remarks>When the output is not a terminal (a log, a pipe) a line is written at each tenth of the work instead.</remarks>
internal sealed class LabProgress
{
    private readonly TextWriter _output;
    private readonly bool _inPlace;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private int _shownLength, _lastTenth = -1;

    public LabProgress(TextWriter output, bool inPlace)
    {
        _output = output;
        _inPlace = inPlace;
    }

    public TimeSpan Elapsed => _watch.Elapsed;

    /// <summary>Shows <paramref name="done"/> of <paramref name="total"/> (games, or seconds of play), with what else is going on.</summary>
    public void Show(double done, double total, bool games, string? also = null)
    {
        double fraction = total > 0 ? Math.Clamp(done / total, 0, 1) : 0;
        var c = CultureInfo.InvariantCulture;
        string amount = games ? string.Create(c, $"{done:0}/{total:0} games") : string.Create(c, $"{done:N0}/{total:N0} s of play");
        string line = $"pinforge lab: {amount}, {Clock(_watch.Elapsed)} elapsed, {Left(_watch.Elapsed, fraction)}" + (also != null ? "; " + also : "");
        if (_inPlace)
        {
            _output.Write("\r" + line.PadRight(_shownLength));
            _shownLength = line.Length;
            _output.Flush();
            return;
        }
        int tenth = (int)(fraction * 10);
        if (tenth == _lastTenth) return;
        _lastTenth = tenth;
        _output.WriteLine(line);
    }

    /// <summary>A message on a line of its own (the progress line, if shown, is ended first).</summary>
    public void Say(string message)
    {
        EndLine();
        _output.WriteLine(message);
    }

    /// <summary>Ends the progress line, so what follows starts on a fresh one.</summary>
    public void EndLine()
    {
        if (!_inPlace || _shownLength == 0) return;
        _output.WriteLine();
        _shownLength = 0;
    }

    /// <summary>"about 2:10 left" from the time so far and the share done; "estimating" until something is done.</summary>
    public static string Left(TimeSpan elapsed, double fraction)
    {
        if (fraction <= 0) return "time left: estimating";
        if (fraction >= 1) return "done";
        var left = TimeSpan.FromSeconds(elapsed.TotalSeconds * (1 - fraction) / fraction);
        return "about " + Clock(left) + " left";
    }

    /// <summary>"m:ss", or "h:mm:ss" past an hour.</summary>
    public static string Clock(TimeSpan t) =>
        t.TotalHours >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
                          : string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}");
}
