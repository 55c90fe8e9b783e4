using Pinforge.App.Backends;
using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.StartUp;

/// <summary>Opening the sound device the way a window run does, in a child process whose console the test reads.</summary>
public class SoundDeviceTests
{
    public const string Command = "open-sound";

    // Without a sound card the sound libraries printed some 35 lines (ALSA's "cannot find card '0'" and the like,
    // raylib's "AUDIO: Failed to initialize playback device") around the game's own one-line warning.
    [Fact]
    public void OpeningTheSoundDeviceWithoutOnePrintsNothingFromTheSoundLibrariesFault()
    {
        var run = GameProcess.Run(GameProcess.TestDll, [Command], TimeSpan.FromMinutes(1));

        Assert.True(run.ExitCode == 0, run.ToString());
        var said = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(said, new[] { "opened", "no sound device" });
        Assert.True(run.Stderr.Trim() == "", "the sound libraries printed:\n" + run);
    }

    /// <summary>Opens and closes the device; prints whether it opened.</summary>
    internal static int OpenAndClose()
    {
        var backend = new RaylibAudioBackend();
        bool opened = backend.Open(44100);
        backend.Close();
        Console.Out.WriteLine(opened ? "opened" : "no sound device");
        return 0;
    }
}
