using System.Diagnostics;

namespace Pinforge.App.Tests;

/// <summary>Runs only where a window can open: a display, or xvfb-run to make one. Under CI it always runs.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // An unset, empty or "false" CI variable allows the skip. Under CI the test runs even with
        // no display, and its first assertion then fails with advice.
        if (WindowSmokeTests.Display() == null && Environment.GetEnvironmentVariable("CI") is null or "" or "false")
            Skip = "SKIPPED: no X display and no xvfb-run on this machine, so the window smoke test cannot open a window (install xvfb, or run .ci/run)";
    }
}

public class WindowSmokeTests
{
    /// <summary>How to reach a display: "DISPLAY" when one is set, the path of xvfb-run, or null.</summary>
    internal static string? Display()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "DISPLAY";
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            // An empty PATH entry would make the candidate relative to the current directory, so
            // it is passed over.
            if (dir.Length > 0 && File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [WindowFact]
    public void TheGameOpensAWindowDrawsSixtyFramesAndWritesAScreenshotThatIsNotBlank()
    {
        var how = Display();
        Assert.True(how != null, "CI must be able to open a window: install xvfb (the CI script does) or set DISPLAY");
        var dir = Path.Combine(Path.GetTempPath(), "pinforge-smoke-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "shot.png");
        var app = Path.Combine(AppContext.BaseDirectory, "pinforge.dll");
        var args = new List<string> { app, "--frames", "60", "--screenshot", shot, "--prefs", dir, "--seed", "1" };
        var psi = how == "DISPLAY"
            ? new ProcessStartInfo("dotnet")
            : new ProcessStartInfo(how, new[] { "-a", "-s", "-screen 0 1280x800x24", "dotnet" });
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            bool exited = p.WaitForExit(TimeSpan.FromMinutes(2));
            if (!exited) p.Kill(entireProcessTree: true);
            string output = stdout.Result + stderr.Result;
            Assert.True(exited, "the game did not exit within two minutes:\n" + output);
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{output}");
            Assert.True(File.Exists(shot), "no screenshot:\n" + output);

            var (w, h, pixels) = PngReader.Read(shot);
            Assert.Equal((1280, 800), (w, h));
            var distinct = new HashSet<uint>(pixels);
            Assert.True(distinct.Count > 200, $"the screenshot has only {distinct.Count} colours");
            // The dot-matrix display at the top shows lit amber dots.
            int amber = 0;
            for (int y = 0; y < h / 6; y++)
                for (int x = w / 3; x < 2 * w / 3; x++)
                {
                    uint c = pixels[y * w + x];
                    int r = (int)(c >> 16) & 255, g = (int)(c >> 8) & 255, b = (int)c & 255;
                    if (r > 180 && g > 60 && g < r && b < 90) amber++;
                }
            Assert.True(amber > 500, $"only {amber} amber pixels where the dot-matrix display should be");
            // A fresh data folder: the menu makes its table pictures between its first frames, with the automatic
            // graphics quality (the edge pass on this software rasteriser once left them blank, and none was kept).
            var pictures = Path.Combine(dir, "thumbnails");
            int made = Directory.Exists(pictures) ? Directory.GetFiles(pictures, "*.png").Length : 0;
            Assert.True(made > 0, "the menu kept no table picture:\n" + output);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
