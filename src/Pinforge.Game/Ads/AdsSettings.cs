using System.Text.Json;
using System.Text.Json.Nodes;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The ad identifiers and the house network's behaviour, read from content/settings/ads.json; an ads.json in the player's config folder overrides whatever values it gives.</summary>
public sealed class AdsSettings : IAsset
{
    /// <summary>The asset name the settings are registered under (an app or a test may register its own first).</summary>
    public const string AssetName = "ads";

    /// <summary>The settings file's name, in content/settings/ and in the player's config folder.</summary>
    public const string FileName = "ads.json";

    /// <inheritdoc />
    public string Name => AssetName;

    /// <summary>The ad network's application identifier, passed to it unchanged.</summary>
    public string ApplicationId { get; set; } = "";

    /// <summary>The banner's ad unit identifier.</summary>
    public string BannerId { get; set; } = "";

    /// <summary>The interstitial's ad unit identifier.</summary>
    public string InterstitialId { get; set; } = "";

    /// <summary>The rewarded video's ad unit identifier.</summary>
    public string RewardedVideoId { get; set; } = "";

    /// <summary>How the house network behaves (load delay, fill rate, video length, adverts).</summary>
    public AdNetworkSettings Network { get; set; } = new();

    /// <summary>The engine's ad settings: the registered asset, or else the installed files, read once and registered.</summary>
    public static AdsSettings For(EngineHost host)
    {
        var registered = host.Assets.Get<AdsSettings>(AssetName);
        if (registered != null) return registered;
        string? configFolder = host.Prefs.FilePath != null ? Path.GetDirectoryName(Path.GetFullPath(host.Prefs.FilePath)) : null;
        var loaded = Load(FindShippedFile(), configFolder != null ? Path.Combine(configFolder, FileName) : null, host.Log);
        return host.Assets.Add(loaded);
    }

    /// <summary>Reads the shipped file, then lays the override file's values over it; missing files are skipped, bad values are logged and ignored.</summary>
    public static AdsSettings Load(string? shippedPath, string? overridePath, Log log)
    {
        var reader = new Reader(log);
        if (shippedPath == null || !File.Exists(shippedPath))
            log.Warning($"no ads settings file ({shippedPath ?? "content/settings/" + FileName} not found): every ad will fail to load");
        else reader.Apply(shippedPath);
        if (overridePath != null && File.Exists(overridePath)) reader.Apply(overridePath);
        return reader.Result();
    }

    // Next to the program first (an installed game), then up from it (a run from the source tree).
    internal static string? FindShippedFile()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (int depth = 0; dir != null && depth < 8; depth++, dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "settings", FileName);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private sealed class Reader
    {
        private readonly Log _log;
        private readonly AdsSettings _ids = new();
        private float _delay = 1f, _fill = 1f, _video = 30f;
        private string _rewardType = "reward";
        private double _rewardAmount = 1;
        private List<AdLook> _creatives = new();
        private string _path = "";

        public Reader(Log log) => _log = log;

        public void Apply(string path)
        {
            _path = path;
            JsonNode? root;
            try
            {
                root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                _log.Warning($"ads settings {path} could not be read ({e.Message}); its values are ignored");
                return;
            }
            if (root is not JsonObject obj) { _log.Warning($"ads settings {path} is not a JSON object; its values are ignored"); return; }

            if (Text(obj, "applicationId") is { } app) _ids.ApplicationId = app;
            if (Text(obj, "bannerId") is { } banner) _ids.BannerId = banner;
            if (Text(obj, "interstitialId") is { } interstitial) _ids.InterstitialId = interstitial;
            if (Text(obj, "rewardedVideoId") is { } video) _ids.RewardedVideoId = video;

            if (obj["network"] is not JsonObject net) return;
            if (Number(net, "loadDelaySeconds", v => v >= 0 && v < 3600, "0 to 3600 seconds") is { } delay) _delay = (float)delay;
            if (Number(net, "fillRate", v => v is >= 0 and <= 1, "0 to 1") is { } fill) _fill = (float)fill;
            if (Number(net, "rewardedVideoSeconds", v => v > 0 && v < 3600, "more than 0 and under 3600 seconds") is { } len) _video = (float)len;
            if (Text(net, "rewardType") is { } type) _rewardType = type;
            if (Number(net, "rewardAmount", v => v >= 0, "0 or more") is { } amount) _rewardAmount = amount;
            if (net["creatives"] is JsonArray list) _creatives = Creatives(list);
        }

        public AdsSettings Result()
        {
            _ids.Network = new AdNetworkSettings
            {
                LoadDelaySeconds = _delay,
                FillRate = _fill,
                RewardedVideoSeconds = _video,
                RewardType = _rewardType,
                RewardAmount = _rewardAmount,
                Creatives = _creatives,
            };
            return _ids;
        }

        private List<AdLook> Creatives(JsonArray list)
        {
            var result = new List<AdLook>();
            var d = AdLook.Default;
            foreach (var node in list)
            {
                if (node is not JsonObject c) { _log.Warning($"ads settings {_path}: a creative is not an object; skipped"); continue; }
                result.Add(new AdLook(Text(c, "title") ?? d.Title, Text(c, "body") ?? d.Body, Text(c, "action") ?? d.ActionLabel,
                    Colour(c, "background", d.Background), Colour(c, "accent", d.Accent), Colour(c, "text", d.Text)));
            }
            return result;
        }

        private string? Text(JsonObject obj, string key)
        {
            var node = obj[key];
            if (node == null) return null;
            if (node is JsonValue v && v.TryGetValue(out string? s)) return s;
            _log.Warning($"ads settings {_path}: \"{key}\" must be a string; ignored");
            return null;
        }

        private double? Number(JsonObject obj, string key, Func<double, bool> valid, string range)
        {
            var node = obj[key];
            if (node == null) return null;
            if (node is JsonValue v && v.TryGetValue(out double d) && valid(d)) return d;
            _log.Warning($"ads settings {_path}: \"{key}\" must be a number, {range}; ignored");
            return null;
        }

        private Color Colour(JsonObject obj, string key, Color fallback)
        {
            var text = Text(obj, key);
            if (text == null) return fallback;
            if (Color.TryParseHex(text, out var c)) return c;
            _log.Warning($"ads settings {_path}: \"{key}\" is not a colour (#RRGGBB); the default is used");
            return fallback;
        }
    }
}
