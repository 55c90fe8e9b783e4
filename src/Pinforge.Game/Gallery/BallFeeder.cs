using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Serves a ball at one part of a gallery scene on a loop: from a spot, at a speed, once a period, taking the last ball away first.</summary>
/// <remarks>
/// A gallery scene holds one table part and nothing of a game, so an author can watch it and tune it on its own. The
/// feeder stands in for play: it copies the ball template at its own position (or the next of <see cref="ServeFrom"/>),
/// sends the copy along its forward axis (or at the next of <see cref="AimAt"/>), counts every time a served ball
/// comes to touch the part, and takes the ball away when the next is due, as the drain would. What a game would do
/// between balls it can do by message (a drop bank raised again), and it can press flippers while the ball is near
/// their pivots, so the flipper pair shows its shots rather than a ball rolling off the bats.
/// </remarks>
public class BallFeeder : Component
{
    /// <summary>The ball template (tagged "Ball", switched off in the scene).</summary>
    public SceneObject? BallTemplate;

    /// <summary>The part on show: a ball touching it, or any object under it, has reached it.</summary>
    public SceneObject? Part;

    /// <summary>Where the balls are served from, one after another serve by serve; empty, from the feeder's own position.</summary>
    public SceneObject?[] ServeFrom = Array.Empty<SceneObject?>();

    /// <summary>What the balls are sent at, one after another serve by serve; empty, along the feeder's forward axis.</summary>
    public SceneObject?[] AimAt = Array.Empty<SceneObject?>();

    /// <summary>The served ball's speed, in units a second.</summary>
    public float Speed = 3f;

    /// <summary>Seconds from one serve to the next; the ball still out is taken away then.</summary>
    public float Period = 3f;

    /// <summary>Seconds before the first serve.</summary>
    public float FirstServe = 0.5f;

    /// <summary>The message sent to each of <see cref="SendOnServe"/> as a ball is served ("" sends none).</summary>
    public string ServeMessage = "";

    /// <summary>The objects told <see cref="ServeMessage"/> at every serve (drop targets told "Activate_Object" stand again).</summary>
    public SceneObject?[] SendOnServe = Array.Empty<SceneObject?>();

    /// <summary>Flippers pressed while the ball is within <see cref="FlipReach"/> of their pivot.</summary>
    public Flippers?[] Flip = Array.Empty<Flippers?>();

    /// <summary>How near a flipper's pivot the ball comes before that flipper is pressed.</summary>
    public float FlipReach = 0.3f;

    /// <summary>The line that shows the counts as they change (optional); it ends with the scene's way out
    /// (<see cref="GalleryExit.Hint"/>) when the stage has one.</summary>
    public UiText? Readout;

    /// <summary>How many times a served ball has come to touch the part.</summary>
    public int Hits { get; private set; }

    /// <summary>How many balls have been served.</summary>
    public int Served { get; private set; }

    /// <summary>The ball now out, if any.</summary>
    public SceneObject? Current => _ball.Exists() ? _ball : null;

    // A touch is a contact or a trigger overlap, so the ball is looked for a hair beyond its own radius.
    private const float TouchMargin = 0.01f;

    private readonly List<Collider> _overlaps = new();
    private SceneObject? _ball;
    private float _ballRadius;
    private bool _touching;
    private bool[] _pressed = Array.Empty<bool>();
    private float _clock;
    private float _due;
    private string _exitHint = "";

    protected override void Start()
    {
        _pressed = new bool[Flip.Length];
        _due = MathF.Max(0f, FirstServe);
        var exits = Host.FindAll<GalleryExit>();
        if (exits.Count > 0 && exits[0].Hint.Length > 0) _exitHint = "   " + exits[0].Hint;
        if (!BallTemplate.Exists()) Log.Warning($"{SceneObject.Path}: BallFeeder has no ball template; nothing is served");
        if (!Part.Exists()) Log.Warning($"{SceneObject.Path}: BallFeeder has no Part; its hits are not counted");
        ShowCounts();
    }

    protected override void OnFrame()
    {
        _clock = MathUtil.MoveTowards(_clock, _due, Time.FrameTime);
        if (_clock < _due) return;
        _clock = 0f;
        _due = MathF.Max(0.1f, Period);
        Serve();
    }

    protected override void OnFixedStep()
    {
        var ball = Current;
        if (ball == null) return;
        var at = ball.Transform.Position;
        PressFlippers(at);
        _overlaps.Clear();
        Scene.GetSystem<PhysicsWorld>().OverlapSphere(at, _ballRadius + TouchMargin, _overlaps);
        bool touching = false;
        foreach (var c in _overlaps)
            if (IsPartOf(c.SceneObject)) { touching = true; break; }
        if (touching && !_touching)
        {
            Hits++;
            ShowCounts();
        }
        _touching = touching;
    }

    /// <summary>Takes the ball still out away and serves a new one.</summary>
    public void Serve()
    {
        if (_ball.Exists()) Destroy(_ball);
        ReleaseFlippers();
        _ball = null;
        _touching = false;
        if (ServeMessage.Length > 0)
            foreach (var o in SendOnServe)
                if (o.Exists()) o.SendMessage(ServeMessage);
        if (!BallTemplate.Exists()) return;
        var spot = ServeFrom.Length > 0 ? ServeFrom[Served % ServeFrom.Length] : null;
        var from = spot.Exists() ? spot.Transform.Position : Transform.Position;
        var ball = Instantiate(BallTemplate, from, Quaternion.Identity);
        ball.SetActive(true);
        var target = AimAt.Length > 0 ? AimAt[Served % AimAt.Length] : null;
        var aim = target.Exists() ? target.Transform.Position - from : Transform.Forward;
        var direction = aim.LengthSquared() > 1e-12f ? Vector3.Normalize(aim) : Transform.Forward;
        if (ball.GetComponent<RigidBody>() is { } body) body.Velocity = direction * Speed;
        _ballRadius = ball.GetComponent<SphereCollider>()?.Radius ?? 0.085f;
        _ball = ball;
        Served++;
        ShowCounts();
    }

    // Only when a count changes, so the line costs nothing frame by frame.
    private void ShowCounts()
    {
        if (!Readout.Exists()) return;
        var part = Part.Exists() ? Part.Name : "the part";
        Readout.Text = $"{Scene.Name}   balls served {Served}   reached {part} {Hits}{_exitHint}";
    }

    private bool IsPartOf(SceneObject obj)
    {
        if (!Part.Exists()) return false;
        for (var o = obj; o != null; o = o.Parent)
            if (ReferenceEquals(o, Part)) return true;
        return false;
    }

    private void PressFlippers(Vector3 ball)
    {
        for (int i = 0; i < Flip.Length && i < _pressed.Length; i++)
        {
            var flipper = Flip[i];
            if (!flipper.Exists()) continue;
            bool near = Vector3.Distance(ball, flipper.Transform.Position) < FlipReach;
            if (near == _pressed[i]) continue;
            _pressed[i] = near;
            if (near) flipper.ActivateFlipper();
            else flipper.DeactivateFlipper();
        }
    }

    private void ReleaseFlippers()
    {
        for (int i = 0; i < Flip.Length && i < _pressed.Length; i++)
        {
            if (!_pressed[i]) continue;
            _pressed[i] = false;
            if (Flip[i] is { } flipper && flipper.Exists()) flipper.DeactivateFlipper();
        }
    }
}
