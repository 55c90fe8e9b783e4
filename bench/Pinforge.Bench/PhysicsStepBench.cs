/*
 * Times the same pinball table stepped through the engine's physics adapter and stepped in plain
 * Jitter2, so the cost of the adapter can be read off. Setup feeds one TableLayout to BuildAdapter
 * and to three RawTable worlds that group the static geometry differently. Each benchmark method
 * then advances its own world by one step, and that world's step counter drives the ball
 * relaunches and flipper presses, so all follow the same script. Sizes, masses and counts of the
 * moving parts are written out in both BuildAdapter and RawTable's constructor, so change them
 * together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Pinforge.Engine;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Pinforge.Bench;

/// <summary>
/// One 0.002 s physics step of a table-sized world (about 150 static colliders, 3 balls, 2 flippers, 2 spinners):
/// through the adapter, and directly in Jitter2 with the same bodies and the same anti-tunnelling sub-steps.
/// The raw variants also try the static geometry merged into one body and into one triangle mesh.
/// Each runs in both of Jitter2's solve modes: the game uses the deterministic one so seeded runs repeat.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsStepBench
{
    private TableLayout _layout = null!;
    private EngineHost _host = null!;
    private PhysicsWorld _adapter = null!;
    /// <summary>
    /// Both the engine and Jitter2 have a RigidBody and a HingeJoint: the Engine prefix marks the
    /// adapter's, the aliases JBody and JHinge mark Jitter2's.
    /// </summary>
    private readonly List<Engine.RigidBody> _adapterBalls = new();
    private readonly List<Engine.HingeJoint> _adapterFlippers = new();
    /// <summary>
    /// Counts the adapter's steps only. Each RawTable counts its own, because the worlds are
    /// stepped a different number of times once measuring starts.
    /// </summary>
    private long _adapterStep;

    private RawTable _raw = null!;
    private RawTable _rawCompound = null!;
    private RawTable _rawMesh = null!;

    /// <summary>Jitter2's solve mode for every world of the run.</summary>
    [Params(SolveMode.Deterministic, SolveMode.Regular)]
    public SolveMode Solve { get; set; }

    /// <summary>
    /// BuildAdapter has to come before the solve mode is set, since it assigns _adapter. All four
    /// worlds are built and settled whichever benchmark is measured, so each one's measured steps
    /// start from step 1000 of the script.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _layout = TableLayout.Create();
        BuildAdapter();
        _adapter.Jitter.SolveMode = Solve;
        _raw = new RawTable(_layout, RawTable.StaticMode.SeparateBodies, Solve);
        _rawCompound = new RawTable(_layout, RawTable.StaticMode.OneCompoundBody, Solve);
        _rawMesh = new RawTable(_layout, RawTable.StaticMode.OneTriangleMesh, Solve);
        // Settle past start-up allocations and the first contacts.
        for (int i = 0; i < 1000; i++) { AdapterStep(); RawStep(); RawCompoundStep(); RawMeshStep(); }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// As the baseline, this is what the other variants' ratios are taken against, so the adapter's
    /// ratio reads as its overhead over plain Jitter2 with separate static bodies.
    /// </summary>
    [Benchmark(Baseline = true, Description = "Jitter2 direct, 150 static bodies")]
    public int RawStep() => _raw.Step();

    [Benchmark(Description = "Jitter2 direct, statics as one compound body")]
    public int RawCompoundStep() => _rawCompound.Step();

    [Benchmark(Description = "Jitter2 direct, statics as one triangle mesh")]
    public int RawMeshStep() => _rawMesh.Step();

    /// <summary>
    /// Mirrors RawTable.Step: relaunch the balls if due, set the flippers, then step. It calls
    /// FixedStep itself instead of running a frame of the host, so the figure covers physics and
    /// not the rest of the engine. The sub-step count is returned so that the work has a used
    /// result.
    /// </summary>
    [Benchmark(Description = "Adapter (PhysicsWorld.FixedStep)")]
    public int AdapterStep()
    {
        long step = _adapterStep++;
        if (TableLayout.Relaunch(step))
        {
            // Integer division numbers the launches by blocks of 500 steps: steps 1000 to 1499
            // give round 2. RawTable.Step uses the same formula, so both sides get the same
            // launches.
            int round = (int)(step / 500);
            for (int i = 0; i < _adapterBalls.Count; i++)
            {
                var (p, v) = TableLayout.Launch(i, round);
                _adapterBalls[i].Position = p;
                _adapterBalls[i].Velocity = v;
                _adapterBalls[i].AngularVelocity = Vector3.Zero;
            }
        }
        bool pressed = TableLayout.FlipperPressed(step);
        foreach (var f in _adapterFlippers) f.UseMotor = pressed;
        _adapter.FixedStep(TableLayout.Step);
        return _adapter.LastSubstepCount;
    }

    private void BuildAdapter()
    {
        _host = new EngineHost();
        _host.Log.ConsoleEnabled = false;
        var scene = new Scene("bench");
        _host.Scenes.Run(scene);
        _adapter = scene.GetSystem<PhysicsWorld>();
        _adapter.Gravity = TableLayout.Gravity;
        foreach (var b in _layout.Boxes)
        {
            var o = scene.Create("box");
            o.Transform.LocalPosition = b.Position;
            o.Transform.LocalRotation = b.Rotation;
            o.AddComponent<BoxCollider>().Size = b.Size;
        }
        foreach (var p in _layout.Posts)
        {
            var o = scene.Create("post");
            o.Transform.LocalPosition = p.Position;
            var c = o.AddComponent<CylinderCollider>();
            c.Radius = p.Radius;
            c.Height = p.Height;
            c.Material = new PhysicsMaterial { Bounciness = 0.6f };
        }
        for (int i = 0; i < 3; i++)
        {
            var o = scene.Create("ball");
            o.Transform.LocalPosition = TableLayout.Launch(i, 0).Position;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = TableLayout.BallRadius;
            c.Material = new PhysicsMaterial { Bounciness = 0.3f, Friction = 0.3f };
            var rb = o.AddComponent<Engine.RigidBody>();
            rb.Mass = TableLayout.BallMass;
            rb.AngularDrag = 0.05f;
            _adapterBalls.Add(rb);
        }
        foreach (var (pivot, left) in _layout.Flippers)
        {
            var o = scene.Create("flipper");
            o.Transform.LocalPosition = pivot;
            // The bat's box is centred 0.25 along local X and is 0.5 long, so it starts at the
            // pivot and reaches outwards. Turning the right one by a further half circle makes it
            // point the other way, a mirror image of the left. Its hinge axis is flipped below for
            // the same reason: a positive motor speed then raises both.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, left ? -0.5f : MathF.PI + 0.5f);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.5f, 0.08f, 0.1f);
            c.Center = new Vector3(0.25f, 0, 0);
            var rb = o.AddComponent<Engine.RigidBody>();
            rb.IsKinematic = true;
            rb.Mass = 0.5f;
            var h = o.AddComponent<Engine.HingeJoint>();
            h.Axis = left ? Vector3.UnitY : -Vector3.UnitY;
            h.UseLimits = true;
            // The layout's angle and speed are in radians, while the joint takes degrees, hence
            // the factor 180/π here and in the motor.
            h.Limits = new JointLimits { Min = 0, Max = TableLayout.FlipperUp * 180f / MathF.PI };
            h.Motor = new JointMotor { TargetVelocity = TableLayout.FlipperSpeed * 180f / MathF.PI, Force = 1e5f };
            h.UseSpring = true;
            h.Spring = new JointSpring { Spring = 1e4f, Damper = 50f };
            _adapterFlippers.Add(h);
        }
        foreach (var at in _layout.Spinners)
        {
            var o = scene.Create("spinner");
            o.Transform.LocalPosition = at;
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.3f, 0.2f, 0.01f);
            c.Center = new Vector3(0, -0.1f, 0);
            var rb = o.AddComponent<Engine.RigidBody>();
            rb.Mass = 0.05f;
            rb.ContinuousCollision = false;
            var h = o.AddComponent<Engine.HingeJoint>();
            h.Axis = Vector3.UnitX;
            // A motor that aims for zero speed with a tiny force acts as a brake: it slows the
            // flag gradually but cannot hold it against a ball.
            h.UseMotor = true;
            h.Motor = new JointMotor { TargetVelocity = 0, Force = 0.002f };
        }
    }

    /// <summary>The same table straight in Jitter2: the flippers are kinematic bodies turned about their pivots, the balls sub-stepped by the same rule.</summary>
    private sealed class RawTable
    {
        public enum StaticMode { SeparateBodies, OneCompoundBody, OneTriangleMesh }

        private readonly World _world = new();
        private readonly List<JBody> _balls = new();
        /// <summary>
        /// Angle is the direction of the upward turn about Y, +1 for a left bat and -1 for a right
        /// one. The current angle, measured from rest, is in _flipperAngles at the same index.
        /// </summary>
        private readonly List<(JBody Body, float Angle)> _flippers = new();
        private readonly float[] _flipperAngles;
        private long _step;

        public RawTable(TableLayout layout, StaticMode mode, SolveMode solve)
        {
            _world.SolveMode = solve;
            _world.Gravity = TableLayout.Gravity;
            // Step does its own splitting by calling the world several times, so Jitter2 must not
            // divide each call again.
            _world.SubstepCount = 1;
            switch (mode)
            {
                case StaticMode.SeparateBodies:
                    foreach (var b in layout.Boxes) StaticBody(b.Position, b.Rotation).AddShape(new BoxShape(b.Size));
                    foreach (var p in layout.Posts) Surface(StaticBody(p.Position, Quaternion.Identity), PostFriction, PostBounce).AddShape(new CylinderShape(p.Height, p.Radius));
                    break;
                case StaticMode.OneCompoundBody:
                {
                    var body = StaticBody(Vector3.Zero, Quaternion.Identity);
                    var shapes = new List<RigidBodyShape>();
                    foreach (var b in layout.Boxes) shapes.Add(new TransformedShape(new BoxShape(b.Size), b.Position, JMatrix.CreateFromQuaternion(b.Rotation)));
                    foreach (var p in layout.Posts) shapes.Add(new TransformedShape(new CylinderShape(p.Height, p.Radius), p.Position));
                    // The body sits at the origin, so each shape carries its own placement.
                    // Preserve skips working out mass and inertia from the shapes, which a static
                    // body does not need.
                    body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
                    break;
                }
                case StaticMode.OneTriangleMesh:
                {
                    // A box adds 12 triangles and an eight-sided post 24, all in world coordinates
                    // because the body stays at the origin.
                    var tris = new List<JTriangle>();
                    foreach (var b in layout.Boxes) AddBox(tris, b.Position, b.Rotation, b.Size);
                    // Posts as octagonal prisms.
                    foreach (var p in layout.Posts) AddPrism(tris, p.Position, p.Radius, p.Height, 8);
                    var mesh = new TriangleMesh(tris);
                    var body = StaticBody(Vector3.Zero, Quaternion.Identity);
                    body.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
                    break;
                }
            }
            for (int i = 0; i < 3; i++)
            {
                var ball = _world.CreateRigidBody();
                ball.AddShape(new SphereShape(TableLayout.BallRadius));
                // Comes after AddShape, which would otherwise replace the mass with one worked out
                // from the shape.
                ball.SetMassInertia(TableLayout.BallMass);
                // Turns a drag of 0.05 per second into the share of spin lost: over 0.002 s, 1 -
                // exp(-0.0001) is about 0.0001. Linear damping stays 0.
                ball.Damping = (0f, 1f - MathF.Exp(-0.05f * TableLayout.Step));
                ball.DeactivationThreshold = (0.01f, 0.01f);
                Surface(ball, BallFriction, BallBounce);
                ball.Position = TableLayout.Launch(i, 0).Position;
                _balls.Add(ball);
            }
            foreach (var (pivot, left) in layout.Flippers)
            {
                var f = _world.CreateRigidBody();
                f.AddShape(new TransformedShape(new BoxShape(0.5f, 0.08f, 0.1f), new JVector(0.25f, 0, 0)));
                f.Position = pivot;
                f.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, left ? -0.5f : MathF.PI + 0.5f);
                f.MotionType = MotionType.Kinematic;
                // Keeps a bat from falling asleep while it rests between presses.
                f.DeactivationTime = TimeSpan.FromDays(365);
                Surface(f, PartFriction, PartBounce);
                _flippers.Add((f, left ? 1f : -1f));
            }
            // Sized only now that the flippers are known. The zeros mean "at rest", which matches
            // the orientations set above.
            _flipperAngles = new float[_flippers.Count];
            foreach (var at in layout.Spinners)
            {
                var s = _world.CreateRigidBody();
                s.AddShape(new TransformedShape(new BoxShape(0.3f, 0.2f, 0.01f), new JVector(0, -0.1f, 0)));
                s.Position = at;
                s.SetMassInertia(0.05f);
                Surface(s, PartFriction, PartBounce);
                s.Damping = (0f, 1f - MathF.Exp(-0.05f * TableLayout.Step));
                // Hinged to the world's fixed body at the spinner's own position, which is the
                // flag's top edge as the shape hangs 0.1 below it.
                var h = new JHinge(_world, _world.NullBody, s, at, JVector.UnitX, AngularLimit.Full, JointDrive.Motor);
                h.Motor!.TargetVelocity = 0f;
                h.Motor.MaximumTorque = 0.002f;
            }
        }

        // The adapter's materials meet the balls' (friction 0.3, bounce 0.3) by their mean: walls, bats and flags
        // (0.4, 0) give 0.35 and 0.15, posts (0.4, 0.6) 0.35 and 0.45. Jitter2 pairs two bodies by the larger of
        // their values, so each part carries the value of its pair with a ball and the balls carry less; only ball
        // against ball is off (0.15 bounce instead of 0.3). The merged variants give every static shape the walls'.
        private const float PartFriction = 0.35f, PartBounce = 0.15f, PostFriction = 0.35f, PostBounce = 0.45f, BallFriction = 0.3f, BallBounce = 0.15f;

        private static JBody Surface(JBody b, float friction, float bounce)
        {
            b.Friction = friction;
            b.Restitution = bounce;
            return b;
        }

        private JBody StaticBody(Vector3 position, Quaternion rotation)
        {
            var b = _world.CreateRigidBody();
            b.Position = position;
            b.Orientation = rotation;
            b.MotionType = MotionType.Static;
            return Surface(b, PartFriction, PartBounce);
        }

        public int Step()
        {
            long step = _step++;
            if (TableLayout.Relaunch(step))
            {
                int round = (int)(step / 500);
                for (int i = 0; i < _balls.Count; i++)
                {
                    var (p, v) = TableLayout.Launch(i, round);
                    _balls[i].Position = p;
                    _balls[i].Velocity = v;
                    _balls[i].AngularVelocity = JVector.Zero;
                    // A ball that came to rest may be asleep, and the sub-step rule below skips
                    // inactive balls.
                    _balls[i].SetActivationState(true);
                }
            }
            const float dt = TableLayout.Step;
            bool pressed = TableLayout.FlipperPressed(step);
            Span<float> surface = stackalloc float[_flippers.Count];
            for (int i = 0; i < _flippers.Count; i++)
            {
                // Up at full speed to the stop, back at full speed to rest: what the coil and spring amount to.
                float target = pressed ? TableLayout.FlipperUp : 0f;
                // Moves towards the target by at most one step's turn and never past it. If 0.04
                // rad is allowed per step, a bat at 0.1 going to 0 passes 0.06 and 0.02, then
                // lands on 0 with a smaller w.
                float next = Math.Clamp(target, _flipperAngles[i] - TableLayout.FlipperSpeed * dt, _flipperAngles[i] + TableLayout.FlipperSpeed * dt);
                float w = (next - _flipperAngles[i]) / dt;
                _flipperAngles[i] = next;
                // Only the speed is set; the world turns the body, and w times dt is exactly the
                // change noted in _flipperAngles. The body's position is the pivot, so pure spin
                // swings the bat about it.
                _flippers[i].Body.AngularVelocity = new JVector(0, w * _flippers[i].Angle, 0);
                // Speed of the bat's tip: its far corner lies about 0.503 from the pivot axis, and
                // 0.51 just covers that.
                surface[i] = MathF.Abs(w) * 0.51f;
            }
            // A swinging bat counts for the balls it can reach within the step, as in the adapter.
            float worst = 0f;
            foreach (var b in _balls)
            {
                if (!b.IsActive) continue;
                // Upper bound for the speed of a point on the ball's surface: travel plus spin
                // times radius.
                float own = ((Vector3)b.Velocity).Length() + ((Vector3)b.AngularVelocity).Length() * TableLayout.BallRadius;
                float closing = 0f;
                for (int i = 0; i < _flippers.Count; i++)
                {
                    // Largest distance from pivot to ball centre at which they could meet within
                    // this step: bat length, ball radius, and what both can travel in dt. Of the
                    // bats within reach, the fastest one counts.
                    float near = 0.51f + TableLayout.BallRadius + (surface[i] + own) * dt;
                    if (surface[i] > closing && Vector3.DistanceSquared((Vector3)b.Position, (Vector3)_flippers[i].Body.Position) <= near * near) closing = surface[i];
                }
                worst = MathF.Max(worst, (own + closing) * dt / (0.5f * TableLayout.BallRadius));
            }
            // worst is the longest travel in half radii, so rounding up keeps each sub-step to
            // half a radius: a travel of 1.3 radii gives 2.6, hence 3. Still balls give 1. The cap
            // of 16 is reached at 8 radii, beyond which sub-steps cover more than half a radius.
            int n = Math.Clamp((int)MathF.Ceiling(worst), 1, 16);
            for (int k = 0; k < n; k++) _world.Step(dt / n, false);
            return n;
        }

        /// <summary>
        /// Corners 0 to 3 are the -Z face and 4 to 7 the +Z face in the same order. Each index
        /// triple runs counter-clockwise seen from outside, so the normals point outwards; keep
        /// that order when editing the table.
        /// </summary>
        private static void AddBox(List<JTriangle> tris, Vector3 c, Quaternion r, Vector3 size)
        {
            var h = size / 2;
            Vector3 P(float x, float y, float z) => c + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
            var v = new[] { P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1) };
            int[] f = { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5 };
            for (int i = 0; i < f.Length; i += 3) tris.Add(new JTriangle(v[f[i]], v[f[i + 1]], v[f[i + 2]]));
        }

        /// <summary>
        /// Each side adds two wall triangles and one wedge of the top cap, all facing outwards;
        /// there is no bottom cap. The corners lie on the radius, so the flat sides run slightly
        /// inside the true cylinder.
        /// </summary>
        private static void AddPrism(List<JTriangle> tris, Vector3 c, float radius, float height, int sides)
        {
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var b0 = c + new Vector3(MathF.Cos(a0) * radius, -height / 2, MathF.Sin(a0) * radius);
                var b1 = c + new Vector3(MathF.Cos(a1) * radius, -height / 2, MathF.Sin(a1) * radius);
                var t0 = b0 + new Vector3(0, height, 0);
                var t1 = b1 + new Vector3(0, height, 0);
                tris.Add(new JTriangle(b0, t1, b1));
                tris.Add(new JTriangle(b0, t0, t1));
                tris.Add(new JTriangle(c + new Vector3(0, height / 2, 0), t1, t0));
            }
        }
    }
}
