using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>One running copy of a table for one experiment: a game started, its ball taken off the plunger, stepped one physics step at a time.</summary>
/// <remarks>
/// The flippers are pressed through their touch-button flag, so a press lands on the exact physics step asked for.
/// Everything else (the ball's physics, bumpers, holes, missions, the drain) is the game's own.
/// </remarks>
internal sealed class ShotRun : IDisposable
{
    /// <summary>Seconds of one experiment step: one physics step.</summary>
    public const float Step = 0.002f;

    /// <summary>A ball slower than this (units per second) counts as still.</summary>
    public const float StillSpeed = 0.05f;

    public ShotRun(EngineHost host, Scene scene, string? setupOf)
    {
        Host = host;
        Scene = scene;
        Host.RunFrames(3, 1f / 60f);
        Game = scene.Find("Manager_Game")?.GetComponent<Manager_Game>() ?? throw new InvalidOperationException($"scene '{scene.Name}' has no Manager_Game");
        Shots = scene.FindAll<TableShots>().FirstOrDefault();
        var any = scene.FindAll<Flippers>().FirstOrDefault(f => f.Transform.Parent != null)
                  ?? throw new InvalidOperationException($"scene '{scene.Name}' has no flippers");
        Table = any.Transform.Parent!;
        Flippers = TableFlipper.LowerFlippers(scene, Table);

        Game.F_InsertCoin_GameStart();
        Steps(10);
        // A shot that needs the table in some state (a bank raised, a door open) is measured in that state.
        var setup = setupOf == null ? null : Shots?.Shots.FirstOrDefault(s => s.Name == setupOf)?.Setup;
        if (setup is { Length: > 0 })
        {
            foreach (var s in setup) s.Object?.SendMessage(s.Message);
            // Long enough for a bank to rise or a door to open.
            Steps(200);
        }
        var balls = new List<SceneObject>();
        Host.FindAllWithTag("Ball", balls);
        BallObject = balls.FirstOrDefault(b => b != Game.ball && b.ActiveInHierarchy && !b.IsDestroyPending)
                     ?? throw new InvalidOperationException($"scene '{scene.Name}' served no ball");
        Ball = BallObject.GetComponent<RigidBody>()!;
        var sphere = BallObject.GetComponent<SphereCollider>();
        BallRadius = sphere != null ? sphere.Radius * MathF.Abs(BallObject.Transform.LossyScale.X) : 0.085f;
        Watch = BallObject.AddComponent<ShotWatch>();
        Watch.Bind(Shots, Flippers);
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public Manager_Game Game { get; }
    public TableShots? Shots { get; }
    public Transform Table { get; }
    public List<TableFlipper> Flippers { get; }
    public SceneObject BallObject { get; }
    public RigidBody Ball { get; }
    public ShotWatch Watch { get; }
    public float BallRadius { get; }

    /// <summary>Seconds since <see cref="ResetClock"/>.</summary>
    public float Time { get; private set; }

    public bool BallGone => BallObject.IsDestroyed || BallObject.IsDestroyPending || Watch.Drained;

    public void ResetClock()
    {
        Time = 0f;
        Watch.Now = 0f;
        Watch.Marks.Clear();
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.RunFrame(Step);
            Time += Step;
            if (Watch != null) Watch.Now = Time;
        }
    }

    public void Hold(TableFlipper f, bool down) => f.Flipper.b_touch = down;

    public int IndexOf(TableFlipper f) => Flippers.IndexOf(Flippers.First(x => x.Name == f.Name));

    public TableFlipper Seat(TableFlipper f) => Flippers.First(x => x.Name == f.Name);

    // ------------------------------------------------------------------ the ball in the table's frame

    public Vector3 BallPosition => Table.InverseTransformPoint(Ball.Position);

    public Vector3 BallVelocity => Table.InverseTransformDirection(Ball.Velocity);

    public Vector2 BallPlane
    {
        get
        {
            var p = BallPosition;
            return new Vector2(p.X, p.Z);
        }
    }

    public float BallSpeed => Ball.Velocity.Length();

    public bool BallHeld => Ball.IsKinematic || BallObject.GetComponent<Ball>() is { b_OnHole: true };

    /// <summary>True when the ball lies on a plunger again, to be launched anew.</summary>
    public bool BallOnPlunger
    {
        get
        {
            foreach (var p in Scene.FindAll<Spring_Launcher>())
                if (p.rb_Ball == Ball) return true;
            return false;
        }
    }

    /// <summary>Puts the ball at <paramref name="position"/> moving at <paramref name="velocity"/> (both in the table's frame), not spinning.</summary>
    public void PlaceBall(Vector3 position, Vector3 velocity)
    {
        Ball.IsKinematic = false;
        Ball.Position = Table.TransformPoint(position);
        Ball.Velocity = Table.TransformDirection(velocity);
        Ball.AngularVelocity = Vector3.Zero;
        Ball.WakeUp();
    }

    /// <summary>Puts the ball rolling at <paramref name="velocity"/> (table frame): spun to match, as a ball arriving down a lane would be.</summary>
    public void RollBall(Vector3 position, Vector3 velocity)
    {
        PlaceBall(position, velocity);
        var up = Table.TransformDirection(Vector3.UnitY);
        var v = Table.TransformDirection(velocity);
        Ball.AngularVelocity = Vector3.Cross(up, v) / BallRadius;
    }

    /// <summary>True when the ball rests cradled on <paramref name="f"/>: still, touching it, by its base.</summary>
    public bool CradledOn(TableFlipper f)
    {
        if (BallGone || BallHeld) return false;
        if (BallSpeed > StillSpeed) return false;
        int i = IndexOf(f);
        if (Watch.Touching[i] == 0) return false;
        return Vector2.Distance(BallPlane, f.Pivot) < f.Length * 0.6f + BallRadius;
    }

    /// <summary>True when the ball is near <paramref name="f"/>'s pivot: within the bat's reach.</summary>
    public bool InReachOf(TableFlipper f, float margin) => Vector2.Distance(BallPlane, f.Pivot) < f.Length + BallRadius + margin;

    public void Dispose() => Host.Dispose();
}
