using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A steady pinball player: starts games, plunges, flips at the ball, sometimes cradles, rarely nudges.</summary>
/// <remarks>
/// It reads the table (the game manager's state, the balls' positions and velocities, where the flippers are) and
/// presses the table's bound inputs, as a player at the cabinet would. Each flipper's sweep is measured in the bat's
/// rest frame: a ball that will be inside the swept sector within the flip's lead time gets a flip, the lead varying a
/// little from shot to shot so the shots spread over the table.
/// </remarks>
internal sealed class PinballBot : IAutoplayBot
{
    /// <summary>Longest time ahead a ball's path is checked for entering a flipper's sweep.</summary>
    private const float MaxLead = 0.06f;

    /// <summary>Share of the balls reaching a flipper that the player reacts to too late.</summary>
    private const double MissChance = 0.12;

    private readonly EngineHost _host;
    private readonly Scene _scene;
    private readonly Manager_Game _game;
    private readonly Random _random;
    private readonly int _players;
    private readonly List<SceneObject> _balls = new();
    private readonly List<FlipperSeat> _flippers = new();
    private readonly List<Spring_Launcher> _plungers = new();
    private readonly Dictionary<string, Binding> _bindings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Binding> _virtualBindings = new(StringComparer.Ordinal);
    private bool _seated;

    private float _startAt = -1f;
    private int _clickPhase;
    private float _plungeAt = -1f, _releaseAt = -1f, _plungeCooldownUntil;
    private float _lastNudge = -10f;
    private float _nextCoinAt;
    private int _gamesStarted;
    private LeaderboardSystem? _names;
    private SceneObject? _menuTarget;
    private bool _menuPressed;
    private int _lettersAdded;
    private float _nextRandomNudge;
    private readonly Dictionary<SceneObject, float> _stillSince = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _gone = new();

    private PinballBot(EngineHost host, Scene scene, Manager_Game game, int players)
    {
        _host = host;
        _scene = scene;
        _game = game;
        _players = players;
        _random = new Random(host.Random.Seed ^ 0x5EED);
        _nextRandomNudge = 40f + (float)_random.NextDouble() * 60f;
    }

    /// <summary>A bot for a scene that has a pinball game manager, else null.</summary>
    public static IAutoplayBot? TryCreate(EngineHost host, Scene scene)
    {
        var manager = scene.Find("Manager_Game")?.GetComponent<Manager_Game>();
        return manager != null ? new PinballBot(host, scene, manager, host.GetService<AutoplayInput>()?.Players ?? 1) : null;
    }

    private float Now => _host.Clock.Time;

    public void Play(InputSnapshot input)
    {
        if (!_game.Exists()) return;
        if (!_seated) TakeSeat();
        var settings = _game.manager_Input_Setting ?? _game.GetComponent<Manager_Input_Setting>();
        if (settings == null || _game.b_Pause) return;

        _balls.Clear();
        _host.FindAllWithTag("Ball", _balls);

        if (!_game.b_Game)
        {
            StartAGame(input, settings);
            return;
        }
        _startAt = -1f;
        JoinPlayers(input, settings);
        Plunge(input, settings);
        Flip(input, settings);
        NudgeWhenNeeded(input, settings);
    }

    // ------------------------------------------------------------------ seat: what the player sees of the table

    private void TakeSeat()
    {
        _seated = true;
        _names = _host.FindIncludingInactive("LeaderboardSystem")?.GetComponent<LeaderboardSystem>();
        foreach (var o in _host.FindAllWithTag("Flipper"))
        {
            var f = o.GetComponent<Flippers>();
            if (f == null || f.isBot) continue;
            _flippers.Add(new FlipperSeat(f));
        }
        foreach (var o in _host.FindAllWithTag("Plunger"))
            if (o.GetComponent<Spring_Launcher>() is { } s) _plungers.Add(s);
    }

    // ------------------------------------------------------------------ attract: start a game

