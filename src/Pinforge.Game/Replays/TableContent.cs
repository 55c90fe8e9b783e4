using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The content files a table is built from (its scene file, the prefabs it uses, the animations they name) and one hash over them all.</summary>
/// <remarks>
/// A replay is only the inputs of a game: played on a table whose files changed since, the same inputs make another
/// game. The hash tells the two apart before anything plays. Prefabs are followed from every "prefab" entry, nested
/// ones included; an animation counts when some text of those files names a file of the animations folder. Art,
/// sounds and the input settings are not part of it (a replay keeps its own input settings).
/// </remarks>
public sealed record TableContent(string Hash, IReadOnlyDictionary<string, string> Files)
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };

    /// <summary>Most files one table may be built from.</summary>
    public const int MaxFiles = 512;

    /// <summary>The files and hash of scene <paramref name="scene"/> of <paramref name="content"/>.</summary>
    /// <exception cref="IOException">A file of the table cannot be read, or is not JSON.</exception>
    public static TableContent Of(ContentDirectory content, string scene)
    {
        if (!ContentDirectory.IsValidName(scene)) throw new IOException($"'{scene}' cannot name a scene file");
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<string>();
        Read("scenes/" + scene + ".json", content.ScenePath(scene));
        while (pending.TryDequeue(out var prefab))
            if (ContentDirectory.IsValidName(prefab) && !files.ContainsKey("prefabs/" + prefab + ".json"))
                Read("prefabs/" + prefab + ".json", content.PrefabPath(prefab));
        var animations = Path.Combine(content.Root, "animations");
        foreach (var name in names)
        {
            if (!ContentDirectory.IsValidName(name)) continue;
            var path = Path.Combine(animations, name + ".json");
            if (File.Exists(path)) files["animations/" + name + ".json"] = ReadBytes(path);
        }

        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var each = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (rel, bytes) in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes($"{rel}\n{bytes.Length}\n"));
            sha.AppendData(bytes);
            each[rel] = Convert.ToHexString(SHA256.HashData(bytes))[..16].ToLowerInvariant();
        }
        return new TableContent(Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant(), each);

        void Read(string rel, string path)
        {
            if (files.Count >= MaxFiles) throw new IOException($"the table uses more than {MaxFiles} files");
            var bytes = ReadBytes(path);
            files[rel] = bytes;
            try
            {
                using var doc = JsonDocument.Parse(bytes, ReadOptions);
                Walk(doc.RootElement);
            }
            catch (JsonException e) { throw new IOException($"{rel} is not JSON: {e.Message}"); }
        }

        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        if (p.Name == "prefab" && p.Value.ValueKind == JsonValueKind.String) pending.Enqueue(p.Value.GetString()!);
                        Walk(p.Value);
                    }
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray()) Walk(item);
                    break;
                case JsonValueKind.String:
                    var s = e.GetString()!;
                    if (s.Length is > 0 and <= 128) names.Add(s);
                    break;
            }
        }
    }

    /// <summary>The files that differ between this content and <paramref name="recorded"/> (changed, added or gone), for telling a player what changed.</summary>
    public IReadOnlyList<string> ChangedFrom(TableContent recorded)
    {
        var changed = new List<string>();
        foreach (var (file, hash) in Files)
            if (!recorded.Files.TryGetValue(file, out var old) || old != hash) changed.Add(file);
        foreach (var file in recorded.Files.Keys)
            if (!Files.ContainsKey(file)) changed.Add(file);
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    private static byte[] ReadBytes(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException) { throw new IOException(e.Message, e); }
    }
}
