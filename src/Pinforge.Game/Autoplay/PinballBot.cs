using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A pinball player that aims: it traps the ball on a raised flipper, reads the table's shot map for the shot the
/// game needs, and drops the ball and flips again at the delay that sends it there.</summary>
/// <remarks>
/// It reads the table (the game manager's and the missions' state, the balls, the flippers, the shot map written by
/// <c>pinforge shots</c>) and presses only the table's bound inputs, once a frame, as a player at the cabinet would.
/// <see cref="Skill"/> sets how well: how often it traps a ball instead of batting it, how far its timing strays, how
/// often it is late. Without a shot map it bats at the ball as it comes.
/// </remarks>
internal sealed class PinballBot : IAutoplayBot
{
    /// <summary>The skill a computer player has unless told otherwise: a good amateur.</summary>
    public const float DefaultSkill = 0.7f;

    /// <summary>Longest time ahead a ball's path is checked for entering a flipper's sweep.</summary>
    private const float MaxLead = 0.06f;

    /// <summary>A full pull of the plunger, in frames (the spring bottoms out before).</summary>
    private const int FullPullFrames = 45;

    /// <summary>The frame rate a shot map's plunger pulls are counted at.</summary>
    private const float PullFrameRate = 60f;

    /// <summary>Frames the bot spends at most tapping the flipper buttons to move the lit lanes before a launch.</summary>
    private const int MaxLaneTapFrames = 40;

    private readonly EngineHost _host;
    private readonly Scene _scene;
    private readonly Manager_Game _game;
    private readonly Random _random;
    private readonly int _players;
    private readonly List<SceneObject> _balls = new();
    private readonly List<Seat> _seats = new();
    private readonly List<Spring_Launcher> _plungers = new();
    private readonly List<Mission_Start> _missions = new();
    private readonly Dictionary<string, float> _wanted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Binding> _bindings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Binding> _virtualBindings = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, float> _stillSince = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _gone = new();
    private bool _seated;
    private ShotMap? _map;
    private TableShots? _shots;
    private Transform? _table;

    private float _startAt = -1f;
    private int _clickPhase;
    private float _plungeAt = -1f, _plungeCooldownUntil;
    // The spring pulls by the clock, not by the frame: a pull is held for the time its frames take at 60 Hz, so
    // the launch is the same at any frame rate (a faster window used to launch too weakly to leave the lane).
    private float _pullStartedAt = -1f, _pullSeconds;
    private bool _knowsLaneChange, _laneTapLeft, _laneTapRight;
    private int _laneTapFrames;
    private float _lastNudge = -10f;
    private float _nextCoinAt;
    private int _gamesStarted;
    private LeaderboardSystem? _names;
    private SceneObject? _menuTarget;
    private bool _menuPressed;
    private int _lettersAdded;
    private float _nextRandomNudge;

    /// <summary>Where the bot says what it does with each ball (trap, cradle, the shot it aims at, a bat at the ball), for tuning it; null in play.</summary>
    internal static Action<string>? Trace;

    private PinballBot(EngineHost host, Scene scene, Manager_Game game, float skill, int players)
    {
        _host = host;
        _scene = scene;
        _game = game;
        _players = players;
        Skill = Math.Clamp(skill, 0f, 1f);
        _random = new Random(host.Random.Seed ^ 0x5EED);
        _nextRandomNudge = 40f + (float)_random.NextDouble() * 60f;
    }

    /// <summary>How well it plays, 0 (a beginner) to 1 (an expert).</summary>
    public float Skill { get; }

