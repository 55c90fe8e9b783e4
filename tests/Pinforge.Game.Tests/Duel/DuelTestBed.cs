using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The duel's match state and the ad callbacks are class-wide: these tests run alone, apart from every other class.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DuelCollection
{
    public const string Name = "Duel";
}

// An engine with the game's content folder (the duel's scene files), synthesised sounds and an ad network of the
// test's choosing, headless and quiet, its log lines kept.
internal sealed class DuelTestBed : IDisposable
{
    public const string VideoId = "house-pub-1111222233334444/1000000003";
    public const float Frame = 1f / 60f;

    public DuelTestBed(float loadDelay = 0.2f, float fillRate = 1f, float videoSeconds = 2f, int seed = 1, Preferences? prefs = null, bool shippedAds = false)
    {
        Reset();
        var log = new Log { ConsoleEnabled = false };
        log.Written += (level, message) => Lines.Add((level, message));
        Host = new EngineHost(prefs, log, seed);
        SoundSynth.Register(Host.Assets);
        Host.Audio.UseBackend(Audio);
        if (!shippedAds) Host.Assets.Add(new AdsSettings
        {
            BannerId = "house-pub-1111222233334444/1000000001",
            InterstitialId = "house-pub-1111222233334444/1000000002",
            RewardedVideoId = VideoId,
            Network = new AdNetworkSettings { LoadDelaySeconds = loadDelay, FillRate = fillRate, RewardedVideoSeconds = videoSeconds },
        });
        Content = ContentDirectory.Find();
        SceneFileSource.Install(Host, Content);
        Host.Input.Backend = Input;
    }

    public EngineHost Host { get; }
    public ContentDirectory Content { get; }
    public ScriptedInputBackend Input { get; } = new();
    public RecordingAudioBackend Audio { get; } = new();
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public AdNetwork Network => AdNetwork.Of(Host);
    public GameSystem System => GameSystem.For(Host);
    public long FrameNow => Host.Clock.FrameCount;

    public Scene Scene => Host.Scenes.Active!;

    public Scene Load(string name) => Host.Scenes.LoadNow(name);

    public T Get<T>(string objectName) where T : class =>
        (Host.FindIncludingInactive(objectName) ?? throw new InvalidOperationException($"no object '{objectName}'")).GetComponent<T>()
        ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}");

    public SceneObject Object(string name) => Host.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public void Frames(int n, float dt = Frame) => Host.RunFrames(n, dt);

    public void Seconds(float s, float dt = Frame) => Host.RunSeconds(s, dt);

    // Runs frames until the condition holds; fails after the limit.
    public void RunUntil(Func<bool> condition, float maxSeconds, float dt = Frame)
    {
        int limit = (int)(maxSeconds / dt) + 1;
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Host.RunFrame(dt);
        }
        Assert.True(condition(), $"not reached within {maxSeconds} s");
    }

    // Where a scene object is on screen, for taps and clicks.
    public Vector2 ScreenPointOf(string objectName)
    {
        var cam = Camera.FindMain(Host) ?? throw new InvalidOperationException("no main camera");
        var p = cam.WorldToScreenPoint(Object(objectName).Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    // A tap: the finger goes down next frame and comes up the frame after.
    public void Tap(string objectName)
    {
        var at = ScreenPointOf(objectName);
        Input.BeginTouch(7, at, FrameNow);
        Input.EndTouch(7, FrameNow + 1);
        Frames(3);
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        Reset();
    }

    private static void Reset()
    {
        GameController.ResetMatchState();
        GameController.gameTime = 20;
        CounterController.isStart = false;
        AdMobBanner.ClearCallbacks();
        AdMobInterstitail.ClearCallbacks();
        AdMobVideoAds.ClearCallbacks();
    }
}
