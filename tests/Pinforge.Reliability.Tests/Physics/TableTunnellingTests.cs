using System.Numerics;
using Pinforge.Engine;
using Pinforge.Game;
using Pinforge.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Pinforge.Reliability.Tests.Physics;

/// <summary>
/// Balls fired at the Classic table's own walls, posts, guides, targets, flippers (at rest, held up, swinging up and
/// falling back) and its lock, from random angles at random speeds up to the ball's speed cap: no ball's centre ever
/// crosses into a solid part, which is what going through it takes. 10,000 balls (100,000 with PINFORGE_LONG=1).
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class TableTunnellingTests(ITestOutputHelper output)
{
    private const float R = 0.085f;
    private const float Dt = 0.002f;

    private enum FlipperMode { Resting, HeldUp, SwingingUp, FallingBack }

    [Fact]
    public void BallsFiredAtEverySolidPartOfTheClassicTableNeverPassThrough()
    {
        int balls = LongRun.Pick(10_000, 100_000);
        using var run = new GameRun("Table_Classic", seed: 1, autoplay: false);
        run.Run(0.2);
        var table = run.Host.Find("Table")!.Transform;
        var world = run.Scene.GetSystem<PhysicsWorld>();
        var template = run.Manager!.ball!;
        float cap = template.GetComponent<Ball>()!.maxSpeed;

        // Geometry only: every behaviour removed (contacts reach disabled components too, and would kick the ball,
        // swallow it in a hole or drain it), trigger zones off, the lock catching (solid).
        foreach (var l in run.Scene.FindAll<MultiBall>(includeInactive: true)) l.GetComponent<BoxCollider>()!.IsTrigger = false;
        foreach (var c in run.Scene.FindAll<Component>(includeInactive: true))
        {
            if (c is Collider { IsTrigger: true }) c.Enabled = false;
            else if (c is not (Collider or RigidBody or PhysicsJoint)) run.Scene.Destroy(c);
        }
        run.Run(0.02);
        world.Gravity = Ball.TableGravity;
        var ball = run.Scene.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        ball.SetActive(true);
        var rb = ball.GetComponent<RigidBody>()!;
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        run.Run(0.02);

        var targets = Targets(run.Scene, table, world, ballCollider);
        // The standing targets sit behind a door that a mission opens: the second half of the balls find it open.
        var door = run.Host.Find("Door_Panel")?.GetComponent<Collider>();
        var doorOpen = targets.Where(t => t.Collider != door).ToList();
        var flippers = targets.Where(t => t.Hinge != null).Select(t => t.Hinge!).Distinct().ToList();
        Assert.True(targets.Count > 40, $"only {targets.Count} solid parts found");
        Assert.Equal(2, flippers.Count);
        Assert.Contains(targets, t => t.Collider.SceneObject.Name == "Lock_Multi");

        var rng = new Random(20261223);
        var faults = new List<string>();
        var perKind = new Dictionary<string, int>();
        float deepest = 0f;
        string deepestAt = "";
        var perPart = targets.ToDictionary(t => t, _ => 0);
        int fired = 0, attempts = 0;
        var ray = new List<RaycastHit>();
        while (fired < balls && attempts < balls * 20 && faults.Count < 10)
        {
            attempts++;
            if (fired == balls / 2 && door is { Enabled: true })
            {
                door.Enabled = false;
                targets = doorOpen;
            }
            var target = targets[rng.Next(targets.Count)];
            var mode = (FlipperMode)rng.Next(4);
            if (target.Hinge != null)
            {
                // Parked mid-table while the bat settles.
                rb.Position = table.TransformPoint(new Vector3(0, 0.6f, 3.4f));
                PoseFlipper(run, flippers, target.Hinge, mode);
            }

            // A part in a narrow place (the shooter lane, a bank of targets) is reached by straighter, shorter shots.
            Vector3 start = default, velocity = default;
            bool aimed = false;
            for (int tries = 0; tries < 8 && !aimed; tries++)
            {
                float spread = 75f / (1 + tries);
                aimed = Aim(rng, target, table, cap, spread, out start, out velocity, out float travel)
                        && Free(world, start, ballCollider) && Clear(world, start, velocity, travel, target.Collider, ray);
            }
            if (!aimed) continue;

            rb.Position = start;
            rb.Velocity = velocity;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
            if (target.Hinge != null && mode is FlipperMode.SwingingUp) target.Hinge.UseMotor = true;
            if (target.Hinge != null && mode is FlipperMode.FallingBack) target.Hinge.UseMotor = false;

            var previous = target.Local(start);
            float closest = float.MaxValue;
            int afterTouch = -1;
            string? fault = null;
            var history = new List<string>();
            for (int step = 0; step < 80 && fault == null && afterTouch < 12; step++)
            {
                run.Host.RunFrame(Dt);
                var local = target.Local(rb.Position);
                history.Add($"    step {step}: local {local:F3} sdf {target.Distance(local):F3} v {rb.Velocity:F2} bat {target.Hinge?.Angle:F1} sub {world.LastSubstepCount}");
                float d = target.CrossedInside(previous, local);
                if (d < 0f) fault = $"{target.Collider.SceneObject.Path} ({target.Kind}{(target.Hinge != null ? ", " + mode : "")}): the ball's centre got {-d:F3} inside, fired at {velocity.Length():F1} u/s from {start:F3}; at step {step} the centre was at {local:F3} in the part's frame (half size {target.HalfSize:F3}), {table.InverseTransformPoint(rb.Position).Y:F3} above the playfield, touching {Touching(world, rb.Position, ballCollider)}, bat angle {target.Hinge?.Angle:F1}";
                float sdf = target.Distance(local);
                closest = MathF.Min(closest, sdf);
                if (sdf < R + 0.01f && afterTouch < 0) afterTouch = 0;
                if (afterTouch >= 0) afterTouch++;
                previous = local;
            }
            if (fault != null) { faults.Add(fault + "\n" + string.Join("\n", history)); continue; }
            if (closest > R + 0.01f) continue;   // deflected by something else first: not a shot at this part
            fired++;
            if (R - closest > deepest) { deepest = R - closest; deepestAt = $"{target.Collider.SceneObject.Name}{(target.Hinge != null ? " " + mode : "")} at {velocity.Length():F1} u/s"; }
            perPart[target]++;
            string kind = target.Hinge != null ? $"flipper {mode}" : target.Kind;
            perKind[kind] = perKind.GetValueOrDefault(kind) + 1;
        }

        output.WriteLine($"{fired} balls at {targets.Count} parts ({attempts} aimed); deepest contact {deepest * 1000:F1} mm of the ball's {R * 1000:F0} mm radius ({deepestAt})");
        var few = perPart.Where(p => p.Value < fired / perPart.Count / 10).Select(p => $"{p.Key.Collider.SceneObject.Path} ({p.Value})").ToList();
        if (few.Count > 0) output.WriteLine("  tucked away, so reached less often: " + string.Join(", ", few));
        var missed = perPart.Where(p => p.Value == 0).Select(p => p.Key.Collider.SceneObject.Path).ToList();
        foreach (var (kind, n) in perKind.OrderBy(k => k.Key)) output.WriteLine($"  {kind}: {n}");
        Assert.True(faults.Count == 0, $"{faults.Count} balls went through:\n" + string.Join("\n", faults));
        Assert.Equal(balls, fired);
        Assert.True(missed.Count == 0, "parts no shot reached: " + string.Join(", ", missed));
    }

    /// <summary>Puts a flipper in the state the shot needs: down at rest, or held up at its stop.</summary>
    private static void PoseFlipper(GameRun run, List<HingeJoint> flippers, HingeJoint hinge, FlipperMode mode)
    {
        foreach (var f in flippers) if (f != hinge) f.UseMotor = false;
        bool up = mode is FlipperMode.HeldUp or FlipperMode.FallingBack;
        hinge.UseMotor = up;
        // Long enough for the bat to reach its stop either way and settle.
        for (int i = 0; i < 60; i++) run.Host.RunFrame(Dt);
    }

    /// <summary>A random shot at a random point of the part's side, at ball-centre height: where it starts and how fast it goes.</summary>
    private static bool Aim(Random rng, Target target, Transform table, float cap, float spreadDegrees, out Vector3 start, out Vector3 velocity, out float travel)
    {
        // A point on the part's outline in the table plane at the ball's centre height, and the outward normal there.
        var (point, normal) = target.SurfacePoint(rng, table);
        float angle = (float)(rng.NextDouble() * 2 - 1) * spreadDegrees * MathF.PI / 180f;
        var up = table.Up;
        var towardsOut = Vector3.Transform(normal, Quaternion.CreateFromAxisAngle(up, angle));
        float speed = 1f + (float)rng.NextDouble() * (cap - 1f);
        // Two to ten physics steps before it touches.
        travel = R + 0.01f + speed * Dt * (2 + rng.Next(9));
        start = point + towardsOut * travel;
        velocity = -towardsOut * speed;
        var local = table.InverseTransformPoint(start);
        return local.X is > -1.68f and < 1.68f && local.Z is > 0.05f and < 6.8f;
    }

    private static string Touching(PhysicsWorld world, Vector3 at, SphereCollider self)
    {
        var near = new List<Collider>();
        world.OverlapSphere(at, R + 0.005f, near, includeTriggers: false);
        return string.Join(", ", near.Where(c => c != self && c.SceneObject.Name is not ("Playfield" or "Glass")).Select(c => c.SceneObject.Name));
    }

    private static bool Free(PhysicsWorld world, Vector3 at, SphereCollider self)
    {
        var near = new List<Collider>();
        world.OverlapSphere(at, R + 0.004f, near, includeTriggers: false);
        foreach (var c in near) if (c != self && c.SceneObject.Name is not ("Playfield" or "Glass")) return false;
        return true;
    }

    /// <summary>True when the ball's centre line meets the target first and nothing solid lies across the ball's width before it.</summary>
    private static bool Clear(PhysicsWorld world, Vector3 start, Vector3 velocity, float travel, Collider target, List<RaycastHit> hits)
    {
        var dir = Vector3.Normalize(velocity);
        float reach = float.NaN;
        hits.Clear();
        world.RaycastAll(start, dir, hits, travel + R, includeTriggers: false);
        foreach (var h in hits)
        {
            if (h.Collider == target) { reach = h.Distance; break; }
            if (!Ignored(h.Collider)) return false;
        }
        if (float.IsNaN(reach)) return false;
        // Across the ball's width something else may be met too, but not before the target (a neighbour in a bank is).
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * (R * 0.9f);
        foreach (var offset in new[] { side, -side })
        {
            hits.Clear();
            world.RaycastAll(start + offset, dir, hits, reach, includeTriggers: false);
            foreach (var h in hits)
                if (h.Collider != target && !Ignored(h.Collider) && h.Distance < reach - 0.02f) return false;
        }
        return true;
    }

    private static bool Ignored(Collider c) => c.SceneObject.Tag == "Ball" || c.SceneObject.Name is "Playfield" or "Glass";

    /// <summary>Every solid part a rolling ball can meet: non-trigger boxes, cylinders and spheres that reach the ball's centre height.</summary>
    private static List<Target> Targets(Scene scene, Transform table, PhysicsWorld world, Collider ball)
    {
        var list = new List<Target>();
        foreach (var c in scene.FindAll<Collider>())
        {
            if (c.IsTrigger || !c.Enabled || c == ball || world.GetIgnoreLayerCollision(c.SceneObject.Layer, ball.SceneObject.Layer)) continue;
            if (c.SceneObject.Name is "Playfield" or "Glass") continue;
            if (c.AttachedRigidBody is { IsKinematic: false }) continue;   // spinner flags swing away: nothing to go through
            var hinge = c.AttachedRigidBody != null ? c.AttachedRigidBody.GetComponent<HingeJoint>() : null;
            var t = new Target(c, hinge?.SceneObject.GetComponent<Flippers>() != null || hinge?.SceneObject.Tag == "Flipper" ? hinge : null);
            if (t.Kind != "" && t.ReachesBallHeight(table)) list.Add(t);
        }
        return list;
    }

    /// <summary>One solid part: its shape in its own frame, and the signed distance of a point from it.</summary>
    private sealed class Target
    {
        private readonly Vector3 _half;
        private readonly float _radius, _height;
        // The part's own axis that stands along the table's up (0 x, 1 y, 2 z).
        private int _up = 1;

        public Target(Collider c, HingeJoint? hinge)
        {
            Collider = c;
            Hinge = hinge;
            switch (c)
            {
                case BoxCollider b: Kind = "box"; _half = b.Size / 2; break;
                case CylinderCollider y when y.Direction == ColliderAxis.Y: Kind = "post"; _radius = y.Radius; _height = y.Height; break;
                case SphereCollider s: Kind = "sphere"; _radius = s.Radius; break;
                default: Kind = ""; break;
            }
        }

        public Collider Collider { get; }
        public HingeJoint? Hinge { get; }
        public Vector3 HalfSize => _half;
        public string Kind { get; }

        public Vector3 Local(Vector3 world) => Collider.Transform.InverseTransformPoint(world) - Collider.Center;

        public Vector3 World(Vector3 local) => Collider.Transform.TransformPoint(local + Collider.Center);

        /// <summary>Signed distance from the surface: negative inside.</summary>
        public float Distance(Vector3 p)
        {
            switch (Kind)
            {
                case "box":
                {
                    var q = Vector3.Abs(p) - _half;
                    return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
                }
                case "post":
                {
                    var d = new Vector2(new Vector2(p.X, p.Z).Length() - _radius, MathF.Abs(p.Y) - _height / 2);
                    return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
                }
                default: return p.Length() - _radius;
            }
        }

        /// <summary>The deepest point inside along the step's path, as a negative distance, or 0 when the path stays outside.</summary>
        public float CrossedInside(Vector3 from, Vector3 to)
        {
            int samples = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.004f));
            float worst = 0f;
            for (int i = 1; i <= samples; i++) worst = MathF.Min(worst, Distance(Vector3.Lerp(from, to, (float)i / samples)));
            return worst;
        }

        public bool ReachesBallHeight(Transform table)
        {
            // Only upright parts (tilted ones are ramps and lids); a box may stand on any of its faces.
            var up = Collider.Transform.InverseTransformDirection(table.Up);
            up = Vector3.Normalize(up);
            int axis = MathF.Abs(up.X) > 0.99f ? 0 : MathF.Abs(up.Y) > 0.99f ? 1 : MathF.Abs(up.Z) > 0.99f ? 2 : -1;
            if (axis < 0 || (Kind == "post" && axis != 1)) return false;
            _up = axis;
            // Its extent along the table's up must include the centre height of a ball rolling on the playfield.
            float centre = table.InverseTransformPoint(World(Vector3.Zero)).Y;
            float half = Kind == "box" ? _half[_up] : Kind == "post" ? _height / 2 : _radius;
            return centre - half < R - 0.01f && centre + half > R + 0.01f;
        }

        /// <summary>A random point of the outline at ball-centre height, and the outward normal there (world space).</summary>
        public (Vector3 Point, Vector3 Normal) SurfacePoint(Random rng, Transform table)
        {
            var plane = Local(table.TransformPoint(new Vector3(0, R, 0)));
            Vector3 p, n;
            if (Kind == "box")
            {
                // A side face, weighted by its length, corners included.
                int a = (_up + 1) % 3, b = (_up + 2) % 3;
                bool onA = rng.NextDouble() * (_half[a] + _half[b]) < _half[b];
                int face = onA ? a : b, along = onA ? b : a;
                float sign = rng.Next(2) == 0 ? -1f : 1f;
                p = Vector3.Zero;
                p[face] = sign * _half[face];
                p[along] = (float)(rng.NextDouble() * 2 - 1) * _half[along];
                p[_up] = plane[_up];
                n = Vector3.Zero;
                n[face] = sign;
            }
            else
            {
                float angle = (float)(rng.NextDouble() * MathF.Tau);
                n = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                p = n * _radius;
                if (Kind == "post") p.Y = plane.Y;
            }
            var wp = World(p);
            var wn = Collider.Transform.TransformDirection(n);
            // Flattened onto the table plane.
            var up = table.Up;
            wn = Vector3.Normalize(wn - up * Vector3.Dot(wn, up));
            return (wp, wn);
        }
    }
}
