using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The duel ball: caps its speed, is pushed back from the side limits, carries its shadow, and scores every landing for the side opposite the half it lands on.</summary>
public sealed class BallController : Component
{
    /// <summary>The match controller's object (tagged "GameController").</summary>
    [Runtime] public SceneObject? gc;

    /// <summary>Speed cap in units per second.</summary>
    public float ballMaxSpeed = 10f;

    /// <summary>Played when the ball touches the ground.</summary>
    public AudioClip? ballHitGround;

    /// <summary>Played when the ball touches the middle pole.</summary>
    public AudioClip? ballHitMiddlePole;

    /// <summary>One of these, at random, when the ball hits a head.</summary>
    public AudioClip[] ballHitHead = Array.Empty<AudioClip>();

    /// <summary>Serve positions: entry 0 for the first serve and after a CPU point, entry 1 after a player point.</summary>
    public Vector3[] ballStartingPosition = Array.Empty<Vector3>();

    /// <summary>The player's avatar (tagged "PlayerHead").</summary>
    [Runtime] public SceneObject? player;

    /// <summary>The CPU's avatar (tagged "CpuHead").</summary>
    [Runtime] public SceneObject? cpu;

    /// <summary>A text that shows the current speed (optional).</summary>
    public SceneObject? ballSpeedDebug;

    /// <summary>The hit effect template.</summary>
    public SceneObject? hitEffect;

    /// <summary>The ball's shadow (optional).</summary>
    public SceneObject? ballShadow;

    private RigidBody? _rb;
    private AudioSource? _audio;
    private GameController? _game;
    private PlayerController? _player;
    private CpuController? _cpu;
    private float _landedX;

    /// <summary>True when the ball has touched the ground after the match ended and has not been served since.</summary>
    public bool LandedAfterEnd { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        player = FindWithTag("PlayerHead");
        cpu = FindWithTag("CpuHead");
        gc = FindWithTag("GameController");
        _rb = GetComponent<RigidBody>();
        _audio = GetComponent<AudioSource>();
        _game = gc.Exists() ? gc.GetComponent<GameController>() : null;
        _player = player.Exists() ? player.GetComponent<PlayerController>() : null;
        _cpu = cpu.Exists() ? cpu.GetComponent<CpuController>() : null;
    }

    /// <inheritdoc />
    protected override void Start() => PlaceAt(0);

    /// <inheritdoc />
    protected override void OnFixedStep()
    {
        escapeLimits();
        manageBallShadow();
        if (_rb == null) return;
        var v = _rb.Velocity;
        float speed = v.Length();
        if (ballSpeedDebug.Exists()) DuelText.Set(ballSpeedDebug, "Speed: " + speed);
        if (speed > ballMaxSpeed) _rb.Velocity = v / speed * ballMaxSpeed;
    }

    /// <summary>Pushes the ball back toward the middle while it is at or past a side limit.</summary>
    public void escapeLimits()
    {
        if (_rb == null) return;
        if (Position.X <= -8.4f) _rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        if (Position.X >= 8.4f) _rb.AddForce(new Vector3(-3f, 0f, 0f), ForceMode.Impulse);
    }

    /// <summary>Keeps the shadow on the ground under the ball.</summary>
    public void manageBallShadow()
    {
        if (!ballShadow.Exists()) return;
        ballShadow.Transform.Position = new Vector3(Position.X, -1f, 0f);
        ballShadow.Transform.LocalScale = new Vector3(1.5f, 0.75f, 0.001f);
    }

    /// <inheritdoc />
    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.SceneObject;
        string tag = other.Tag;
        if (tag == "Field")
        {
            playSfx(ballHitGround);
            createHitGfx();
            checkGoal();
        }
        if (tag == "MiddlePole")
        {
            playSfx(ballHitMiddlePole);
            float x = Position.X;
            if (x >= -0.12f && x <= 0.12f) _rb?.AddForce(new Vector3(Random.Range(-1f, 1f), 0f, 0f), ForceMode.Impulse);
        }
        if (tag == "PlayerHead")
        {
            PlayHeader();
            var pc = other.GetComponent<PlayerController>();
            if (pc != null) pc.StartRoutine(pc.changeFaceStatus());
            createHitGfx();
        }
        if (tag == "CpuHead")
        {
            PlayHeader();
            var cc = other.GetComponent<CpuController>();
            if (cc != null) cc.StartRoutine(cc.changeFaceStatus());
            createHitGfx();
        }
    }

    /// <summary>Plays <paramref name="clip"/> on the ball's own source unless that source is already playing.</summary>
    public void playSfx(AudioClip? clip)
    {
        if (_audio == null) return;
        _audio.Clip = clip;
        if (!_audio.IsPlaying) _audio.Play();
    }

    /// <summary>Spawns the hit effect just below the ball.</summary>
    public void createHitGfx()
    {
        if (!hitEffect.Exists()) return;
        var fx = Instantiate(hitEffect, Position + new Vector3(0f, -0.4f, -1f), DuelMotion.HalfTurn);
        fx.Name = "hitGfx";
        if (!fx.ActiveSelf) fx.SetActive(true);
    }

    /// <summary>Scores a landing: the side opposite the half the ball landed on gets the point, the ball goes to its serve position and both avatars go back.</summary>
    public void checkGoal()
    {
        float x = Position.X;
        if (GameController.gameIsFinished)
        {
            // Scores nothing; remembered so that a bought continue serves the ball again.
            LandedAfterEnd = true;
            _landedX = x;
            return;
        }
        if (x < 0f)
        {
            StartRoutine(resetBallPosition(0));
            if (_game != null) _game.StartRoutine(_game.manageGoalEvent(0));
        }
        else if (x > 0f)
        {
            StartRoutine(resetBallPosition(1));
            if (_game != null) _game.StartRoutine(_game.manageGoalEvent(1));
        }
        _player?.resetPosition();
        if (_cpu != null) _cpu.StartRoutine(_cpu.resetPosition());
    }

    /// <summary>Puts the ball on a serve position and holds it there (kinematic) until the match controller releases it.</summary>
    public IEnumerator resetBallPosition(int _posIndex)
    {
        PlaceAt(_posIndex == 1 ? 1 : 0);
        if (_rb != null)
        {
            _rb.Sleep();
            _rb.IsKinematic = true;
        }
        yield return Wait.Seconds(1f);
    }

    /// <summary>After a granted continue: the ball that lay where it landed goes to the serve position of that half, held, and both avatars go back.</summary>
    internal void ServeAgainFromLanding()
    {
        StartRoutine(resetBallPosition(_landedX > 0f ? 1 : 0));
        _player?.resetPosition();
        if (_cpu != null) _cpu.StartRoutine(_cpu.resetPosition());
    }

    // The match controller let the ball go.
    internal void Served() => LandedAfterEnd = false;

    private Vector3 Position => _rb != null ? _rb.Position : Transform.Position;

    private void PlaceAt(int entry)
    {
        if ((uint)entry >= (uint)ballStartingPosition.Length) return;
        var p = ballStartingPosition[entry];
        if (_rb != null) _rb.Position = p;
        else Transform.Position = p;
    }

    private void PlayHeader()
    {
        if (_audio == null || ballHitHead.Length == 0) return;
        _audio.PlayOneShot(ballHitHead[Random.Range(0, ballHitHead.Length)]);
    }
}
