/*
 * Gives physics tests a live engine with one scene and the table parts they need. The constructor
 * starts a host, runs an empty scene on it and takes the PhysicsWorld from that scene; the factory
 * methods then add objects, and Run or RunSeconds moves time on in whole steps. Disposing the
 * scene disposes the host. ContactRecorder, added to an object, counts its contact and trigger
 * callbacks and keeps their data for checks after the steps have run.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

/// <summary>A tiny running scene at table scale: 500 physics steps per second, gravity 100.8 down, one frame per step.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float BallRadius = 0.085f;
    public const float BallMass = 0.08f;

    /// <summary>
    /// A null gravity means the table's 100.8 down, so a test that wants weightlessness has to pass
    /// Vector3.Zero.
    /// </summary>
    public PhysicsScene(float step = 0.002f, Vector3? gravity = null)
    {
        Host = new EngineHost();
        Host.Log.ConsoleEnabled = false;
        Host.Clock.FixedStep = step;
        Host.Clock.MaxCatchUp = 1f;
        Step = step;
        Scene = new Scene("physics");
        Host.Scenes.Run(Scene);
        World = Scene.GetSystem<PhysicsWorld>();
        World.Gravity = gravity ?? new Vector3(0, -100.8f, 0);
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public PhysicsWorld World { get; }
    /// <summary>
    /// RunSeconds divides by this and rounds, so 0.5 s at 0.002 gives 250 frames; truncating could
    /// lose one to float error.
    /// </summary>
    public float Step { get; }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++) Host.RunFrame(Step);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    /// <summary>
    /// The object gets a collider but no RigidBody, so a test that needs it to move has to add one.
    /// Floor uses a box of height 1 with its centre 0.5 below top, which puts the upper face at
    /// top.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, float bounce = 0f, float friction = 0.4f)
    {
        var o = Scene.Create(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Material = new PhysicsMaterial { Bounciness = bounce, Friction = friction };
        return o;
    }

    /// <summary>A flat floor whose top face is at height <paramref name="top"/>.</summary>
    public SceneObject Floor(float top = 0f, float bounce = 0f, float friction = 0.4f)
        => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40), null, bounce, friction);

    /// <summary>
    /// Mass is the same whatever the radius, and angular drag is zeroed so that a test sees no spin
    /// loss it did not set up.
    /// </summary>
    public RigidBody Ball(string name, Vector3 position, float bounce = 0f, float friction = 0.4f, float radius = BallRadius)
    {
        var o = Scene.Create(name);
        o.Tag = "Ball";
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Material = new PhysicsMaterial { Bounciness = bounce, Friction = friction };
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = BallMass;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// A flipper as a table author builds one: a kinematic bat hinged to the world at its pivot (the object's origin),
    /// reaching 0.5 along local +X, turning about +Y from 0 (rest) to <paramref name="upAngle"/> degrees.
    /// </summary>
    public HingeJoint Flipper(string name, Vector3 pivot, float upAngle = 50f, float bounce = 0.2f)
    {
        var o = Scene.Create(name);
        o.Transform.LocalPosition = pivot;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.5f, 0.08f, 0.1f);
        // An offset of half the length puts the box from 0.25 - 0.25 = 0 to 0.25 + 0.25 = 0.5
        // along X, so its near end sits on the pivot.
        c.Center = new Vector3(0.25f, 0f, 0f);
        c.Material = new PhysicsMaterial { Bounciness = bounce, Friction = 0.3f };
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 0.5f;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var h = o.AddComponent<HingeJoint>();
        h.Axis = Vector3.UnitY;
        h.UseLimits = true;
        h.Limits = new JointLimits { Min = 0f, Max = upAngle };
        // Sets the motor's figures but leaves UseMotor alone; turning the motor on is up to the
        // test.
        h.Motor = new JointMotor { TargetVelocity = 3000f, Force = 100f };
        h.UseSpring = true;
        h.Spring = new JointSpring { Spring = 25f, Damper = 0.5f, TargetPosition = 0f };
        return h;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the callbacks its object receives and keeps the last contact's data.</summary>
internal sealed class ContactRecorder : Component
{
    public int ContactEnters, ContactStays, ContactExits, TriggerEnters, TriggerStays, TriggerExits;
    /// <summary>
    /// Contact and trigger enters both write LastOther, but LastOtherObject and LastOtherBody
    /// change on contact enters only, so after a trigger enter they can belong to a different
    /// object.
    /// </summary>
    public Collider? LastOther;
    public SceneObject? LastOtherObject;
    public RigidBody? LastOtherBody;
    public Vector3 LastRelativeVelocity;
    public Vector3 VelocityAtEnter;
    public ContactPoint FirstPoint;
    public Vector3 FirstRelativeVelocity, FirstVelocityAtEnter;
    public readonly List<ContactPoint> EnterPoints = new();
    /// <summary>
    /// Enters and exits in the order they arrived; stays are only counted, so a long contact does
    /// not flood the list.
    /// </summary>
    public readonly List<string> Calls = new();

    protected internal override void OnContactEnter(Contact contact)
    {
        ContactEnters++;
        LastOther = contact.Collider;
        LastOtherObject = contact.SceneObject;
        LastOtherBody = contact.RigidBody;
        LastRelativeVelocity = contact.RelativeVelocity;
        VelocityAtEnter = contact.ThisCollider.AttachedRigidBody?.Velocity ?? Vector3.Zero;
        // Emptied on each enter, so the list holds the newest contact's points while the First
        // fields keep those of the first.
        EnterPoints.Clear();
        EnterPoints.AddRange(contact.Points);
        if (ContactEnters == 1)
        {
            FirstPoint = contact.Points[0];
            FirstRelativeVelocity = LastRelativeVelocity;
            FirstVelocityAtEnter = VelocityAtEnter;
        }
        Calls.Add("enter " + contact.SceneObject.Name);
    }

    protected internal override void OnContactStay(Contact contact) => ContactStays++;

    protected internal override void OnContactExit(Contact contact)
    {
        ContactExits++;
        Calls.Add("exit " + contact.SceneObject.Name);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters++;
        LastOther = other;
        Calls.Add("trigger enter " + other.SceneObject.Name);
    }

    protected internal override void OnTriggerStay(Collider other) => TriggerStays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        TriggerExits++;
        Calls.Add("trigger exit " + other.SceneObject.Name);
    }
}
