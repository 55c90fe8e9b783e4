/*
 * Checks the one-line reason DisplayCheck.Problem gives when no window can open, and the null it
 * gives when one can. Both the variable lookup and the attempt to open a display are passed in as
 * delegates, so the cases need neither a real environment nor an X server.
 */
using Pinforge.App;

namespace Pinforge.App.Tests;

/// <summary>The window library crashed the process (exit 139) where no display could open; the check says why beforehand.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, null, "no display found (DISPLAY is not set); use --headless, or run under xvfb-run")]
    [InlineData("", null, null, "no display found (DISPLAY is not set); use --headless, or run under xvfb-run")]
    [InlineData(null, "wayland-0", null, "no display found (DISPLAY is not set; the window needs X11, which this Wayland session ('wayland-0') does not offer without XWayland)")]
    [InlineData(":77", null, "the X display ':77' cannot be opened", "no display found (the X display ':77' cannot be opened); use --headless")]
    [InlineData(":0", "wayland-0", null, null)]
    [InlineData(":0", null, null, null)]
    public void AWindowRunWithoutAnOpenableDisplayIsRefusedInOneLineFault(string? display, string? wayland, string? openFailure, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        string? opened = null;
        var problem = DisplayCheck.Problem(name => env.GetValueOrDefault(name), usesX11: true, d => { opened = d; return openFailure; });
        if (expected == null)
        {
            Assert.Null(problem);
            // The recorded name shows that the check really tried to open the display from
            // DISPLAY, rather than accepting that the variable was set.
            Assert.Equal(display, opened);
            return;
        }
        Assert.NotNull(problem);
        Assert.StartsWith("pinforge: " + expected, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void WindowsAndMacAlwaysHaveADisplay()
    {
        // The opener throws, so this passes only if no display is tried when X11 is not used.
        Assert.Null(DisplayCheck.Problem(_ => null, usesX11: false, _ => throw new InvalidOperationException("no X server to ask")));
    }
}
