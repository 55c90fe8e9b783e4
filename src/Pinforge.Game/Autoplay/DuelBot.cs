using System.Numerics;
using System.Runtime.CompilerServices;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Plays the duel as the player would, through the input layer only: through the avatar menu into matches, arrow keys and space for the avatar, the keyboard's focus and Enter for every panel's buttons, Escape to close an ad.</summary>
/// <remarks>
/// It watches the screen's state (where the ball is going, which panel is up, which button has the focus) and
/// answers with key presses, so everything it does goes through the same input path a person's would. It starts a
/// match from the avatar menu (now and then choosing another avatar first), presses PLAY on the how-to-play card,
/// heads the ball over the pole, takes the continue offer the first time a run makes it and declines it after
/// that, watches the video to its reward, and leaves the result dialog by RESTART and MENU in turn. What it has
/// done lasts across the scenes of a run. Draws come from a sequence of its own, seeded from the engine, so a
/// seeded run repeats.
/// </remarks>
public sealed class DuelBot : IAutoplayBot
{
    private enum Screen { Loading, Menu, Match }

    // What the bot remembers from scene to scene of one run: a restart or a trip through the menu makes a new bot.
    private sealed class Memory
    {
        public int OffersTaken;
        public int Results;
        public int MenuVisits;
    }

    private static readonly ConditionalWeakTable<EngineHost, Memory> Memories = new();

    private readonly EngineHost _host;
    private readonly Screen _screen;
    private readonly Memory _memory;
    private readonly Random _random;
    private float _aim;
    private float _jumpCooldown;
    private float _keyCooldown;
    private float _coveredFor;
    private float _onScreenFor;
    private float _stillFor;
    private float _lapse;
    private bool _ballOnOurHalf;
    private bool _pickAvatar;
    private readonly Queue<(SceneObject Button, Key First)> _queue = new();
    private readonly HashSet<SceneObject> _seen = new();

    private DuelBot(EngineHost host, Screen screen)
    {
        _host = host;
        _screen = screen;
        _memory = Memories.GetValue(host, static _ => new Memory());
        _random = new Random(unchecked(host.Random.Seed * 7919 + 17 + 31 * _memory.MenuVisits + 7 * _memory.Results));
        _aim = NextAim();
        if (screen == Screen.Menu)
        {
            _memory.MenuVisits++;
            // Now and then another avatar before the match, as players do.
            _pickAvatar = _random.NextDouble() < 0.5;
        }
    }

    /// <summary>A bot for a duel scene (its loading screen, its menu, a match), or null for any other scene.</summary>
    public static IAutoplayBot? TryCreate(EngineHost host, Scene scene)
    {
        if (scene.FindFirst<GameController>() != null) return new DuelBot(host, Screen.Match);
        if (scene.FindFirst<MenuController>() != null) return new DuelBot(host, Screen.Menu);
        if (scene.FindFirst<LoadingScreen>() != null) return new DuelBot(host, Screen.Loading);
        return null;
    }

    /// <summary>How many continue offers the bot has accepted in this run.</summary>
    public int OffersTaken => _memory.OffersTaken;

    /// <inheritdoc />
    public void Play(InputSnapshot state)
    {
        float dt = _host.Clock.UnscaledFrameTime;
        if (_keyCooldown > 0) _keyCooldown -= dt;

        var ads = _host.GetService<AdNetwork>();
        if (ads is { Card: { } card })
        {
            _coveredFor += dt;
            // A video is watched to its reward; anything else is closed after a moment.
            bool done = card.Kind == AdCardKind.RewardedVideo ? card.RewardEarned && _coveredFor > 0.5f : _coveredFor > 1.5f;
            if (done) Tap(state, Key.Escape);
            return;
        }
        _coveredFor = 0f;

        switch (_screen)
        {
            case Screen.Loading:
                return;                                    // it fills its bar and opens the menu by itself
            case Screen.Menu:
                PlayMenu(state, dt);
                return;
        }

        if (Panel("HowToPlayPlane")) { Choose(state, "Btn-Play"); return; }
        if (Panel("PausePlane")) { Choose(state, "Btn-Resume"); return; }
        if (Panel("VideoAdsPlane"))
        {
            bool take = _memory.OffersTaken == 0;
            if (Choose(state, take ? "Btn-Yes" : "Btn-No"))
            {
                if (take) _memory.OffersTaken++;
            }
            return;
        }
        if (Panel("GameFinishPlane"))
        {
            if (Choose(state, _memory.Results % 2 == 0 ? "Btn-Restart" : "Btn-Menu")) _memory.Results++;
            return;
        }
        if (GameController.gameIsFinished || GameController.isGoalTransition) return;
        PlayMatch(state);
    }

    private void PlayMenu(InputSnapshot state, float dt)
    {
        // A moment to look at the menu first.
        _onScreenFor += dt;
        if (_onScreenFor < 0.8f) return;
        if (Panel("OptionsPlane")) { Choose(state, "Btn-OptionsBack"); return; }
        if (_pickAvatar)
        {
            if (Choose(state, "Button-Next")) _pickAvatar = false;
            return;
        }
        Choose(state, "Button-Start");
    }

    // Moves the focus toward the named button one key at a time, following each button's neighbours as the
    // screen shows them, and presses Enter once it has the focus; true on the press.
    private bool Choose(InputSnapshot state, string button)
    {
        if (_keyCooldown > 0f) return false;
        var focused = UiSystem.For(_host).FocusManager?.CurrentSelected;
        if (focused == null) return false;
        _keyCooldown = 0.3f;
        if (focused.Name == button)
        {
            Tap(state, Key.Return);
            return true;
        }
        var key = KeyToward(focused, button);
        if (key != Key.None) state.SetKey(key, true);    // held for this frame only: one step of the focus
        return false;
    }

    private Key KeyToward(SceneObject from, string target)
    {
        // Breadth first over the buttons' named neighbours; the first key of the shortest way.
        _queue.Clear();
        _seen.Clear();
        _seen.Add(from);
        _queue.Enqueue((from, Key.None));
        while (_queue.Count > 0)
        {
            var (b, first) = _queue.Dequeue();
            var ui = b.GetComponent<UiButton>();
            if (ui == null) continue;
            for (int i = 0; i < 4; i++)
            {
                var (name, key) = i switch
                {
                    0 => (ui.SelectOnUp, Key.Up),
                    1 => (ui.SelectOnDown, Key.Down),
                    2 => (ui.SelectOnLeft, Key.Left),
                    _ => (ui.SelectOnRight, Key.Right),
                };
                if (string.IsNullOrEmpty(name) || _host.Find(name) is not { } next || !_seen.Add(next)) continue;
                var k = first == Key.None ? key : first;
                if (next.Name == target) return k;
                _queue.Enqueue((next, k));
            }
        }
        return Key.None;
    }

    private static void Tap(InputSnapshot state, Key key)
    {
        state.MarkKeyPressed(key);
        state.MarkKeyReleased(key);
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
}