    /// <summary>A bot for a scene that has a pinball game manager, else null.</summary>
    public static IAutoplayBot? TryCreate(EngineHost host, Scene scene)
    {
        var manager = scene.Find("Manager_Game")?.GetComponent<Manager_Game>();
        if (manager == null) return null;
        var autoplay = host.GetService<AutoplayInput>();
        return new PinballBot(host, scene, manager, autoplay?.Skill ?? DefaultSkill, autoplay?.Players ?? 1);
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
        Flippers? any = null;
        foreach (var o in _host.FindAllWithTag("Flipper"))
            if (o.GetComponent<Flippers>() is { isBot: false } f && f.Transform.Parent != null) { any = f; break; }
        _table = any?.Transform.Parent;
        var lower = _table != null ? TableFlipper.LowerFlippers(_scene, _table) : new List<TableFlipper>();
        _shots = _scene.FindAll<TableShots>().FirstOrDefault();
        _map = ReadMap();
        foreach (var o in _host.FindAllWithTag("Flipper"))
        {
            var f = o.GetComponent<Flippers>();
            if (f == null || f.isBot) continue;
            var geometry = lower.FirstOrDefault(l => l.Flipper == f);
            _seats.Add(new Seat(f, geometry, geometry != null ? _map?.Flipper(geometry.Name) : null) { Inlane = geometry != null ? InlaneOf(geometry) : null });
        }
        foreach (var o in _host.FindAllWithTag("Plunger"))
            if (o.GetComponent<Spring_Launcher>() is { } s) _plungers.Add(s);
        _missions.AddRange(_scene.FindAll<Mission_Start>());
    }

    // Where the flipper's inlane lamp is, in the table plane: the inlane on its side nearest its pivot.
    private Vector2? InlaneOf(TableFlipper f)
    {
        if (_shots == null || _table == null) return null;
        Vector2? best = null;
        foreach (var shot in _shots.Shots)
        {
            if (shot.Kind != ShotKind.Inlane) continue;
            foreach (var o in shot.Objects)
            {
                if (o == null) continue;
                var q = _table.InverseTransformPoint(o.Transform.Position);
                var at = new Vector2(q.X, q.Z);
                if (MathF.Sign(at.X) != MathF.Sign(f.Pivot.X)) continue;
                if (best == null || Vector2.Distance(at, f.Pivot) < Vector2.Distance(best.Value, f.Pivot)) best = at;
            }
        }
        return best;
    }

