using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Plays the football table as its player would: works the player's two flippers at the ball and, after the final whistle, starts the next match.</summary>
/// <remarks>
/// It reads where the ball is and where it is heading and presses the player's bound flipper keys (the computer's
/// flippers are left to their own zones). A flipper is pressed when the ball will be inside the bat's sweep within a
/// short lead, the lead varying a little from shot to shot so the shots spread over the pitch. On the start page it
/// clicks "KICK OFF" with the pointer after a moment; once the game-over panel has been up for a few seconds it
/// clicks "PLAY AGAIN". Draws come from a sequence of its own, seeded from the engine, so a seeded run repeats.
/// </remarks>
internal sealed class FootballBot : IAutoplayBot
{
    private const float MinLead = 0.012f, MaxLead = 0.045f;
    private const float WaitOnGameOver = 6f;
    private const float WaitOnStartPage = 1f;

    private readonly EngineHost _host;
    private readonly Score _score;
    private readonly Random _random;
    private readonly List<Seat> _seats = new();
    private Manager_Input_Setting? _bindings;
    private bool _seated;
    private float _overSince = -1f;
    private int _clickPhase;

    private FootballBot(EngineHost host, Score score)
    {
        _host = host;
        _score = score;
        _random = new Random(unchecked(host.Random.Seed * 31 + 0xF0077));
    }

    /// <summary>A bot for a scene that runs a football match (it has a <see cref="Score"/>), else null.</summary>
    public static IAutoplayBot? TryCreate(EngineHost host, Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponentInChildren<Score>(true) is { } score) return new FootballBot(host, score);
        return null;
    }

    private float Now => _host.Clock.Time;

    public void Play(InputSnapshot input)
    {
        if (!_score.Exists()) return;
        if (!_seated) TakeSeat();
        if (_score.IsOver)
        {
            ClickWhenShown(input, "Btn_Play_Again", WaitOnGameOver);
            return;
        }
        if (!_score.KickedOff)
        {
            ClickWhenShown(input, "Btn_Kick_Off", WaitOnStartPage);
            return;
        }
        var ball = _score.Ball;
        var rb = ball.Exists() && ball.ActiveInHierarchy ? ball.GetComponent<RigidBody>() : null;
        if (rb == null) return;
        for (int i = 0; i < _seats.Count; i++)
        {
            var seat = _seats[i];
            if (!seat.Flipper.Exists()) continue;
            bool hold = Now < seat.HoldUntil;
            if (!hold && Now >= seat.RestUntil)
            {
                float lead = MinLead + (float)_random.NextDouble() * (MaxLead - MinLead);
                if (seat.WillMeet(rb.Position, rb.Velocity, lead))
                {
                    seat.HoldUntil = Now + 0.12f + (float)_random.NextDouble() * 0.12f;
                    // A bat that just dropped needs a moment before it can swing again.
                    seat.RestUntil = seat.HoldUntil + 0.05f;
                    hold = true;
                }
            }
            if (hold && seat.Key != Key.None) input.SetKey(seat.Key, true);
        }
    }

    private void TakeSeat()
    {
        _seated = true;
        _bindings = _host.Find("Manager_Game")?.GetComponent<Manager_Input_Setting>();
        foreach (var o in _host.FindAllWithTag("Flipper"))
        {
            var f = o.GetComponent<Flippers>();
            if (f == null || f.isBot || !(f.b_Flipper_Left || f.b_Flipper_Right)) continue;
            _seats.Add(new Seat(f, KeyFor(f)));
        }
    }

    private Key KeyFor(Flippers f)
    {
        string name = _bindings == null ? f.name_F : f.b_Flipper_Right ? _bindings.Flipper_Right : _bindings.Flipper_Left;
        if (_bindings is { _Input_GetButton: true })
        {
            var def = _host.Input.Settings.Find(name);
            return def != null && def.PositiveKeys.Count > 0 ? def.PositiveKeys[0] : Key.None;
        }
        return KeyNames.TryParseKey(name, out var key) ? key : Key.None;
    }

    private void ClickWhenShown(InputSnapshot input, string buttonName, float wait)
    {
        if (_overSince < 0f) _overSince = Now;
        if (Now - _overSince < wait) return;
        var button = _host.FindIncludingInactive(buttonName);
        var rect = button != null && button.ActiveInHierarchy ? button.GetComponent<RectTransform>() : null;
        if (rect == null || !rect.TryGetRect(out var screenRect)) return;
        input.MousePosition = screenRect.Center;
        // A click is a press one frame and a release the next.
        if (_clickPhase == 0) { input.SetMouseButton(0, true); _clickPhase = 1; }
        else { _clickPhase = 0; _overSince = -1f; }
    }

    /// <summary>One of the player's flippers as the bot sees it, with the key that works it.</summary>
    private sealed class Seat
    {
        private readonly BatSweep _sweep;

        public Seat(Flippers flipper, Key key)
        {
            Flipper = flipper;
            Key = key;
            _sweep = new BatSweep(flipper, behindDegrees: 10f, swingShare: 0.9f);
        }

        public Flippers Flipper { get; }
        public Key Key { get; }
        public Vector3 Pivot => _sweep.Pivot;
        public float HoldUntil, RestUntil;

        /// <summary>True when the ball will be inside the bat's sweep within <paramref name="lead"/> seconds.</summary>
        public bool WillMeet(Vector3 position, Vector3 velocity, float lead)
            => _sweep.WillMeet(position, velocity, lead, samples: 5, nearest: 0.1f, beyondTip: 0.08f, out _);
    }
}
