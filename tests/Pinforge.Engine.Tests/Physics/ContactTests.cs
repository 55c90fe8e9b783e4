/*
 * Checks what components hear when a ball touches, rests on, passes through or is filtered from
 * another collider. The scenes attach a ContactRecorder, or a small probe or kicker component,
 * then step the world and compare the counted enter, stay and exit calls with the ball's motion.
 * Most scenes have no gravity, so a ball keeps the velocity it was given until something acts on
 * it and its path can be worked out from speed and time. Contacts and triggers are counted
 * separately, which lets a test show that a collider acted as one and not the other.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BothObjectsHearTheContactWithSanePointsNormalsAndRelativeVelocity()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var bumper = s.Box("bumper", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
        var onBumper = bumper.AddComponent<ContactRecorder>();
        // A second recorder on the same object shows that the callback goes to more than the first
        // component found.
        var second = bumper.AddComponent<ContactRecorder>();
        var ball = s.Ball("ball", new Vector3(-0.5f, 0, 0), bounce: 0.5f);
        var onBall = ball.SceneObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(0.3f);

        Assert.Equal(1, onBumper.ContactEnters);
        Assert.Equal(1, second.ContactEnters); // every component of the object
        Assert.Equal(1, onBall.ContactEnters);
        Assert.Same(ball.GetComponent<SphereCollider>(), onBumper.LastOther);
        Assert.Same(ball, onBumper.LastOtherBody);
        Assert.Same(bumper, onBall.LastOtherObject);
        // The bumper has no RigidBody, so the ball's side reports the object but a null body.
        Assert.Null(onBall.LastOtherBody);

        // The ball met the bumper's -X face at x = -0.1, head on, before the impact was resolved.
        var p = Assert.Single(onBall.EnterPoints);
        Assert.Equal(-0.1f, p.Point.X, 2);
        Assert.Equal(0f, p.Point.Y, 2);
        // Each side gets the normal pointing from the other object toward itself: -X for the ball,
        // which came from the left, and +X for the bumper.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), p.Normal) < 1e-3f, $"ball normal {p.Normal}");
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), onBumper.EnterPoints[0].Normal) < 1e-3f);
        // Relative velocity is the other's minus one's own, taken before the impact: 0 - 5 = -5
        // for the ball and 5 - 0 = 5 for the bumper.
        Assert.Equal(-5f, onBall.LastRelativeVelocity.X, 2);
        Assert.Equal(5f, onBumper.LastRelativeVelocity.X, 2);

        // With a bounce of 0.5 the ball moves off again, so the contact ends within the run.
        Assert.Equal(1, onBumper.ContactExits);
        Assert.Equal(1, onBall.ContactExits);
    }

    [Fact]
    public void RestingContactStaysEveryStepUntilItEnds()
    {
        using var s = new PhysicsScene();
        var plate = s.Floor();
        var rec = plate.AddComponent<ContactRecorder>();
        // The ball starts with its surface just touching the plate, so the contact begins at once
        // instead of after a fall.
        var ball = s.Ball("ball", new Vector3(0, PhysicsScene.BallRadius, 0));
        s.Run(100);
        Assert.Equal(1, rec.ContactEnters);
        // The step that begins the contact counts as an enter and not as a stay, so 100 steps give
        // at most 99 stays.
        Assert.InRange(rec.ContactStays, 97, 99);
        // Stays continue while the ball sleeps on the plate (the plunger detector relies on them).
        s.RunSeconds(2f);
        Assert.True(ball.IsSleeping);
        int stays = rec.ContactStays;
        s.Run(10);
        // The sleeping ball still adds exactly one stay per step.
        Assert.Equal(stays + 10, rec.ContactStays);
        // The push has to wake the sleeping ball and lift it off, which ends the contact.
        ball.AddForce(new Vector3(0, 20, 0), ForceMode.VelocityChange);
        s.RunSeconds(0.1f);
        Assert.Equal(1, rec.ContactExits);
    }

    [Fact]
    public void BumperPushInContactCallbackAppliesAtOnce()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var bumper = s.Scene.Create("bumper");
        var cyl = bumper.AddComponent<CylinderCollider>();
        cyl.Radius = 0.15f;
        cyl.Height = 0.3f;
        bumper.AddComponent<Kicker>();
        var ball = s.Ball("ball", new Vector3(-0.6f, 0, 0));
        ball.Velocity = new Vector3(4, 0, 0);
        // With one contact point the result is v / 4 - 6, where v is the velocity the callback
        // finds. To pass -5.5, v must already be below 2: the incoming 4 would only give 1 - 6 =
        // -5.
        s.RunSeconds(0.3f);
        // Damped to a quarter, then kicked away from the bumper by 6 along the reported normal.
        Assert.True(ball.Velocity.X < -5.5f, $"ball at {ball.Velocity}");
    }

    private sealed class Kicker : Component
    {
        protected internal override void OnContactEnter(Contact contact)
        {
            // Kicker relies on the other side having a RigidBody, as the ball does; a contact
            // without one would throw here.
            var rb = contact.RigidBody!;
            // Damping and kick are applied once per point, so a contact with two points would kick
            // twice.
            foreach (var p in contact.Points)
            {
                rb.Velocity *= 0.25f;
                // On the bumper's side the normal points away from the ball, so its negative sends
                // the ball back where it came from.
                rb.AddForce(-p.Normal * 6f, ForceMode.VelocityChange);
            }
        }
    }

    [Fact]
    public void TriggerReportsEnterAndExitExactlyOncePerPassAndDoesNotStopTheBall()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var rollover = s.Box("rollover", Vector3.Zero, new Vector3(0.05f, 0.3f, 0.3f));
        rollover.GetComponent<BoxCollider>()!.IsTrigger = true;
        var onTrigger = rollover.AddComponent<ContactRecorder>();
        var ball = s.Ball("ball", new Vector3(-1f, 0, 0));
        var onBall = ball.SceneObject.AddComponent<ContactRecorder>();
        // Both directions and very different speeds are tried. At 25 the ball moves 0.05 in a
        // 0.002 s step, as much as the trigger is thick, so the pass has to be noticed at that
        // speed too.
        foreach (float speed in new[] { 25f, -2f, 25f, -0.5f })
        {
            // Each pass starts on the side where the last one ended, so resetting the position
            // never carries the ball across the trigger.
            ball.Position = new Vector3(-MathF.Sign(speed) * 0.6f, 0, 0);
            ball.Velocity = new Vector3(speed, 0, 0);
            // The time covers 1.2 units at the given speed, from 0.6 on one side to 0.6 on the
            // other, so each pass is complete before the next begins.
            s.RunSeconds(1.2f / MathF.Abs(speed));
        }
        Assert.Equal(4, onTrigger.TriggerEnters);
        Assert.Equal(4, onTrigger.TriggerExits);
        Assert.Equal(4, onBall.TriggerEnters);
        Assert.Equal(4, onBall.TriggerExits);
        Assert.Equal(0, onTrigger.ContactEnters);
        // The speed of the last pass is unchanged, so the trigger neither stopped nor slowed the
        // ball.
        Assert.Equal(-0.5f, ball.Velocity.X, 3);
        Assert.Same(rollover.GetComponent<BoxCollider>(), onBall.LastOther);
    }

    [Fact]
    public void TriggerEnterComesWhenTheBallReallyOverlaps()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var zone = s.Box("zone", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var probe = zone.AddComponent<EnterProbe>();
        var ball = s.Ball("ball", new Vector3(-0.5f, 0, 0));
        ball.Velocity = new Vector3(1, 0, 0);
        s.RunSeconds(0.5f);
        // The surfaces meet when the centre reaches -0.1 - r; at 1 unit/s one step moves 0.002.
        Assert.InRange(probe.BallXAtEnter, -0.1f - PhysicsScene.BallRadius, -0.1f - PhysicsScene.BallRadius + 0.005f);
    }

    private sealed class EnterProbe : Component
    {
        /// <summary>
        /// NaN falls outside the range checked by the test, so a trigger call that never comes
        /// makes it fail.
        /// </summary>
        public float BallXAtEnter = float.NaN;
        protected internal override void OnTriggerEnter(Collider other) => BallXAtEnter = other.Transform.Position.X;
    }

    [Fact]
    public void PausingABallInsideATriggerDoesNotCountASecondPass()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var rollover = s.Box("rollover", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        rollover.GetComponent<BoxCollider>()!.IsTrigger = true;
        var rec = rollover.AddComponent<ContactRecorder>();
        var ball = s.Ball("ball", new Vector3(-0.4f, 0, 0));
        ball.Velocity = new Vector3(2, 0, 0);
        // After 0.2 s at speed 2 the ball has gone from -0.4 to the middle of the trigger, so the
        // pause happens well inside it.
        s.RunSeconds(0.2f);
        Assert.Equal(1, rec.TriggerEnters);
        // The velocity is kept here and put back after the pause, so the ball goes on and leaves
        // the trigger on the far side.
        var saved = ball.Velocity;
        ball.IsKinematic = true;
        s.RunSeconds(0.5f);
        ball.IsKinematic = false;
        ball.Velocity = saved;
        s.RunSeconds(0.5f);
        // Turning kinematic and back must neither end the overlap nor begin a new one: one enter
        // and one exit for the whole pass.
        Assert.Equal(1, rec.TriggerEnters);
        Assert.Equal(1, rec.TriggerExits);
    }

    [Fact]
    public void LockSwitchedBetweenTriggerAndSolidAtRunTimeCatchesOrLetsThrough()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var lockBox = s.Box("lock", Vector3.Zero, new Vector3(0.1f, 0.4f, 0.4f));
        var box = lockBox.GetComponent<BoxCollider>()!;
        var rec = lockBox.AddComponent<ContactRecorder>();
        var ball = s.Ball("ball", new Vector3(-0.5f, 0, 0));

        box.IsTrigger = true;
        ball.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(0.3f);
        Assert.True(ball.Transform.Position.X > 0.3f, "an open lock lets the ball through");
        Assert.Equal((1, 1, 0), (rec.TriggerEnters, rec.TriggerExits, rec.ContactEnters));

        box.IsTrigger = false;
        ball.Velocity = new Vector3(-5, 0, 0);
        // Unhindered, the ball would return from about 1 to about -0.5 in this time.
        s.RunSeconds(0.3f);
        Assert.True(ball.Transform.Position.X > 0.1f, "a solid lock stops the ball");
        Assert.Equal(1, rec.ContactEnters);

        // Switched to a trigger while the ball rests against it: the contact ends and the overlap begins.
        ball.Position = new Vector3(0.05f + PhysicsScene.BallRadius - 0.002f, 0, 0);
        ball.Velocity = new Vector3(-0.01f, 0, 0);
        s.Run(5);
        int enters = rec.TriggerEnters;
        box.IsTrigger = true;
        s.Run(3);
        // The counts are compared with each other because putting the ball against the box may
        // have begun one more contact.
        Assert.Equal(rec.ContactEnters, rec.ContactExits);
        Assert.Equal(enters + 1, rec.TriggerEnters);
    }

    [Fact]
    public void LayerMatrixLetsIgnoredLayersPassThroughEachOther()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        foreach (int l in new[] { 8, 10, 11, 12, 13, 0 }) s.World.IgnoreLayerCollision(l, 9);
        // The pair was set as (8, 9) and is asked for as (9, 8): the order of the layers does not
        // matter.
        Assert.True(s.World.GetIgnoreLayerCollision(9, 8));
        Assert.False(s.World.GetIgnoreLayerCollision(9, 14));

        var wall = s.Box("wall", Vector3.Zero, new Vector3(0.05f, 2, 2));
        wall.Layer = 9;
        // Ghost and solid fly one unit apart in Z at the same wall, so only their layers make the
        // difference.
        var ghost = s.Ball("ghost", new Vector3(-0.5f, 0, -0.5f));
        ghost.SceneObject.Layer = 8;
        var solid = s.Ball("solid", new Vector3(-0.5f, 0, 0.5f));
        solid.SceneObject.Layer = 14;
        ghost.Velocity = solid.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(0.3f);
        Assert.True(ghost.Transform.Position.X > 0.5f);
        Assert.True(solid.Transform.Position.X < 0f);

        // A layer change at run time refilters the object.
        solid.SceneObject.Layer = 0;
        solid.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(0.3f);
        Assert.True(solid.Transform.Position.X > 0.5f);
        s.World.IgnoreLayerCollision(8, 9, false);
        Assert.False(s.World.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void TriangleMeshContactIsOneContactPerColliderNotPerTriangle()
    {
        using var s = new PhysicsScene();
        var verts = new List<Vector3>();
        var idx = new List<int>();
        const int n = 6;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++) verts.Add(new Vector3(-1.5f + 3f * i / n, 0, -1.5f + 3f * j / n));
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Vertices run along Z first, n + 1 to a row, so c lies one row after a. For i = 1
                // and j = 2 the corners are a = 9, b = 10, c = 16 and d = 17. Both triangles share
                // the edge from a to d and are wound to face +Y.
                int a = i * (n + 1) + j, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange(new[] { a, b, d, a, d, c });
            }
        var field = s.Scene.Create("playfield");
        field.AddComponent<MeshCollider>().Mesh = new MeshAsset("grid", verts.ToArray(), idx.ToArray());
        var rec = field.AddComponent<ContactRecorder>();
        var ball = s.Ball("ball", new Vector3(-1.2f, PhysicsScene.BallRadius, 0.1f));
        s.RunSeconds(0.1f);
        ball.Velocity = new Vector3(3, 0, 0);
        // This spin matches rolling without slipping at speed 3, so friction has nothing to
        // correct and the ball keeps its pace.
        ball.AngularVelocity = new Vector3(0, 0, -3 / PhysicsScene.BallRadius);
        s.RunSeconds(0.7f);
        // Rolling about 2.1 units over cells 0.5 wide crosses many triangle edges, yet the
        // collider must report one unbroken contact.
        Assert.Equal(1, rec.ContactEnters);
        Assert.Equal(0, rec.ContactExits);
        Assert.True(ball.Transform.Position.X > 0.8f);
    }
}