    // The shot map shipped with the table, made by `pinforge shots` (none: the bot bats at the ball).
    private ShotMap? ReadMap() => _host.Assets.Get<ShotMap>(_scene.Name);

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
        if (_pullStartedAt >= 0f && Now - _pullStartedAt < _pullSeconds)
        {
            // Held for a set time: the pull, and so the launch, is set by how long the button is down.
            Hold(input, settings.Plunger, settings._Input_GetButton);
            return;
        }
        if (_pullStartedAt >= 0f)
        {
            _pullStartedAt = -1f;
            _plungeAt = -1f;
            _plungeCooldownUntil = Now + 0.4f;
            return;
        }
        Spring_Launcher? ready = null;
        foreach (var p in _plungers)
            if (p.Exists() && p.rb_Ball != null && p.Activate) { ready = p; break; }
        if (ready == null || Now < _plungeCooldownUntil) { _plungeAt = -1f; return; }
        if (ready.Auto_Mode)
        {
            Press(input, settings.Plunger, settings._Input_GetButton);
            _plungeCooldownUntil = Now + 0.5f;
            return;
        }
        if (_plungeAt < 0f)
        {
            _plungeAt = Now + 0.2f + (float)_random.NextDouble() * 0.8f;
            _knowsLaneChange = _random.NextDouble() < 0.2 + 0.8 * Skill;
        }
        if (Now < _plungeAt) return;
        if (_knowsLaneChange && _laneTapFrames < MaxLaneTapFrames && SkillShotLit() && LaneMovesToDarkenSkillShot(out bool toRight) > 0)
        {
            // A lit lane does not count again, so the skill shot's lane must be dark when the ball rolls through it:
            // move the lit lanes off it with the flipper buttons first, a tap (one frame down, three up) at a time, as
            // a player at the cabinet does. A table that does not answer the taps gets its ball launched all the same.
            if (_laneTapFrames % 4 == 0) { if (toRight) _laneTapRight = true; else _laneTapLeft = true; }
            _laneTapFrames++;
            return;
        }
        _laneTapFrames = 0;
        int frames = FullPullFrames;
        if (SkillShotLit() && _map is { SkillShotToFrames: > 0 } map)
        {
            // The skill shot wants a pull of a few exact frames; a less sure hand is a frame out now and then.
            frames = (map.SkillShotFromFrames + map.SkillShotToFrames) / 2;
            if (_random.NextDouble() < 0.7 * (1 - Skill)) frames += _random.Next(2) == 0 ? -1 : 1;
        }
        // Half a frame short of the frames' time, so a 60 Hz clock holds exactly that many frames whatever its rounding.
        _pullStartedAt = Now;
        _pullSeconds = (frames - 0.5f) / PullFrameRate;
        Hold(input, settings.Plunger, settings._Input_GetButton);
    }

    /// <summary>How many taps of one flipper button move the lit lanes off the skill shot's lane (0: it is dark, or no tap helps).</summary>
    private int LaneMovesToDarkenSkillShot(out bool right)
    {
        right = false;
        foreach (var m in _missions)
        {
            if (!m.Exists() || !m.b_SkillShot || !m.b_Mission_SkillShot || !m.Rollover_Type3_Grp_1 || !m.init_Ended) continue;
            if (m.Step >= m.HowManyTime_Gpr1) continue;
            var lanes = m.Rollover_Grp_1;
            var lit = m.arr_led_State;
            int n = Math.Min(Math.Min(lanes.Length, m.obj_Grp_1_Leds.Length), lit.Count);
            int t = -1;
            for (int i = 0; i < n; i++) if (lanes[i] != null && lanes[i]!.index == m.Skillshot_Target_num) t = i;
            if (t < 0 || lit[t] == 0) continue;
            // A tap of the right button moves every lamp one lane right (lane t takes lane t-1's state), the left one left.
            for (int k = 1; k < n; k++)
            {
                if (lit[(t - k + n) % n] == 0) { right = true; return k; }
                if (lit[(t + k) % n] == 0) return k;
            }
        }
        return 0;
    }

    private bool SkillShotLit()
    {
        foreach (var m in _missions)
            if (m.Exists() && m.b_SkillShot && m.b_Mission_SkillShot) return true;
        return false;
    }

    // ------------------------------------------------------------------ flippers

    private void Flip(InputSnapshot input, Manager_Input_Setting settings)
    {
        bool left = false, right = false, aimingLeft = false, aimingRight = false;
        for (int i = 0; i < _seats.Count; i++)
        {
            var seat = _seats[i];
            if (!seat.Flipper.Exists()) continue;
            bool press = seat.Lower != null ? PlayLower(seat) : PlayUpper(seat);
            bool isRight = seat.Flipper.b_Flipper_Right;
            if (isRight) { right |= press; aimingRight |= seat.Phase == Phase.Aim; }
            else { left |= press; aimingLeft |= seat.Phase == Phase.Aim; }
        }
        // An upper flipper shares the lower one's button: it never spoils a dropped ball's aim.
        foreach (var seat in _seats)
        {
            if (seat.Lower != null || seat.Phase != Phase.Shoot) continue;
            if (seat.Flipper.b_Flipper_Right ? aimingRight : aimingLeft)
            {
                if (seat.Flipper.b_Flipper_Right) right = LowerWants(true); else left = LowerWants(false);
            }
        }
        left |= _laneTapLeft;
        right |= _laneTapRight;
        _laneTapLeft = _laneTapRight = false;
        if (left) Hold(input, settings.Flipper_Left, settings._Input_GetButton);
        if (right) Hold(input, settings.Flipper_Right, settings._Input_GetButton);
    }

    private bool LowerWants(bool right)
    {
        foreach (var s in _seats)
            if (s.Lower != null && s.Flipper.b_Flipper_Right == right && s.Pressed) return true;
        return false;
    }

    /// <summary>An upper flipper: bat at the ball as it comes, a little ahead of it.</summary>
    private bool PlayUpper(Seat seat)
    {
        if (seat.Phase == Phase.Shoot && Now < seat.Until) return seat.Pressed = true;
        if (seat.Phase == Phase.Shoot) { seat.Phase = Phase.Rest; seat.Until = Now + 0.08f; }
        if (seat.Phase == Phase.Rest && Now < seat.Until) return seat.Pressed = false;
        seat.Phase = Phase.Idle;
        if (FindHit(seat) != null) StartShot(seat);
        return seat.Pressed = seat.Phase == Phase.Shoot;
    }

    /// <summary>A lower flipper: trap, cradle, aim, shoot; or bat at a ball it cannot trap.</summary>
    private bool PlayLower(Seat seat)
    {
        var f = seat.Lower!;
        switch (seat.Phase)
        {
            case Phase.Idle:
                if (FindTrap(seat) is { } trapped)
                {
                    Trace?.Invoke($"{Now:F2} {f.Name} trap {Where(trapped)}");
                    seat.Ball = trapped;
                    seat.Phase = Phase.Trap;
                    seat.Until = Now + 2.5f;
                    return seat.Pressed = true;
                }
                if (FindHit(seat) is { } hit)
                {
                    Trace?.Invoke($"{Now:F2} {f.Name} bats {Where(hit)}");
                    StartShot(seat);
                }
                return seat.Pressed = seat.Phase == Phase.Shoot;

            case Phase.Trap:
                if (seat.Ball is not { } ball || !ball.Exists() || ball.IsKinematic || Now > seat.Until || GoneUp(ball, f))
                {
                    Trace?.Invoke($"{Now:F2} {f.Name} trap lost {(seat.Ball is { } lost && lost.Exists() ? Where(lost) : "")}");
                    return Rest(seat);
                }
                if (Cradled(ball, seat))
                {
                    seat.Phase = Phase.Cradle;
                    // A player looks up before letting the ball go; a hurried one less long.
                    float think = 0.25f + (float)_random.NextDouble() * (0.4f + 0.8f * (1f - Skill));
                    seat.Until = Now + (Urgent() ? think * 0.5f : think);
                    seat.SettleUntil = Now + 1.5f;
                }
                return seat.Pressed = true;

            case Phase.Cradle:
                if (seat.Ball is not { } held || !held.Exists() || !Cradled(held, seat))
                {
                    seat.Phase = Phase.Trap;
                    seat.Until = Now + 1.5f;
                    return seat.Pressed = true;
                }
                if (Now < seat.Until) return seat.Pressed = true;
                // The map's delays are for a ball in the crook: one the rubber stopped further out leaves the bat
                // sooner, so a player waits for it to roll in, and lets it go unaimed if it never does.
                if (OffTheCrook(held, seat))
                {
                    if (Now < seat.SettleUntil) return seat.Pressed = true;
                    Trace?.Invoke($"{Now:F2} {f.Name} held off the crook {Where(held)}");
                    return Rest(seat);
                }
                if (!ChooseShot(seat)) { Trace?.Invoke($"{Now:F2} {f.Name} no shot"); return Rest(seat); }
                Trace?.Invoke($"{Now:F2} {f.Name} aims at {seat.Shot}, {seat.TargetMs:F0} ms");
                seat.Phase = Phase.Aim;
                seat.ReleasedAtStep = _host.Clock.FixedStepCount;
                return seat.Pressed = false;

            case Phase.Aim:
            {
                float elapsed = (_host.Clock.FixedStepCount - seat.ReleasedAtStep) * _host.Clock.FixedStep * 1000f;
                float frame = MathF.Max(1f, _host.Clock.UnscaledFrameTime * 1000f);
                // Pressing now lands the press on the next physics step; waiting a frame would be a frame later.
                if (elapsed + frame * 0.5f >= seat.TargetMs)
                {
                    seat.Phase = Phase.Shoot;
                    seat.Until = Now + 0.2f + (float)_random.NextDouble() * 0.1f;
                    return seat.Pressed = true;
                }
                if (seat.Ball is not { } rolling || !rolling.Exists() || !Near(rolling, f, 0.3f)) return Rest(seat);
                return seat.Pressed = false;
            }

            case Phase.Shoot:
                if (Now < seat.Until) return seat.Pressed = true;
                return Rest(seat);

            default:
                if (Now < seat.Until) return seat.Pressed = false;
                seat.Phase = Phase.Idle;
                seat.Ball = null;
                return seat.Pressed = false;
        }
    }

    private string Where(RigidBody ball)
    {
        var p = _table!.InverseTransformPoint(ball.Position);
        var v = _table.InverseTransformDirection(ball.Velocity);
        return $"at ({p.X:F2}, {p.Z:F2}) moving ({v.X:F2}, {v.Z:F2})";
    }

    private bool Rest(Seat seat)
    {
        seat.Phase = Phase.Rest;
        seat.Until = Now + 0.08f;
        seat.Ball = null;
        return seat.Pressed = false;
    }

    private void StartShot(Seat seat)
    {
        seat.Phase = Phase.Shoot;
        seat.Until = Now + 0.15f + (float)_random.NextDouble() * 0.2f;
    }

    /// <summary>A ball this flipper should hold up for: one rolling down its inlane, or a slow one that will land on the raised bat.</summary>
    private RigidBody? FindTrap(Seat seat)
    {
        if (_table == null || seat.Map == null) return null;
        var f = seat.Lower!;
        for (int b = 0; b < _balls.Count; b++)
        {
            var rb = _balls[b].GetComponent<RigidBody>();
            if (rb == null || rb.IsKinematic) continue;
            var p3 = _table.InverseTransformPoint(rb.Position);
            var v3 = _table.InverseTransformDirection(rb.Velocity);
            var p = new Vector2(p3.X, p3.Z);
            var v = new Vector2(v3.X, v3.Z);
            // Down the inlane: the bat is up long before the ball is at its crook.
            if (seat.Inlane is { } lane && MathF.Abs(p.X - lane.X) < 0.13f && p.Y > f.Pivot.Y + 0.15f && p.Y < lane.Y + 0.45f && v.Y < 0.5f)
            {
                if (_random.NextDouble() < 0.4 + 0.6 * Skill) return rb;
                continue;
            }
            // The raised bat's rubber takes a ball landing on its outer half at any speed a shot falls back at; a
            // beginner dares it only with slow balls.
            float trapSpeed = 2f + 8f * Skill;
            if (v.Length() > trapSpeed || v.Y > 0f) continue;
            if (LandsOnRaisedBat(f, p, v) && _random.NextDouble() < 0.2 + 0.7 * Skill) return rb;
        }
        return null;
    }

    // True when the ball, falling as it goes, reaches the raised bat's face between a tenth and four tenths of a second
    // from now: early enough for the bat to be up, along the bat rather than past its tip into the middle.
    private static bool LandsOnRaisedBat(TableFlipper f, Vector2 p, Vector2 v)
    {
        var dir = f.RaisedDirection;
        var up = new Vector2(-dir.Y, dir.X);
        if (up.Y < 0f) up = -up;
        // Its outer part: a ball dropping on the base comes off the inlane guide, not the bat.
        var a = f.Pivot + dir * (f.Length * 0.4f) + up * 0.13f;
        var b = f.Pivot + dir * f.Length + up * 0.13f;
        const float Gravity = 8f;
        var prev = p;
        for (int i = 1; i <= 20; i++)
        {
            float t = i * 0.02f;
            var q = p + v * t + new Vector2(0f, -0.5f * Gravity * t * t);
            if (Crosses(prev, q, a, b)) return t >= 0.1f;
            prev = q;
        }
        return false;
    }

    private static bool Crosses(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        static float Cross(Vector2 u, Vector2 w) => u.X * w.Y - u.Y * w.X;
        var r = q - p;
        var s = b - a;
        float d = Cross(r, s);
        if (MathF.Abs(d) < 1e-9f) return false;
        float t = Cross(a - p, s) / d, u = Cross(a - p, r) / d;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    /// <summary>A ball that the swinging bat will meet within a flip's lead: bat at it.</summary>
    private RigidBody? FindHit(Seat seat)
    {
        if (Now < seat.Until) return null;
        float lead = 0.015f + (float)_random.NextDouble() * (MaxLead - 0.015f);
        for (int b = 0; b < _balls.Count; b++)
        {
            var rb = _balls[b].GetComponent<RigidBody>();
            if (rb == null || rb.IsKinematic) continue;
            if (!seat.Sweep.WillMeet(rb.Position, rb.Velocity, lead, 4, 0.12f, 0.06f, out _)) continue;
            if (_random.NextDouble() < 0.02 + 0.23 * (1 - Skill))
            {
                // Too late for this one: a player misses now and then.
                seat.Phase = Phase.Rest;
                seat.Until = Now + 0.4f;
                return null;
            }
            return rb;
        }
        return null;
    }

    // The ball bounced off the raised bat and away up the table: no cradle this time. One bouncing about the foot of
    // its inlane is still coming: dropping the bat then and raising it again would strike it across the table.
    private bool GoneUp(RigidBody ball, TableFlipper f)
    {
        var v = _table!.InverseTransformDirection(ball.Velocity);
        return v.Z > 1f && !Near(ball, f, 0.8f);
    }

    private bool OffTheCrook(RigidBody ball, Seat seat)
    {
        if (seat.Map is not { CradlePosition: { Length: >= 3 } c }) return false;
        var p = _table!.InverseTransformPoint(ball.Position);
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c[0], c[2])) > 0.05f;
    }

    private bool Near(RigidBody ball, TableFlipper f, float margin)
    {
        var p = _table!.InverseTransformPoint(ball.Position);
        return Vector2.Distance(new Vector2(p.X, p.Z), f.Pivot) < f.Length + 0.085f + margin;
    }

    private bool Cradled(RigidBody ball, Seat seat)
    {
        var f = seat.Lower!;
        var h = seat.Hinge;
        if (h == null || !h.UseMotor || MathF.Abs(h.Angle - MathF.Max(h.Limits.Min, h.Limits.Max)) > 1f) return false;
        var p = _table!.InverseTransformPoint(ball.Position);
        return ball.Velocity.Length() < 0.1f && Vector2.Distance(new Vector2(p.X, p.Z), f.Pivot) < f.Length * 0.6f + 0.085f;
    }

    /// <summary>Picks the shot the game wants most that this flipper has room for, and the delay to drop and flip for it.</summary>
    /// <remarks>
    /// Each delay of a window is worth what the map's flips around it did, weighed by how far the hand strays: a
    /// flip that reached the shot and came back safely counts whole, one that reached it and drained a third, one
    /// that missed it and drained against it. The delay worth most in the window is aimed at, so a hand that strays
    /// aims away from an edge where the ball goes down the middle or into an outlane.
    /// </remarks>
    private bool ChooseShot(Seat seat)
    {
        var map = seat.Map;
        if (map == null || map.Windows.Count == 0) return false;
        Wanted();
        ShotWindow? best = null;
        float bestScore = 0f, bestDelay = 0f;
        float spread = 3f + 32f * (1f - Skill);
        foreach (var w in map.Windows)
        {
            // A window narrower than the hand's own stray is a gamble; one that closes as the ball leaves the bat
            // drains the ball when the flip comes late.
            if (w.LongestMs < 17) continue;
            if (map.LeavesBatMs > 0 && w.ToMs > map.LeavesBatMs - 90) continue;
            float want = _wanted.GetValueOrDefault(w.Shot, 0.15f);
            var flips = FlipsFor(map, w.Shot);
            float worth = 0f, at = (w.FromMs + w.ToMs + _map!.DelayStepMs) / 2f;
            for (int d = w.FromMs; d <= w.ToMs; d += Math.Max(1, _map.DelayStepMs))
            {
                float v = Worth(flips, w.Shot, d, spread);
                if (v > worth) { worth = v; at = d; }
            }
            float score = want * worth * (0.9f + 0.2f * (float)_random.NextDouble());
            if (score > bestScore) { bestScore = score; best = w; bestDelay = at; }
        }
        if (best == null) return false;
        // Missed by as much as the hand strays.
        seat.TargetMs = bestDelay + Gaussian() * spread;
        seat.Shot = best.Shot;
        return true;
    }

    // The flips a shot's window was measured on: a shot that needs the table set up first has its own scan.
    private static List<FlipSample> FlipsFor(FlipperShotMap map, string shot)
    {
        foreach (var scan in map.SetupScans)
            if (scan.Shots.Contains(shot)) return scan.Flips;
        return map.Flips;
    }

    // What aiming at delay d is worth to a hand that strays by spread (ms): the map's flips weighed by how likely the hand lands on each.
    private static float Worth(List<FlipSample> flips, string shot, int d, float spread)
    {
        float sum = 0f, weights = 0f, reach = 2.5f * spread;
        for (int i = 0; i < flips.Count; i++)
        {
            var f = flips[i];
            float off = f.DelayMs - d;
            if (off < -reach || off > reach) continue;
            float w = MathF.Exp(-0.5f * off * off / (spread * spread));
            weights += w;
            bool lost = f.Route.Contains("outlane", StringComparison.OrdinalIgnoreCase) || f.Route == "centre drain";
            if (f.Direct.Contains(shot)) sum += w * (lost ? 0.35f : 1f);
            else if (lost) sum -= w * 0.5f;
        }
        return weights > 0f ? MathF.Max(0f, sum / weights) : 0f;
    }

    private float Gaussian()
    {
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    /// <summary>True while a mission proper runs against its clock.</summary>
    private bool Urgent()
    {
        foreach (var m in _missions)
            if (m.Exists() && !m.b_Pause && m.b_MissionTimer) return true;
        return false;
    }

    /// <summary>How much the running game wants each shot: a mission proper against its clock most, a mission's first part less.</summary>
    private void Wanted()
    {
        _wanted.Clear();
        if (_shots == null) return;
        foreach (var m in _missions)
        {
            if (!m.Exists() || m.b_Pause) continue;
            int g1 = m.HowManyTime_Gpr1, g2 = m.HowManyTime_Gpr2, step = m.Step;
            if (m.b_SkillShot && m.b_Mission_SkillShot && m.b_SkillShot_Timer) Want(ElementWithIndex(m.Skillshot_Target_num), 6f);
            if (step < g1) WantGroup(m.obj_Grp_1, m.arr_obj_Grp_1_State, m.Grp_1_Target, 1f + step / (float)Math.Max(1, g1));
            else if (step > g1 && step <= g1 + g2) WantGroup(m.obj_Grp_2, m.arr_obj_Grp_2_State, m.Grp_2_Target, m.b_MissionTimer ? 4f : 3f);
        }
    }

    private void WantGroup(SceneObject?[] members, List<int> states, bool targets, float weight)
    {
        for (int i = 0; i < members.Length; i++)
        {
            // A target already down is no use.
            if (targets && i < states.Count && states[i] != 0) continue;
            Want(members[i], weight);
        }
    }

    private void Want(SceneObject? element, float weight)
    {
        if (element == null || _shots?.ShotOf(element) is not { } shot || !TableShots.IsMajor(shot.Kind)) return;
        _wanted[shot.Name] = MathF.Max(_wanted.GetValueOrDefault(shot.Name), weight);
    }

    private SceneObject? ElementWithIndex(int index)
    {
        foreach (var r in _scene.FindAll<Rollovers>()) if (r.index == index) return r.SceneObject;
        foreach (var t in _scene.FindAll<Target>()) if (t.index == index) return t.SceneObject;
        foreach (var h in _scene.FindAll<Hole>()) if (h.index == index) return h.SceneObject;
        return null;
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
        foreach (var seat in _seats) if (seat.Flipper.Exists() && Vector3.Distance(seat.Sweep.Pivot, position) < seat.Sweep.Length + 0.2f) return true;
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

    private enum Phase { Idle, Trap, Cradle, Aim, Shoot, Rest }

    /// <summary>One flipper as the bot sees it, with what the bot is doing with it.</summary>
    private sealed class Seat
    {
        public Seat(Flippers flipper, TableFlipper? lower, FlipperShotMap? map)
        {
            Flipper = flipper;
            Lower = lower;
            Map = map;
            Hinge = flipper.GetComponent<HingeJoint>();
            Sweep = new BatSweep(flipper, behindDegrees: 12f, swingShare: 0.85f);
        }

        public Flippers Flipper { get; }

        /// <summary>The lower flipper's geometry in the table's frame; null for an upper flipper.</summary>
        public TableFlipper? Lower { get; }

        public FlipperShotMap? Map { get; }
        public HingeJoint? Hinge { get; }
        public BatSweep Sweep { get; }

        /// <summary>The flipper's inlane lamp in the table plane.</summary>
        public Vector2? Inlane;

        public Phase Phase;
        public bool Pressed;
        public float Until;
        public RigidBody? Ball;
        public long ReleasedAtStep;
        public float TargetMs;
        public float SettleUntil;
        public string Shot = "";
    }
}
