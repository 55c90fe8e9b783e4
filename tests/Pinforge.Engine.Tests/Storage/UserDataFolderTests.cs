/*
 * Checks how the user data folder is chosen and that a host created from it keeps its log and
 * preferences there. Resolve receives the environment lookup and home directory as arguments, so
 * these cases do not depend on the machine running them. The file tests dispose the host or log
 * before reading its file back, so that everything is written and the file is closed.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Storage;

public class UserDataFolderTests
{
    /// <summary>
    /// An explicit directory is used as it is, while the other two get "pinforge" added. An XDG
    /// value that is relative or empty counts as unset and falls through to the home directory.
    /// </summary>
    [Theory]
    [InlineData("/games/pf", "/xdg", "/home/ann", "/games/pf")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/pinforge")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/pinforge")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/pinforge")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/pinforge")]
    public void FolderComesFromTheExplicitDirectoryThenXdgThenHome(string? explicitDir, string? xdg, string home, string expected)
    {
        var folder = UserDataFolder.Resolve(explicitDir, name => name == "XDG_DATA_HOME" ? xdg : null, home);
        Assert.Equal(expected, folder.Directory);
        Assert.Equal(expected + "/prefs.json", folder.PreferencesFile);
        Assert.Equal(expected + "/pinforge.log", folder.LogFile);
    }

    [Fact]
    public void NoHomeAndNoXdgIsAClearError()
    {
        var e = Assert.Throws<InvalidOperationException>(() => UserDataFolder.Resolve(null, _ => null, null));
        // The message must name the option that lets the user get past the error.
        Assert.Contains("--data-dir", e.Message);
    }

    /// <summary>
    /// Both spellings are accepted, with the value as the next argument or after an equals sign.
    /// Without the option the result is null, not an error.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x")]
    [InlineData(new[] { "--window", "--data-dir=/tmp/y" }, "/tmp/y")]
    [InlineData(new[] { "--window" }, null)]
    public void CommandLineOptionPointsTheFolderElsewhere(string[] args, string? expected)
        => Assert.Equal(expected, UserDataFolder.FromCommandLine(args));

    /// <summary>
    /// Fails in Start, so the log gets an error that names an object, a component and a phase.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected internal override void Start() => throw new InvalidOperationException("no flipper");
    }

    [Fact]
    public void HostWritesItsLogBesideThePreferences()
    {
        using var dir = new TempDir();
        var folder = new UserDataFolder(dir.Path);
        using (var host = folder.CreateHost())
        {
            host.Log.ConsoleEnabled = false;
            var scene = new Scene("t");
            scene.Create("Flipper_L").AddComponent<Faulty>();
            host.Scenes.Run(scene);
            host.Prefs.SetInt("LastTableLoaded", 3);
            // The exception from Start does not escape this call; it becomes a log entry, and the
            // preference set above is still saved.
            host.RunFrame(0.016f);
        }
        var log = File.ReadAllText(folder.LogFile);
        Assert.Contains("[error] Flipper_L (Faulty) failed in start: InvalidOperationException: no flipper", log);
        Assert.Contains("at ", log); // the stack trace goes to the file
        Assert.Equal(3, new Preferences(folder.PreferencesFile).GetInt("LastTableLoaded"));
    }

    [Fact]
    public void OversizedLogIsKeptAsOldAndAFreshOneBegun()
    {
        using var dir = new TempDir();
        var path = dir.File("pinforge.log");
        // One byte over the limit is the smallest size that must cause the log to be set aside.
        File.WriteAllBytes(path, new byte[Log.MaxFileBytes + 1]);
        using (var log = new Log { ConsoleEnabled = false })
        {
            log.OpenFile(path);
            log.Info("hello");
        }
        // The full length shows that the old log was kept whole and not cut down.
        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(path + ".old").Length);
        Assert.EndsWith("[info] hello" + Environment.NewLine, File.ReadAllText(path));
    }
}
