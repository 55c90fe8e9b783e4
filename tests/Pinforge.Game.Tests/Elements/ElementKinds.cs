/*
 * Builds ready-made scoring elements for the element tests. Build places the element of the named
 * kind in the bed's scene and returns it with a matching ball start and velocity. It spawns no
 * ball and runs no time, so a test first calls Wire to set the receivers, then drops the ball and
 * steps the bed. Saucer and Lock make the two ball-holding elements; Build uses them, and other
 * tests call them directly when they need their own position or exit.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

/// <summary>One scoring element of each kind, built the way a table author sets it up, with a ball aimed at it.</summary>
internal sealed class PlacedElement
{
    /// <summary>
    /// Key under which the host's report counts the hits. It is the component's type name, not the
    /// kind: "DropTarget" and "StandingTarget" both count under "Target", and "Lock" under
    /// "MultiBall".
    /// </summary>
    public required string ReportKey { get; init; }
    public required SceneObject Object { get; init; }
    /// <summary>
    /// Start and velocity belong together with the element's position. Bumper aside, the ball flies
    /// along +Z from z = -0.5, and a test must run long enough for it to arrive: at 3 per second,
    /// the saucer's front face at z = 0.2 is under 0.24 s away.
    /// </summary>
    public required Vector3 BallStart { get; init; }
    public required Vector3 BallVelocity { get; init; }
    /// <summary>Points the element adds per hit (the lock adds none).</summary>
    public int Points { get; init; }
    /// <summary>
    /// When false, tests expect the score and the bonus hit counter to stay at 0, while messages
    /// and the report's hit count are still expected.
    /// </summary>
    public bool Scores { get; init; } = true;
    /// <summary>Sets who the element reports to and under which message name.</summary>
    public required Action<SceneObject?[], string> Wire { get; init; }
}

/// <summary>
/// Kinds are plain strings so that they can serve as theory arguments and show up in the test
/// names.
/// </summary>
internal static class ElementKinds
{
    /// <summary>
    /// Keep in step with the switch in Build: a name here without a case makes its theory rows
    /// throw, and a case missing here is not run by the theories that use AllKinds.
    /// </summary>
    public static readonly string[] All = { "Bumper", "Slingshot", "DropTarget", "StandingTarget", "Rollover", "Switch", "Spinner", "Hole", "Lock" };

    /// <summary>
    /// MemberData wants one argument array per test row, so each name is wrapped in an array of its
    /// own.
    /// </summary>
    public static IEnumerable<object[]> AllKinds() => All.Select(k => new object[] { k });

    /// <summary>
    /// The index is what the element sends to its missions: with 7 and the message name "Counter",
    /// Mission_A logs "Mission_A Counter 7". Place one element per bed with this method, since the
    /// positions are fixed and would overlap.
    /// </summary>
    public static PlacedElement Build(ElementBed bed, string kind, int index = 7)
    {
        var s = bed.Scene;
        switch (kind)
        {
            case "Bumper":
            {
                // The bumper gets its cylinder collider by hand because StaticBox only makes
                // boxes. The ball comes along +X here, from x = -0.6 at 4 per second, so it meets
                // the 0.15 radius in a little over 0.1 s.
                var o = s.Create("Bumper_1");
                var cyl = o.AddComponent<CylinderCollider>();
                cyl.Radius = 0.15f;
                cyl.Height = 0.3f;
                var b = o.AddComponent<Bumper_js>();
                b.index = index;
                b.Points = 100;
                b.bumperForce = 5f;
                // The lambda in Wire captures the component, so receivers can be set after Build
                // returns and without the test knowing the component's type.
                return new PlacedElement
                {
                    ReportKey = "Bumper_js", Object = o, Points = 100,
                    BallStart = new Vector3(-0.6f, 0, 0), BallVelocity = new Vector3(4, 0, 0),
                    Wire = (m, f) => { b.Parent_Manager = m; b.functionToCall = f; },
                };
            }
            case "Slingshot":
            {
                var o = bed.StaticBox("Sling_1", Vector3.Zero, new Vector3(0.6f, 0.2f, 0.04f));
                var sl = o.AddComponent<Slingshot>();
                sl.index = index;
                sl.Points = 200;
                return new PlacedElement
                {
                    ReportKey = "Slingshot", Object = o, Points = 200,
                    BallStart = new Vector3(0, 0, -0.5f), BallVelocity = new Vector3(0, 0, 4),
                    Wire = (m, f) => { sl.Parent_Manager = m; sl.functionToCall = f; },
                };
            }
            case "DropTarget":
            case "StandingTarget":
            {
                // The centre at 0.11 with a height of 0.22 puts the foot of the target at y = 0,
                // and the ball flies at the same 0.11 to strike it in the middle.
                var o = bed.StaticBox("Target_1", new Vector3(0, 0.11f, 0), new Vector3(0.2f, 0.22f, 0.04f));
                var t = o.AddComponent<Target>();
                t.index = index;
                t.Points = 300;
                // This flag is the only difference between the two target kinds; score, report key
                // and ball are shared.
                t.b_Drop_Target = kind == "DropTarget";
                return new PlacedElement
                {
                    ReportKey = "Target", Object = o, Points = 300,
                    BallStart = new Vector3(0, 0.11f, -0.5f), BallVelocity = new Vector3(0, 0, 3),
                    Wire = (m, f) => { t.Parent_Manager = m; t.functionToCall = f; },
                };
            }
            case "Rollover":
            {
                // A trigger, so the ball passes through and keeps its course.
                // WithoutGameManagerElementStillActsAndReports relies on that.
                var o = bed.StaticBox("Rollover_1", Vector3.Zero, new Vector3(0.2f, 0.1f, 0.1f), trigger: true);
                var r = o.AddComponent<Rollovers>();
                r.index = index;
                r.Points = 400;
                return new PlacedElement
                {
                    ReportKey = "Rollovers", Object = o, Points = 400,
                    BallStart = new Vector3(0, 0, -0.5f), BallVelocity = new Vector3(0, 0, 3),
                    Wire = (m, f) => { r.Parent_Manager = m; r.functionToCall = f; },
                };
            }
            case "Switch":
            {
                var o = bed.StaticBox("Switch_1", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.04f));
                o.Layer = 12;
                var sw = o.AddComponent<switchMech>();
                sw.index = index;
                sw.Points = 500;
                return new PlacedElement
                {
                    ReportKey = "switchMech", Object = o, Points = 500,
                    BallStart = new Vector3(0, 0, -0.5f), BallVelocity = new Vector3(0, 0, 3),
                    Wire = (m, f) => { sw.Parent_Manager = m; sw.functionToCall = f; },
                };
            }
            case "Spinner":
            {
                // The lap counter alone: whatever leaves its zone is a lap.
                var o = bed.StaticBox("Spinner_Laps", Vector3.Zero, new Vector3(0.2f, 0.1f, 0.05f), trigger: true);
                o.Layer = 10;
                var lc = o.AddComponent<Spinner_LapCounter>();
                lc.index = index;
                lc.Points = 600;
                return new PlacedElement
                {
                    ReportKey = "Spinner_LapCounter", Object = o, Points = 600,
                    BallStart = new Vector3(0, 0, -0.5f), BallVelocity = new Vector3(0, 0, 3),
                    Wire = (m, f) => { lc.Parent_Manager = m; lc.functionToCall = f; },
                };
            }
            case "Hole":
            {
                // At z = 0.3 the saucer's exit point, 0.3 in front of it, lands on the origin,
                // between the ball's start and the saucer.
                var o = Saucer(bed, new Vector3(0, 0, 0.3f));
                var h = o.GetComponent<Hole>()!;
                h.index = index;
                h.Points = 700;
                return new PlacedElement
                {
                    ReportKey = "Hole", Object = o, Points = 700,
                    BallStart = new Vector3(0, 0, -0.5f), BallVelocity = new Vector3(0, 0, 3),
                    Wire = (m, f) => { h.Parent_Manager = m; h.functionToCall = f; },
                };
            }
            case "Lock":
            {
                var o = Lock(bed, new Vector3(0, 0, 0.3f));
                var mb = o.GetComponent<MultiBall>()!;
                mb.index = index;
                // Points is left at 0 and Scores is off, so a catch must report without paying.
                // This component names its receiver list differently from the other kinds, which
                // Wire hides from the tests.
                return new PlacedElement
                {
                    ReportKey = "MultiBall", Object = o, Scores = false,
                    BallStart = new Vector3(0, 0, -0.5f), BallVelocity = new Vector3(0, 0, 3),
                    Wire = (m, f) => { mb.Gestionnaire_Parent = m; mb.functionToCall = f; },
                };
            }
            // An unknown kind fails loudly instead of giving a test nothing to hit.
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>A saucer: a solid box the ball runs into, with its exit point ("Spawn_Hole") in front of it facing back.</summary>
    public static SceneObject Saucer(ElementBed bed, Vector3 at, Vector3? exitOffset = null, float exitYaw = 0f)
    {
        var o = bed.StaticBox("Saucer", at, new Vector3(0.2f, 0.2f, 0.2f));
        o.Tag = "Hole";
        // The exit is a child, so its offset and turn are relative to the saucer. Nothing here
        // hands it to the Hole, unlike Spawn on the lock, so keep the child's name as it is.
        var spawn = bed.Scene.Create("Spawn_Hole", o);
        spawn.Transform.LocalPosition = exitOffset ?? new Vector3(0, 0, -0.3f);
        // Unturned, the exit's forward (-Z) points back down the approach lane.
        spawn.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, exitYaw, 0));
        var h = o.AddComponent<Hole>();
        // This becomes the speed of the shot: the hole tests expect 5 along the exit's forward,
        // which is -5 on Z when the exit is not turned.
        h.Explosion_force = 5f;
        o.AddComponent<AudioSource>();
        return o;
    }

    /// <summary>A lock: a solid box with its exit point in front of it, facing back down the approach lane.</summary>
    public static SceneObject Lock(ElementBed bed, Vector3 at)
    {
        var o = bed.StaticBox("Lock", at, new Vector3(0.2f, 0.2f, 0.2f));
        o.Tag = "Hole_Multi";
        var spawn = bed.Scene.Create("Lock_Spawn", o);
        spawn.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
        var mb = o.AddComponent<MultiBall>();
        // The lock is given its exit as a reference. A caught ball is held at this point, not
        // inside the box.
        mb.Spawn = spawn.Transform;
        o.AddComponent<AudioSource>();
        return o;
    }
}
