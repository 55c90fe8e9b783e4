using System.Collections.Concurrent;

namespace Pinforge.Engine;

/// <summary>The house-ad network: loads banners, interstitials and the rewarded video after a delay, shows them over the game and raises their events on the frame loop.</summary>
/// <remarks>
/// Nothing goes over the wire: a load draws its outcome (filled or not, and which advert) from the network's own random
/// sequence, seeded from the engine's seed, and completes after <see cref="AdNetworkSettings.LoadDelaySeconds"/> of real
/// time, so loads finish while the game is paused and a seeded run repeats exactly. Every event is queued and raised at
/// the start of a later frame on the thread that created the network; calls made from other threads are carried over to
/// that thread. A full-window card (interstitial, rewarded video, banner page) holds the game's scaled time while it
/// covers the window, as a phone suspends a game under a full-screen ad.
/// </remarks>
public sealed class AdNetwork : IFrameService, IDisposable
{
    /// <summary>The fixed start of every ad unit identifier of this network; 16 digits, a slash and 10 digits follow.</summary>
    public const string UnitIdPrefix = "house-pub-";

    private readonly EngineHost _host;
    private readonly int _frameThread;
    private readonly RandomSource _random;
    private readonly List<AdSlot> _units = new();
    private readonly List<BannerView> _banners = new();
    private readonly ConcurrentQueue<(object Target, object? Arg, Action<object, object?> Call)> _deferred = new();
    private List<(IAdUnit Unit, AdEventKind Kind, EventArgs Args)> _events = new();
    private List<(IAdUnit Unit, AdEventKind Kind, EventArgs Args)> _delivering = new();
    private RewardedVideoAd? _rewardedVideo;
    private AdReward? _reward;

    /// <summary>Creates a network for an engine; add it with <see cref="EngineHost.AddService{T}"/> (or use <see cref="Of"/>) so that it runs each frame.</summary>
    public AdNetwork(EngineHost host, AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        _host = host;
        Settings = settings;
        _frameThread = Environment.CurrentManagedThreadId;
        // A sequence of its own: ads loading must not shift the game's random draws.
        _random = new RandomSource(unchecked(host.Random.Seed * 31 + 0x5AD));
    }

    /// <summary>The engine's ad network, created with <paramref name="settings"/> (or the defaults) and added to the engine on first use.</summary>
    public static AdNetwork Of(EngineHost host, AdNetworkSettings? settings = null)
        => host.GetService<AdNetwork>() ?? host.AddService(new AdNetwork(host, settings ?? new AdNetworkSettings()));

    /// <summary>The network's behaviour.</summary>
    public AdNetworkSettings Settings { get; }

    /// <summary>True once <see cref="Start"/> was called; loads before that fail.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The application identifier the network was started with (the house network accepts any, empty included).</summary>
    public string? ApplicationId { get; private set; }

    /// <summary>The network's one rewarded-video object, shared by everyone who asks.</summary>
    public RewardedVideoAd RewardedVideo => _rewardedVideo ??= new RewardedVideoAd(this);

    /// <summary>Every banner view not yet destroyed, in creation order (draw the visible ones).</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The full-window card on screen, or null; it is drawn over everything, banners included.</summary>
    public AdCard? Card { get; private set; }

    /// <summary>True while a card covers the window: the game should take no input then.</summary>
    public bool IsCovering => Card != null;

    /// <summary>When set (the default), the pointer and the back keys reach the ad layer at the start of every frame: a press goes to <see cref="Tap"/>, Escape or the pad's east button released to <see cref="Close"/>.</summary>
    public bool TakesInput { get; set; } = true;

    /// <summary>True on the thread the network runs on.</summary>
    public bool OnFrameThread => Environment.CurrentManagedThreadId == _frameThread;

    internal Screen Screen => _host.Screen;

    internal Log Log => _host.Log;

    /// <summary>Starts the network with the application's identifier; passed through unchanged.</summary>
    public void Start(string applicationId)
    {
        ArgumentNullException.ThrowIfNull(applicationId);
        if (Defer(this, applicationId, static (n, id) => ((AdNetwork)n).Start((string)id!))) return;
        ApplicationId = applicationId;
        IsStarted = true;
        _host.Log.Info(applicationId.Length == 0 ? "house ads started (no application id)" : "house ads started");
    }

