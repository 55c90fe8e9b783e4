/*
 * Gives each test its own directory on disk, with helpers to name and write files in it, and
 * deletes it on Dispose.
 */
namespace Pinforge.Engine.Tests.Support;

/// <summary>A fresh directory under the system temp folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("pinforge-test-").FullName;

    public string Path { get; }

    /// <summary>
    /// This method hides System.IO.File inside the class, hence the full names below.
    /// </summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, string text)
    {
        var full = File(relative);
        // Creates missing parent folders, so a nested relative path works too.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, is ignored so that cleanup does not fail
        // a test.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
