using System.Diagnostics;

namespace Pinforge.Reliability.Tests.Support;

/// <summary>What a child process printed and how it ended.</summary>
internal sealed record ProcessResult(int ExitCode, string Stdout, string Stderr)
{
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Runs the game (pinforge.dll, built beside the tests) or this test assembly as a child process.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "pinforge.dll");

    public static string TestDll => typeof(GameProcess).Assembly.Location;

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "scenes", name);

    /// <summary>Starts <c>dotnet DLL ARGS</c> with its output redirected.</summary>
    public static Process Start(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
    }

    /// <summary>Runs the game to its end (two minutes at most) and returns what it printed.</summary>
    public static ProcessResult RunGame(params string[] args) => Run(GameDll, args, TimeSpan.FromMinutes(2));

    public static ProcessResult Run(string dll, IEnumerable<string> args, TimeSpan timeout)
    {
        using var p = Start(dll, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not end within {timeout}:\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new ProcessResult(p.ExitCode, stdout.Result, stderr.Result);
    }
}
