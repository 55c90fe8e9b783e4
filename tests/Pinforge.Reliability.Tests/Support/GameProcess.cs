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
    /// <remarks>A null value in <paramref name="environment"/> removes that variable from the child's environment.</remarks>
    public static Process Start(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        return Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
    }

    /// <summary>Runs the game to its end (two minutes at most) and returns what it printed.</summary>
    public static ProcessResult RunGame(params string[] args) => Run(GameDll, args, TimeSpan.FromMinutes(2));

    /// <summary>Runs the game with changes to its environment (null removes a variable).</summary>
    public static ProcessResult RunGame(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(GameDll, args, TimeSpan.FromMinutes(2), environment);

    public static ProcessResult Run(string dll, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(dll, args, environment);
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
