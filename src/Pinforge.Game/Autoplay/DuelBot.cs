using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Plays the duel's match as the player would, through the input layer only: arrow keys and space for the avatar, clicks on the panels' buttons, Escape to close an ad.</summary>
/// <remarks>
/// It watches the screen's state (where the ball is going, which panel is up) and answers with key presses and
/// clicks, so everything it does goes through the same input path a person's would. It heads the ball over the
/// pole, takes the continue offer the first time the match makes it and declines it after that, watches the video
/// to its reward, and restarts from the match-over panel. Draws come from a sequence of its own, seeded from the
/// engine, so a seeded run repeats.
/// </remarks>
public sealed class DuelBot : IAutoplayBot
{
    private readonly EngineHost _host;
    private readonly Random _random;
    private float _aim;
    private float _jumpCooldown;
    private float _clickCooldown;
    private int _offersTaken;
    private float _coveredFor;
    private Vector2? _pendingClick;
    private float _stillFor;
    private float _lapse;
    private bool _ballOnOurHalf;

    private DuelBot(EngineHost host)
    {
        _host = host;
        _random = new Random(unchecked(host.Random.Seed * 7919 + 17));
        _aim = NextAim();
    }

    /// <summary>A bot for a duel match scene (one with a <see cref="GameController"/>), or null for any other scene.</summary>
    public static IAutoplayBot? TryCreate(EngineHost host, Scene scene) => scene.FindFirst<GameController>() != null ? new DuelBot(host) : null;

    /// <summary>How many continue offers the bot has accepted.</summary>
    public int OffersTaken => _offersTaken;

    /// <inheritdoc />
    public void Play(InputSnapshot state)
    {
        float dt = _host.Clock.UnscaledFrameTime;
        if (_clickCooldown > 0) _clickCooldown -= dt;
        if (_pendingClick is { } release)
        {
            // The press went down last frame; let it go where it was, so the screens see a finished tap.
            state.MousePosition = release;
            _pendingClick = null;
            return;
        }

        var ads = _host.GetService<AdNetwork>();
        if (ads is { Card: { } card })
        {
            _coveredFor += dt;
            // A video is watched to its reward; anything else is closed after a moment.
            bool done = card.Kind == AdCardKind.RewardedVideo ? card.RewardEarned && _coveredFor > 0.5f : _coveredFor > 1.5f;
            if (done)
            {
                state.MarkKeyPressed(Key.Escape);
                state.MarkKeyReleased(Key.Escape);
            }
            return;
        }
        _coveredFor = 0f;

        if (Panel("VideoAdsPlane"))
        {
            bool take = _offersTaken == 0;
            if (ClickButton(state, take ? "Btn-Yes" : "Btn-No") && take) _offersTaken++;
            return;
        }
        if (Panel("GameFinishPlane") && ClickButton(state, "Btn-Restart")) return;
        if (GameController.gameIsFinished || GameController.isGoalTransition) return;
        PlayMatch(state);
    }

    private void PlayMatch(InputSnapshot state)
    {
        var player = _host.FindWithTag("PlayerHead")?.GetComponent<RigidBody>();
        var ball = _host.FindWithTag("Ball")?.GetComponent<RigidBody>();
        if (player == null || ball == null) return;
        var p = player.Position;
        var b = ball.Position;
        var v = ball.IsKinematic ? Vector3.Zero : ball.Velocity;

        // Now and then it misreads a ball coming over, as a person would, so the CPU gets its chances.
        // A serve is never misread: a held ball counts as already on its half.
        bool ours = b.X < 0f || ball.IsKinematic;
        if (ball.IsKinematic) _lapse = 0f;
        else if (ours && !_ballOnOurHalf) _lapse = _random.NextDouble() < 0.3 ? (float)(_random.NextDouble() * 2.0 - 1.0) * 2.2f : 0f;
        _ballOnOurHalf = ours;

        // A ball lying still off the ground is wedged (against the pole, on a shoulder): step away and let it drop.
        _stillFor = v.LengthSquared() < 0.09f && b.Y > -0.55f && !ball.IsKinematic ? _stillFor + _host.Clock.UnscaledFrameTime : 0f;

        float target;
        if (_stillFor > 0.4f) target = b.X - 3f;
        else if (b.X > 0.4f && v.X >= -1f) target = -4.5f;
        else
        {
            // Where the ball comes down to head height, a little to its left so the header sends it over the pole.
            float g = 9.81f, h = p.Y + 1.1f;
            float disc = v.Y * v.Y + 2f * g * MathF.Max(0f, b.Y - h);
            float t = (v.Y + MathF.Sqrt(disc)) / g;
            float land = b.X + v.X * t;
            if (land < -9f) land = -18f - land;
            target = Math.Clamp(land - _aim + _lapse, -8.6f, -0.9f);
        }

        float dx = target - p.X;
        if (dx < -0.25f) state.SetKey(Key.Left, true);
        else if (dx > 0.25f) state.SetKey(Key.Right, true);

        if (_jumpCooldown > 0) _jumpCooldown -= _host.Clock.UnscaledFrameTime;
        float rel = b.Y - p.Y;
        if (_jumpCooldown <= 0f && b.X < 0.3f && MathF.Abs(b.X - p.X) < 1.6f && rel > 0.9f && rel < 3.4f && v.Y < 1f)
        {
            state.MarkKeyPressed(Key.Space);
            state.MarkKeyReleased(Key.Space);
            _jumpCooldown = 0.33f;
            _aim = NextAim();
        }
    }

    private float NextAim() => 0.15f + (float)_random.NextDouble() * 0.7f;

    private bool Panel(string name) => _host.Find(name) is { ActiveInHierarchy: true };

    // Presses the button this frame and lets it go the next, at the button's place on screen.
    private bool ClickButton(InputSnapshot state, string name)
    {
        if (_clickCooldown > 0f) return false;
        var button = _host.Find(name);
        var camera = Camera.FindMain(_host);
        if (button == null || camera == null || !button.ActiveInHierarchy) return false;
        var at = camera.WorldToScreenPoint(button.Transform.Position);
        var pos = new Vector2(at.X, at.Y);
        state.MousePosition = pos;
        state.SetMouseButton(0, true);
        _pendingClick = pos;
        _clickCooldown = 0.75f;
        return true;
    }
}