    private void StartAGame(InputSnapshot input, Manager_Input_Setting settings)
    {
        if (_startAt < 0f) _startAt = Now + 0.5f + (float)_random.NextDouble() * 1.5f;
        // Names first, then the player count, while waiting as a player would; neither draws on the bot's dice, so a
        // game of one player starts on the same frame as it always did.
        if (EnterNames(input) || ChoosePlayerCount(input)) { _clickPhase = 0; return; }
        if (Now < _startAt) { _clickPhase = 0; return; }
        if (!_game.Game_UI.Exists())
        {
            // Without an in-game panel the plunger input starts a game; a tap is one frame down.
            Press(input, settings.Plunger, settings._Input_GetButton);
            _startAt = Now + 2f;
            return;
        }
        var button = _game.btn_UI.Length > 0 && _game.btn_UI[0].Exists() ? _game.btn_UI[0] : _host.FindIncludingInactive("btn_InsertCoin");
        var rect = button?.GetComponent<RectTransform>();
        if (rect == null || !rect.TryGetRect(out var screenRect)) return;
        input.MousePosition = screenRect.Center;
        if (_clickPhase == 0) { input.SetMouseButton(0, true); _clickPhase = 1; }
        else { _clickPhase = 0; _startAt = Now + 2f; _gamesStarted++; }
    }

    // Each name the table asks for after a game: three letters from the wheel, then OK (the next player's follows).
    private bool EnterNames(InputSnapshot input)
    {
        if (_names == null || !_names.EntryPending || !_names.Exists()) { _lettersAdded = 0; return false; }
        var add = _names.FocusWhileSpelling;
        var ok = _names.FocusWhenFull;
        if (!add.Exists() || !ok.Exists() || !add.ActiveInHierarchy) return false;
        if (ClickMenu(input, _lettersAdded < 3 ? add : ok))
        {
            if (_lettersAdded < 3) _lettersAdded++;
            else _lettersAdded = 0;
        }
        return true;
    }

    // Games of several players begin by turns from the start page's count or with 1 there and the coin key in the
    // first ball, so both ways are played.
    private bool ChoosePlayerCount(InputSnapshot input)
    {
        if (_players <= 1) return false;
        int wanted = _gamesStarted % 2 == 0 ? _players : 1;
        if (_game.PlayersAtStart == wanted && !_menuPressed) return false;
        var button = _host.FindIncludingInactive(_game.PlayersAtStart < wanted ? "btn_Players_More" : "btn_Players_Fewer");
        if (button == null || !button.ActiveInHierarchy) return false;
        ClickMenu(input, button);
        return true;
    }

