using System.Text.Json;

namespace Pinforge.Engine;

/// <summary>JSON reading shared by the scene-file loader and the build list: comments and trailing commas allowed.</summary>
internal static class SceneFileJson
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Parses a whole file; a syntax error names the line and column.</summary>
    public static JsonElement Parse(ReadOnlyMemory<byte> bytes, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, Options);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            var detail = e.Message;
            int cut = detail.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) detail = detail[..cut].TrimEnd('.', ' ');
            throw new SceneFileException(file, null, null, $"not valid JSON{where}: {detail}", e);
        }
    }

    /// <summary>A short quote of a value for error messages.</summary>
    public static string Describe(JsonElement e)
    {
        string raw = e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
            _ => e.GetRawText(),
        };
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }
}
