/*
 * Covers the table's moving parts and its global settings: sliding doors, one-way gates, spinning
 * decoration, the eye that watches the ball, a helper that removes itself, and the settings
 * applied at start. Most tests put one component in an ElementBed, run a known time and compare
 * the position or angle with speed times time. The settings test builds its own host and scene
 * instead, because it checks the values in place when other components start.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

public class MovingPartsAndSettingsTests
{
    [Fact]
    public void MovingDoorSlidesOpenAndReversesAtOnceWhenClosed()
    {
        using var bed = new ElementBed();
        var door = bed.Scene.Create("Door");
        door.Transform.LocalPosition = new Vector3(0, 0.1f, 0.5f);
        var m = door.AddComponent<movingObject>();
        // Marks the door as shut and ready to open; it stays at X = 0 until openDoor is called.
        m.b_openDoor = true;
        m.endPosition = 0.6f;
        // The two speeds work the other way round from their names: after openDoor the door covers
        // 0.4 in 0.2 s, which is speed_Close, and after closeDoor it goes back 0.1 in 0.1 s, which
        // is speed_Open.
        m.speed_Close = 2f;
        m.speed_Open = 1f;
        bed.RunSeconds(0.2f);
        Assert.Equal(0f, door.Transform.LocalPosition.X);

        m.openDoor();
        bed.RunSeconds(0.2f);
        Assert.Equal(0.4f, door.Transform.LocalPosition.X, 3);
        m.closeDoor();
        bed.RunSeconds(0.1f);
        Assert.Equal(0.3f, door.Transform.LocalPosition.X, 3);
        // From 0.3 at 1 per second the door is home after 0.3 s. The rest of the time shows that
        // it stops at exactly 0, with Y and Z untouched.
        bed.RunSeconds(0.5f);
        Assert.Equal(0f, door.Transform.LocalPosition.X);
        Assert.Equal(new Vector3(0, 0.1f, 0.5f), door.Transform.LocalPosition);
    }

    [Fact]
    public void MovingDoorHoldsWhilePaused()
    {
        using var bed = new ElementBed();
        var m = bed.Scene.Create("Door").AddComponent<movingObject>();
        // Speeds and end position are left at their defaults, which give 1 per second up to X = 1:
        // 0.25 s of opening makes 0.25.
        m.openDoor();
        bed.RunSeconds(0.25f);
        m.Pause_Anim();
        bed.RunSeconds(1f);
        Assert.Equal(0.25f, m.Transform.LocalPosition.X, 3);
        // The second call resumes the slide. The remaining 0.75 fits in the second that follows,
        // and the door must stop at 1.
        m.Pause_Anim();
        bed.RunSeconds(1f);
        Assert.Equal(1f, m.Transform.LocalPosition.X);
    }

    // Two gates around a door make a one-way passage: the ball opens it on the way in and closes it behind.
    [Fact]
    public void OneWayGateOpensForABallFromOneSideOnly()
    {
        using var bed = new ElementBed();
        var door = bed.StaticBox("Gate_Door", new Vector3(0, 0.11f, 0), new Vector3(0.4f, 0.22f, 0.03f));
        var t = door.AddComponent<Target>();
        // A standing target serves as the door, with a raised MoveSpeed so that it is out of the
        // way before the ball arrives. From the opener's near edge to the door the ball needs only
        // about 0.1 s.
        t.b_Drop_Target = false;
        t.MoveSpeed = 20f;
        t.Points = 0;
        var opener = bed.StaticBox("Gate_Open", new Vector3(0, 0.1f, -0.45f), new Vector3(0.4f, 0.2f, 0.1f), trigger: true);
        var open = opener.AddComponent<Gate>();
        open.obj_Gate = door;
        var closer = bed.StaticBox("Gate_Close", new Vector3(0, 0.1f, 0.35f), new Vector3(0.4f, 0.2f, 0.1f), trigger: true);
        var close = closer.AddComponent<Gate>();
        // Makes this gate close the door instead of opening it. It sits behind the door, so a ball
        // coming through shuts the door after itself.
        close.b_Trigger_Open = false;
        close.obj_Gate = door;

        var through = bed.Ball(new Vector3(0, 0.11f, -0.8f), new Vector3(0, 0, 4), name: "Ball_Up");
        bed.RunSeconds(0.5f);
        Assert.True(through.Position.Z > 0.8f, $"ball at {through.Position}");
        // Gives the door time to finish rising, since the second ball must meet it fully closed.
        bed.RunSeconds(0.1f);
        Assert.Equal(t.ActivatePosY, door.Transform.LocalPosition.Y);

        // Coming from the far side, the ball crosses only the closing gate before the door. It
        // must be turned back without getting past z = 0.
        var back = bed.Ball(new Vector3(0, 0.11f, 0.7f), new Vector3(0, 0, -4), name: "Ball_Down");
        bed.RunSeconds(0.5f);
        Assert.True(back.Position.Z > 0f, $"ball at {back.Position}");
        Assert.True(back.Velocity.Z >= -0.01f);
    }

    [Fact]
    public void DecorationSpinsAboutItsOwnZAxis()
    {
        using var bed = new ElementBed();
        var o = bed.Scene.Create("Fan");
        // Tilted so that the part's own Z differs from the world's Z; a spin about the world axis
        // would move the stored axis and fail.
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-90, 0, 0));
        o.AddComponent<Rotation>();
        var axis = o.Transform.TransformDirection(Vector3.UnitZ);
        var arm = o.Transform.TransformDirection(Vector3.UnitX);
        bed.RunSeconds(0.2f);
        Assert.True(Vector3.Distance(axis, o.Transform.TransformDirection(Vector3.UnitZ)) < 1e-4f);
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // The expected 50 degrees in 0.2 s means 250 degrees per second.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(arm, o.Transform.TransformDirection(Vector3.UnitX)), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(50f, angle, 0);
    }

    [Fact]
    public void EditingHelperRemovesItself()
    {
        using var bed = new ElementBed();
        var helper = bed.Scene.Create("Guide_Helper");
        helper.AddComponent<DestroyObject>();
        bed.Run(2);
        Assert.False(helper.Exists());
    }

    [Fact]
    public void SettingsApplyBeforeAnyElementStarts()
    {
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        var scene = new Scene("settings");
        var s = scene.Create("Project_Settings").AddComponent<Project_Settings>();
        s.init_Gravity = new Vector3(0, -20f, 0);
        s.init_SolverIterationCount = 9;
        s.init_FixedTimestep = 0.004f;
        // Records the fixed step as seen in Start. Reading the clock only after the frame would
        // not show whether the settings came in time.
        var seen = scene.Create("Early").AddComponent<StepAtStart>();
        host.Scenes.Run(scene);
        host.RunFrames(1);

        Assert.Equal(0.004f, seen.FixedStep);
        // The catch-up limit, the time scale and the bounce threshold below are not set by this
        // test, so these asserts pin their default values.
        Assert.Equal(0.0333333f, host.Clock.MaxCatchUp);
        Assert.Equal(1f, host.Clock.TimeScale);
        var world = scene.GetSystem<PhysicsWorld>();
        Assert.Equal(new Vector3(0, -20f, 0), world.Gravity);
        Assert.Equal(9, world.SolverIterations);
        Assert.Equal(0.05f, world.BounceThreshold);
    }

    [Fact]
    public void EyeWatchesTheBallOnlyInTheLowerTable()
    {
        using var bed = new ElementBed();
        var eye = bed.Scene.Create("Eye").AddComponent<Toy_Skull_Eye_LookAt_Ball>();
        eye.followBelowZ = 0f;
        var ball = bed.Ball(new Vector3(1f, 0, 2f), Vector3.Zero);
        bed.Run(3);
        // The ball is at z = 2, above the limit of 0, so the eye keeps its initial rotation. Moved
        // to z = -1, the ball is followed, and from the origin that is the direction (1, 0, -1).
        Assert.Equal(Quaternion.Identity, eye.Transform.Rotation);
        ball.Position = new Vector3(1f, 0, -1f);
        bed.Run(2);
        var look = eye.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, -1)), look) < 1e-3f, $"looking {look}");
    }

    /// <summary>
    /// Stands in for any element that reads the fixed step in its Start.
    /// </summary>
    private sealed class StepAtStart : Component
    {
        public float FixedStep;
        protected override void Start() => FixedStep = Time.FixedStep;
    }
}