    // One click on an interface button over two frames (press, then release over it); true on the frame it lands.
    private bool ClickMenu(InputSnapshot input, SceneObject button)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect == null || !rect.TryGetRect(out var screenRect)) return false;
        input.MousePosition = screenRect.Center;
        if (!_menuPressed || _menuTarget != button)
        {
            input.SetMouseButton(0, true);
            _menuPressed = true;
            _menuTarget = button;
            return false;
        }
        _menuPressed = false;
        _menuTarget = null;
        return true;
    }

    // ------------------------------------------------------------------ players

    // The others join as at a real machine: a press of the coin key each during player 1's first ball. The key is
    // let go between presses, so each one counts.
    private void JoinPlayers(InputSnapshot input, Manager_Input_Setting settings)
    {
        if (_game.Players.Count >= _players || !_game.CanAddPlayer || Now < _nextCoinAt) return;
        Press(input, settings.CoinInput, settings._Input_GetButton);
        _nextCoinAt = Now + 0.25f;
    }

    // ------------------------------------------------------------------ plunger

    private void Plunge(InputSnapshot input, Manager_Input_Setting settings)
    {
        Spring_Launcher? ready = null;
        foreach (var p in _plungers)
            if (p.Exists() && p.rb_Ball != null && p.Activate) { ready = p; break; }

        if (_releaseAt >= 0f)
        {
            if (Now < _releaseAt)
            {
                Hold(input, settings.Plunger, settings._Input_GetButton);
                return;
            }
            _releaseAt = -1f;
            _plungeAt = -1f;
            _plungeCooldownUntil = Now + 0.4f;
            return;
        }
        if (ready == null || Now < _plungeCooldownUntil) { _plungeAt = -1f; return; }
        if (ready.Auto_Mode)
        {
            Press(input, settings.Plunger, settings._Input_GetButton);
            _plungeCooldownUntil = Now + 0.5f;
            return;
        }
        if (_plungeAt < 0f) _plungeAt = Now + 0.2f + (float)_random.NextDouble() * 1.0f;
        if (Now < _plungeAt) return;
        // Mostly a full or nearly full pull; now and then a soft one that rolls back for another go. The table's
        // spring needs about a second before a pull sends the ball out of the lane at all, and goes on gaining
        // until half a second later: a full pull rounds the orbit, one just past the second drops at the top.
        double roll = _random.NextDouble();
        float pull = roll < 0.1 ? 0.35f + (float)_random.NextDouble() * 0.15f : 0.95f + (float)_random.NextDouble() * 0.6f;
        _releaseAt = Now + pull;
        Hold(input, settings.Plunger, settings._Input_GetButton);
    }

    // ------------------------------------------------------------------ flippers

    private void Flip(InputSnapshot input, Manager_Input_Setting settings)
    {
        for (int i = 0; i < _flippers.Count; i++)
        {
            var seat = _flippers[i];
            if (!seat.Flipper.Exists()) continue;
            bool hold = Now < seat.HoldUntil;
            if (!hold && Now >= seat.RestUntil)
            {
                float lead = 0.015f + (float)_random.NextDouble() * (MaxLead - 0.015f);
                for (int b = 0; b < _balls.Count; b++)
                {
                    var rb = _balls[b].GetComponent<RigidBody>();
                    if (rb == null || rb.IsKinematic) continue;
                    if (!seat.WillMeet(rb.Position, rb.Velocity, lead, out float speed)) continue;
                    if (_random.NextDouble() < MissChance)
                    {
                        // Too late for this one: a player misses now and then.
                        seat.RestUntil = Now + 0.4f;
                        break;
                    }
                    bool cradle = speed < 3f && Now >= seat.NoCradleUntil && _random.NextDouble() < 0.3;
                    if (cradle)
                    {
                        seat.HoldUntil = Now + 1f + (float)_random.NextDouble() * 1.5f;
                        seat.NoCradleUntil = seat.HoldUntil + 2.5f;
                    }
                    else seat.HoldUntil = Now + 0.15f + (float)_random.NextDouble() * 0.2f;
                    // A flipper that just dropped needs a moment before it can swing again.
                    seat.RestUntil = seat.HoldUntil + 0.08f;
                    hold = true;
                    break;
                }
            }
            if (!hold) continue;
            var name = seat.Flipper.b_Flipper_Right ? settings.Flipper_Right : settings.Flipper_Left;
            Hold(input, name, settings._Input_GetButton);
        }
    }

    // ------------------------------------------------------------------ nudges

    private void NudgeWhenNeeded(InputSnapshot input, Manager_Input_Setting settings)
    {
        if (_game.b_Tilt != 0 || Now - _lastNudge < 2.5f) { TrackStillBalls(); return; }
        bool stuck = TrackStillBalls();
        string? nudge = null;
        if (stuck) nudge = settings.Shake_Up;
        else if (Now >= _nextRandomNudge && AnyBallInPlay())
        {
            nudge = _random.Next(3) switch { 0 => settings.Shake_Left, 1 => settings.Shake_Right, _ => settings.Shake_Up };
            _nextRandomNudge = Now + 40f + (float)_random.NextDouble() * 80f;
        }
        if (nudge == null) return;
        Press(input, nudge, settings._Input_GetButton);
        _lastNudge = Now;
        _stillSince.Clear();
    }

    /// <summary>True when a free ball has sat still for a few seconds away from the plunger and the flippers.</summary>
    private bool TrackStillBalls()
    {
        bool stuck = false;
        _gone.Clear();
        foreach (var o in _stillSince.Keys) if (!o.Exists()) _gone.Add(o);
        foreach (var o in _gone) _stillSince.Remove(o);
        for (int b = 0; b < _balls.Count; b++)
        {
            var ball = _balls[b];
            var rb = ball.GetComponent<RigidBody>();
            bool still = rb != null && !rb.IsKinematic && rb.Velocity.LengthSquared() < 0.1f * 0.1f
                         && !OnAPlunger(rb) && !NearAFlipper(rb.Position);
            if (!still) { _stillSince.Remove(ball); continue; }
            if (!_stillSince.TryGetValue(ball, out var since)) _stillSince[ball] = Now;
            else if (Now - since > 3f) stuck = true;
        }
        return stuck;
    }

    private bool AnyBallInPlay()
    {
        for (int b = 0; b < _balls.Count; b++)
        {
            var rb = _balls[b].GetComponent<RigidBody>();
            if (rb != null && !rb.IsKinematic && !OnAPlunger(rb)) return true;
        }
        return false;
    }

    private bool OnAPlunger(RigidBody rb)
    {
        foreach (var p in _plungers) if (p.Exists() && p.rb_Ball == rb) return true;
        // A ball rolling back down the lane after a soft launch is not stuck either.
        foreach (var p in _plungers) if (p.Exists() && Vector3.Distance(p.Transform.Position, rb.Position) < 0.6f) return true;
        return false;
    }

    private bool NearAFlipper(Vector3 position)
    {
        foreach (var seat in _flippers) if (seat.Flipper.Exists() && Vector3.Distance(seat.Pivot, position) < seat.Length + 0.2f) return true;
        return false;
    }

    // ------------------------------------------------------------------ inputs

    private void Hold(InputSnapshot input, string? name, bool virtualNames) => BindingFor(name, virtualNames).Apply(input);

    private void Press(InputSnapshot input, string? name, bool virtualNames) => BindingFor(name, virtualNames).Apply(input);

    private Binding BindingFor(string? name, bool virtualNames)
    {
        if (string.IsNullOrEmpty(name)) return default;
        var cache = virtualNames ? _virtualBindings : _bindings;
        if (cache.TryGetValue(name, out var b)) return b;
        b = default;
        if (!virtualNames) { if (KeyNames.TryParseKey(name, out var key)) b = new Binding(key, GamepadButton.None); }
        else if (_host.Input.Settings.Find(name) is { } def)
        {
            if (def.PositiveKeys.Count > 0) b = new Binding(def.PositiveKeys[0], GamepadButton.None);
            else if (def.PositiveGamepadButtons.Count > 0) b = new Binding(Key.None, def.PositiveGamepadButtons[0]);
        }
        cache[name] = b;
        return b;
    }

    /// <summary>A key or gamepad button the bot holds down for one binding.</summary>
    private readonly record struct Binding(Key Key, GamepadButton Button)
    {
        public void Apply(InputSnapshot input)
        {
            if (Key != Key.None) input.SetKey(Key, true);
            if (Button != GamepadButton.None)
            {
                input.GamepadConnected = true;
                input.SetGamepadButton(Button, true);
            }
        }
    }

    /// <summary>One flipper as the bot sees it, with the bot's timing for it.</summary>
    private sealed class FlipperSeat
    {
        private readonly BatSweep _sweep;

        public FlipperSeat(Flippers flipper)
        {
            Flipper = flipper;
            _sweep = new BatSweep(flipper, behindDegrees: 12f, swingShare: 0.85f);
        }

        public Flippers Flipper { get; }
        public Vector3 Pivot => _sweep.Pivot;
        public float Length => _sweep.Length;
        public float HoldUntil, RestUntil, NoCradleUntil;

        /// <summary>True when the ball will be inside the bat's sweep within <paramref name="lead"/> seconds.</summary>
        public bool WillMeet(Vector3 position, Vector3 velocity, float lead, out float speed)
            => _sweep.WillMeet(position, velocity, lead, samples: 4, nearest: 0.12f, beyondTip: 0.06f, out speed);
    }
}
