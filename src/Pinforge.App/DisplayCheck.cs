using System.Runtime.InteropServices;

namespace Pinforge.App;

/// <summary>Whether the window can open here, asked before the window library tries: without a display it
/// crashes the whole process rather than reporting the failure.</summary>
/// <remarks>
/// The window library shipped with the game talks to X11 only (under Wayland it goes through XWayland), so on
/// Linux and the BSDs it needs DISPLAY, a display it can open and libX11. Windows and macOS always have a display.
/// </remarks>
internal static partial class DisplayCheck
{
    private const string Advice = "use --headless, or run under xvfb-run";

    /// <summary>The one-line reason no window can open on this machine, or null when it can.</summary>
    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), TryOpenX11);

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="usesX11">True where the window library needs an X server.</param>
    /// <param name="tryOpen">Opens and closes the named X display; null when it opened, else why not.</param>
    internal static string? Problem(Func<string, string?> environment, bool usesX11, Func<string, string?> tryOpen)
    {
        if (!usesX11) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = environment("WAYLAND_DISPLAY");
            var why = string.IsNullOrWhiteSpace(wayland)
                ? "DISPLAY is not set"
                : $"DISPLAY is not set; the window needs X11, which this Wayland session ('{wayland}') does not offer without XWayland";
            return $"pinforge: no display found ({why}); {Advice}";
        }
        var failure = tryOpen(display);
        return failure == null ? null : $"pinforge: no display found ({failure}); {Advice}";
    }

    // The same calls the window library makes first, so a display that passes here opens for it too.
    private static string? TryOpenX11(string display)
    {
        nint connection;
        try
        {
            XInitThreads();
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the window needs libX11 (libX11.so.6), which is not installed";
        }
        if (connection == 0) return $"the X display '{display}' cannot be opened";
        XCloseDisplay(connection);
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