    /// <summary>True when <paramref name="unitId"/> has this network's form: the prefix, 16 digits, a slash, 10 digits.</summary>
    public static bool IsUnitId(string? unitId)
    {
        if (unitId == null || !unitId.StartsWith(UnitIdPrefix, StringComparison.Ordinal)) return false;
        var rest = unitId.AsSpan(UnitIdPrefix.Length);
        if (rest.Length != 16 + 1 + 10 || rest[16] != '/') return false;
        for (int i = 0; i < rest.Length; i++)
            if (i != 16 && rest[i] is < '0' or > '9') return false;
        return true;
    }

    /// <summary>A tap or click at window pixels: closes or follows the card's buttons, or opens a tapped banner. True when the ad layer took it.</summary>
    public bool Tap(float x, float y)
    {
        if (!OnFrameThread) throw new InvalidOperationException("ad input is handled on the frame loop's thread");
        if (Card != null)
        {
            if (Card.CloseButton.Contains(x, y)) CloseCard(false);
            else if (Card.ActionButton.Contains(x, y)) CloseCard(true);
            return true; // the card covers the window: nothing underneath gets the tap
        }
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (!b.IsVisible || !b.Bounds.Contains(x, y)) continue;
            b.Open();
            return true;
        }
        return false;
    }

    /// <summary>The back action (Escape): closes the card on screen. True when there was one.</summary>
    public bool Close()
    {
        if (!OnFrameThread) throw new InvalidOperationException("ad input is handled on the frame loop's thread");
        if (Card == null) return false;
        CloseCard(false);
        return true;
    }

    /// <inheritdoc />
    public void BeginFrame(EngineHost host)
    {
        if (!OnFrameThread)
            throw new InvalidOperationException($"the ad network runs on thread {_frameThread}, not {Environment.CurrentManagedThreadId}; no ad event is raised elsewhere");

        // Input has been polled for this frame already: what is on screen takes the press or the back key first.
        if (TakesInput) RouteInput(host);

        double dt = host.Clock.UnscaledFrameTime;
        for (int i = 0; i < _units.Count; i++) Advance(_units[i], dt);
        if (Card is { Kind: AdCardKind.RewardedVideo, RewardEarned: false } video)
        {
            video.Remaining -= dt;
            if (video.Remaining <= 1e-6)
            {
                video.Remaining = 0;
                video.RewardEarned = true;
                Queue(video.Owner, AdEventKind.Rewarded, _reward ??= new AdReward(Settings.RewardType, Settings.RewardAmount));
            }
        }

        while (_deferred.TryDequeue(out var d))
        {
            try { d.Call(d.Target, d.Arg); }
            catch (Exception e) { _host.Log.Exception("ad call from another thread", e); }
        }

        Deliver();
    }

    /// <inheritdoc />
    public void EndFrame(EngineHost host) { }

    private void RouteInput(EngineHost host)
    {
        var input = host.Input;
        // Closed on the release, so the key's own release cannot reach the game under the card once it is gone.
        if (Card != null && (input.GetKeyUp(Key.Escape) || input.GetGamepadButtonUp(GamepadButton.East)))
        {
            Close();
            return;
        }
        if (!input.GetMouseButtonDown(0) || (Card == null && _banners.Count == 0)) return;
        // Input measures from the bottom-left corner, the ad layer from the top-left.
        var p = input.MousePosition;
        Tap(p.X, host.Screen.Height - p.Y);
    }

    /// <summary>Takes any card off screen (scaled time runs again) and stops every load.</summary>
    public void Dispose()
    {
        if (Card != null) _host.Clock.HoldScaledTime = false;
        Card = null;
        _units.Clear();
        _banners.Clear();
        _events.Clear();
    }

    internal void AddUnit(AdSlot slot) => _units.Add(slot);

    internal void RemoveUnit(AdSlot slot)
    {
        if (slot.Destroyed) return;
        slot.Destroyed = true;
        slot.HasAd = false;
        slot.PendingSeconds = -1;
        _units.Remove(slot);
        if (Card != null && Card.Owner.Slot == slot) CloseCardSilently();
    }

    internal void AddBanner(BannerView banner)
    {
        _banners.Add(banner);
        AddUnit(((IAdUnit)banner).Slot);
    }

    internal void RemoveBanner(BannerView banner)
    {
        _banners.Remove(banner);
        RemoveUnit(((IAdUnit)banner).Slot);
    }

    // Carries a call made off the frame loop over to it; true when it was carried (the caller returns).
    internal bool Defer(object target, object? arg, Action<object, object?> call)
    {
        if (OnFrameThread) return false;
        _deferred.Enqueue((target, arg, call));
        return true;
    }

    // The outcome is drawn now, in request order, so a seeded run repeats whatever the frame times.
    internal void BeginLoad(AdSlot slot, AdRequest request, string unitId)
    {
        if (slot.Destroyed) return;
        slot.UnitId = unitId;
        slot.LastRequest = request;
        slot.PendingSeconds = Settings.LoadDelaySeconds;
        slot.PendingLook = null;
        slot.PendingFailure = null;
        if (!IsStarted) { slot.PendingFailure = "the ad network was not started before this load"; return; }
        if (!IsUnitId(unitId))
        {
            slot.PendingFailure = $"'{unitId}' is not an ad unit id of this network ({UnitIdPrefix} then 16 digits, a slash and 10 digits)";
            return;
        }
        bool filled = _random.NextDouble() < Settings.FillRate;
        var creatives = Settings.Creatives;
        var look = creatives.Count == 0 ? AdLook.Default : creatives[_random.Range(0, creatives.Count)];
        if (!filled) { slot.PendingFailure = "no fill: no house ad was available for this request"; return; }
        if (request.Extras.TryGetValue("color_bg", out var hex) && Color.TryParseHex(hex, out var bg)) look = look with { Background = bg };
        slot.PendingLook = look;
    }

    // Puts a full-window card up and holds scaled time; one card at a time.
    internal bool OpenCard(IAdUnit owner, AdCardKind kind, AdLook look, AdEventKind openEvent)
    {
        if (Card != null)
        {
            _host.Log.Warning($"{kind} not shown: another ad already covers the window");
            return false;
        }
        Card = new AdCard(kind, look, _host.Screen, kind == AdCardKind.RewardedVideo ? Settings.RewardedVideoSeconds : 0f) { Owner = owner };
        _host.Clock.HoldScaledTime = true;
        Queue(owner, openEvent, EventArgs.Empty);
        if (kind == AdCardKind.RewardedVideo) Queue(owner, AdEventKind.Started, EventArgs.Empty);
        return true;
    }

    private void CloseCard(bool followAction)
    {
        var owner = Card!.Owner;
        CloseCardSilently();
        if (followAction) Queue(owner, AdEventKind.LeavingApplication, EventArgs.Empty);
        Queue(owner, AdEventKind.Closed, EventArgs.Empty);
    }

    private void CloseCardSilently()
    {
        Card = null;
        _host.Clock.HoldScaledTime = false;
    }

    private void Advance(AdSlot slot, double dt)
    {
        if (slot.PendingSeconds < 0) return;
        slot.PendingSeconds -= dt;
        if (slot.PendingSeconds > 1e-6) return;
        slot.PendingSeconds = -1;
        if (slot.PendingFailure != null)
        {
            _host.Log.Info($"ad load failed: {slot.PendingFailure}");
            Queue(slot.Owner, AdEventKind.FailedToLoad, new AdFailedToLoadEventArgs(slot.PendingFailure));
            return;
        }
        slot.HasAd = true;
        slot.Look = slot.PendingLook;
        Queue(slot.Owner, AdEventKind.Loaded, EventArgs.Empty);
    }

    private void Queue(IAdUnit unit, AdEventKind kind, EventArgs args) => _events.Add((unit, kind, args));

    // Events raised by handlers wait for the next frame, so a handler that reloads cannot loop.
    private void Deliver()
    {
        if (_events.Count == 0) return;
        (_events, _delivering) = (_delivering, _events);
        for (int i = 0; i < _delivering.Count; i++)
        {
            var (unit, kind, args) = _delivering[i];
            if (unit.Slot.Destroyed) continue;
            try { unit.Raise(kind, args); }
            catch (Exception e) { _host.Log.Exception($"ad event handler ({kind})", e); }
        }
        _delivering.Clear();
    }
}
