using System.Text.Json;

namespace Pinforge.App;

/// <summary>The window size the player left the game with, kept in a small file beside the preferences.</summary>
internal sealed record WindowSettings(int Width, int Height)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;
    public static readonly WindowSettings Default = new(DefaultWidth, DefaultHeight);

    /// <summary>Reads the file; a missing or damaged file, or an absurd size, gives the default.</summary>
    public static WindowSettings Load(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4096) return Default;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            int w = doc.RootElement.GetProperty("width").GetInt32();
            int h = doc.RootElement.GetProperty("height").GetInt32();
            if (w < 320 || h < 200 || w > 16384 || h > 16384) return Default;
            return new WindowSettings(w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return Default;
        }
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(new Dictionary<string, int> { ["width"] = Width, ["height"] = Height }));
        File.Move(tmp, path, overwrite: true);
    }
}
