/*
 * Checks how ad settings are put together from a shipped JSON file and an optional override file.
 * Load takes both paths and a log, lays the override's values over the shipped ones, and reports
 * bad values as warnings instead of throwing. Tests write their files into a temporary folder and
 * compare the result with the collected warnings. The last test goes through AdsSettings.For,
 * which finds the files itself from an engine host.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Ads;

public sealed class AdsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and the warning
    /// list are never shared between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pinforge-ads-").FullName;
    private readonly List<string> _warnings = new();
    private readonly Log _log = new() { ConsoleEnabled = false };

    /// <summary>
    /// Collects warnings only; messages of other levels do not affect the tests that expect an
    /// empty list.
    /// </summary>
    public AdsSettingsTests() => _log.Written += (level, message) => { if (level == LogLevel.Warning) _warnings.Add(message); };

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Names may contain a subfolder, such as "content/ads.json", so the folder is created before
    /// the file is written.
    /// </summary>
    private string Write(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The numbers 2, 0.5 and 20 are the values that must survive when an override leaves them out
    /// or gives them wrongly.
    /// </summary>
    private const string Shipped = """
        {
          "applicationId": "",
          "bannerId": "house-pub-0000000000000001/0000000001",
          "interstitialId": "house-pub-0000000000000001/0000000002",
          "rewardedVideoId": "house-pub-0000000000000001/0000000003",
          "network": { "loadDelaySeconds": 2, "fillRate": 0.5, "rewardedVideoSeconds": 20,
                       "creatives": [ { "title": "T", "background": "#112233" } ] }
        }
        """;

    [Fact]
    public void ShippedFileHoldsThreeWellFormedUnitsAndNoApplicationId()
    {
        var path = AdsSettings.FindShippedFile();
        Assert.NotNull(path);
        var settings = AdsSettings.Load(path, null, _log);
        Assert.Empty(_warnings);
        Assert.Equal("", settings.ApplicationId);
        Assert.All(new[] { settings.BannerId, settings.InterstitialId, settings.RewardedVideoId }, id => Assert.True(AdNetwork.IsUnitId(id), id));
        // Three distinct ids, so no two ad kinds share a unit.
        Assert.Equal(3, new[] { settings.BannerId, settings.InterstitialId, settings.RewardedVideoId }.Distinct().Count());
        Assert.Equal(30f, settings.Network.RewardedVideoSeconds);
        Assert.InRange(settings.Network.FillRate, 0.5f, 1f);
        Assert.NotEmpty(settings.Network.Creatives);
    }

    [Fact]
    public void OverrideFileReplacesOnlyTheValuesItGives()
    {
        var shipped = Write("content/ads.json", Shipped);
        // Gives one id and one value inside "network". The nested object has to be merged value by
        // value: replacing it whole would lose the delay, the video length and the creatives.
        var player = Write("config/ads.json", """{ "bannerId": "house-pub-9999999999999999/9999999999", "network": { "fillRate": 1 } }""");
        var s = AdsSettings.Load(shipped, player, _log);
        Assert.Empty(_warnings);
        Assert.Equal("house-pub-9999999999999999/9999999999", s.BannerId);
        Assert.Equal("house-pub-0000000000000001/0000000002", s.InterstitialId);
        // Delay 2 and length 20 come from the shipped file, fill rate 1 from the override.
        Assert.Equal((2f, 1f, 20f), (s.Network.LoadDelaySeconds, s.Network.FillRate, s.Network.RewardedVideoSeconds));
        var look = Assert.Single(s.Network.Creatives);
        // The creative gives only a title and a background. The missing action label falls back to
        // the default look, and "#112233" gains full alpha.
        Assert.Equal(("T", "#112233FF", AdLook.Default.ActionLabel), (look.Title, look.Background.ToHex(), look.ActionLabel));
    }

    /// <summary>
    /// The cases cover numbers out of range (1.5, -1 and 0), a number where text is expected, an
    /// unreadable colour, JSON that breaks off, and a root that is not an object. The second
    /// argument is a word the warning must contain, so that it points at the faulty value.
    /// </summary>
    [Theory]
    [InlineData("""{ "network": { "fillRate": 1.5 } }""", "fillRate")]
    [InlineData("""{ "network": { "loadDelaySeconds": -1 } }""", "loadDelaySeconds")]
    [InlineData("""{ "network": { "rewardedVideoSeconds": 0 } }""", "rewardedVideoSeconds")]
    [InlineData("""{ "bannerId": 12 }""", "bannerId")]
    [InlineData("""{ "network": { "creatives": [ { "accent": "purple" } ] } }""", "accent")]
    [InlineData("""{ "bannerId": """, "could not be read")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    public void BadOverrideValuesAreLoggedAndTheShippedOnesKept(string json, string warned)
    {
        var s = AdsSettings.Load(Write("content/ads.json", Shipped), Write("config/ads.json", json), _log);
        Assert.Contains(_warnings, w => w.Contains(warned));
        Assert.Equal("house-pub-0000000000000001/0000000001", s.BannerId);
        Assert.Equal((2f, 0.5f, 20f), (s.Network.LoadDelaySeconds, s.Network.FillRate, s.Network.RewardedVideoSeconds));
    }

    [Fact]
    public void MissingShippedFileLeavesEveryUnitEmptySoLoadsFail()
    {
        // A missing file does not throw: the caller gets settings with empty ids, which IsUnitId
        // rejects.
        var s = AdsSettings.Load(Path.Combine(_dir, "nowhere.json"), null, _log);
        Assert.Contains(_warnings, w => w.Contains("every ad will fail to load"));
        Assert.Equal("", s.BannerId);
        Assert.False(AdNetwork.IsUnitId(s.BannerId));
    }

    [Fact]
    public void EngineReadsTheOverrideBesideThePlayersPreferences()
    {
        // The preferences path decides where the override is looked for: ads.json in the same
        // folder, here "player".
        var prefs = Path.Combine(_dir, "player", "prefs.json");
        Write("player/ads.json", """{ "interstitialId": "house-pub-7777777777777777/7777777777" }""");
        using var host = new EngineHost(new Preferences(prefs));
        host.Log.ConsoleEnabled = false;
        var s = AdsSettings.For(host);
        Assert.Equal("house-pub-7777777777777777/7777777777", s.InterstitialId);
        Assert.True(AdNetwork.IsUnitId(s.BannerId));   // from the shipped file
        // The settings are kept per host, so a second call returns the same object.
        Assert.Same(s, AdsSettings.For(host));
    }
}
