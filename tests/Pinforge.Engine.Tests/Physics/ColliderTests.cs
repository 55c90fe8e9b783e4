using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

[Collection(Pinforge.Engine.Tests.Memory.AllocationCollection.Name)]
public class ColliderTests
{
    public enum Kind { Box, Sphere, Capsule, Cylinder, Mesh }

    /// <summary>Each collider kind, scaled by its object, stops a dropped ball at its own top surface.</summary>
    [Theory]
    [InlineData(Kind.Box, 0.3f)]
    [InlineData(Kind.Sphere, 0.4f)]
    [InlineData(Kind.Capsule, 0.35f)]
    [InlineData(Kind.Cylinder, 0.3f)]
    [InlineData(Kind.Mesh, 0.05f)]
    public void EachColliderStopsTheBallAtItsTop(Kind kind, float top)
    {
        using var s = new PhysicsScene();
        var o = s.Scene.Create("target");
        // Scale 2 on every axis and the centre lifted by 0.05 local (0.1 world).
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        switch (kind)
        {
            // The top is the lifted centre plus half the scaled height: 0.05 x 2 + 0.2 x 2 / 2 =
            // 0.3.
            case Kind.Box:
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.5f, 0.2f, 0.5f);
                box.Center = new Vector3(0, 0.05f, 0);
                break;
            // Radius and centre both scale: 0.15 x 2 + 0.05 x 2 = 0.4.
            case Kind.Sphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = 0.15f;
                sphere.Center = new Vector3(0, 0.05f, 0);
                break;
            case Kind.Capsule:
                // Lying along X: its top is the radius above the centre.
                var cap = o.AddComponent<CapsuleCollider>();
                // Only the radius counts for the top, 0.125 x 2 + 0.1 = 0.35; had the capsule
                // stood upright, half its height would have put the top far higher.
                cap.Radius = 0.125f;
                cap.Height = 0.8f;
                cap.Direction = ColliderAxis.X;
                cap.Center = new Vector3(0, 0.05f, 0);
                break;
            // Upright, so half the scaled height counts and not the radius: 0.2 x 2 / 2 + 0.1 =
            // 0.3.
            case Kind.Cylinder:
                var cyl = o.AddComponent<CylinderCollider>();
                cyl.Radius = 0.2f;
                cyl.Height = 0.2f;
                cyl.Center = new Vector3(0, 0.05f, 0);
                break;
            case Kind.Mesh:
                // Shifted so that the ball lands inside one triangle, away from the shared edge.
                var mesh = new MeshAsset("quad", new[] { new Vector3(-0.5f, 0, -1), new Vector3(-0.5f, 0, 1), new Vector3(1.5f, 0, 1), new Vector3(1.5f, 0, -1) }, new[] { 0, 1, 2, 0, 2, 3 });
                var mc = o.AddComponent<MeshCollider>();
                mc.Mesh = mesh;
                // The quad itself is flat at zero, so its surface lies at the scaled centre alone:
                // 0.025 x 2 = 0.05.
                mc.Center = new Vector3(0, 0.025f, 0);
                break;
        }
        var ball = s.Ball("ball", new Vector3(0, 1f, 0));
        var rec = ball.SceneObject.AddComponent<ContactRecorder>();
        s.RunSeconds(0.6f);
        // Exactly one enter also means that the ball did not hop off and land again.
        Assert.Equal(1, rec.ContactEnters);
        Assert.Same(o, rec.LastOtherObject);
        // The target has a collider but no RigidBody, so the contact names an object and no body.
        Assert.Null(rec.LastOtherBody);
        // Jitter2 lets resting contacts sink by up to its fixed allowed penetration of 0.01.
        Assert.InRange(ball.Transform.Position.Y, top + PhysicsScene.BallRadius - 0.012f, top + PhysicsScene.BallRadius + 0.005f);
        // A ball dropped on the middle of a shape must not be pushed sideways.
        Assert.Equal(0f, ball.Transform.Position.X, 2);
    }

    // A collider listed before its body on the object (as on every ball of the game) was attached a second time when
    // the body was made: two coincident shapes, every contact twice, the collider listed twice on the body.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void AColliderGetsOneSetOfShapesWhicheverComesFirstOnItsObjectFault(bool colliderFirst, bool copied)
    {
        using var s = new PhysicsScene();
        var o = s.Scene.Create("ball");
        if (copied) o.SetActive(false);
        if (colliderFirst) o.AddComponent<SphereCollider>();
        o.AddComponent<RigidBody>();
        if (!colliderFirst) o.AddComponent<SphereCollider>();
        if (copied)
        {
            o = s.Scene.Instantiate(o, Vector3.Zero, Quaternion.Identity);
            o.SetActive(true);
        }
        s.Run(1);
        var collider = o.GetComponent<SphereCollider>()!;
        var body = o.GetComponent<RigidBody>()!;
        Assert.Single(collider.Shapes);
        Assert.Single(body.Colliders);
        Assert.Single(body.Body!.Shapes);
    }

    [Fact]
    public void CollidersOnChildObjectsMoveWithTheParentBody()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var body = s.Scene.Create("dumbbell");
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The end colliders exist before the parent gets its RigidBody, so adding the body has to
        // gather colliders already present on its children.
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var end = s.Scene.Create("end", body);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.1f;
        }
        var rb = body.AddComponent<RigidBody>();
        s.RunSeconds(1f);
        // Resting on both end spheres: the parent sits one radius up.
        Assert.InRange(rb.Transform.Position.Y, 0.088f, 0.101f);
        Assert.Equal(2, rb.SceneObject.Transform.Children.Count);
        // Only the floor is left as a static collider; the two end spheres now belong to the
        // dumbbell's body.
        Assert.Equal(1, s.World.StaticColliderCount);
    }

    [Fact]
    public void DisablingAColliderOrItsObjectTakesItOutOfTheWorld()
    {
        using var s = new PhysicsScene();
        var floor = s.Floor();
        var ball = s.Ball("ball", new Vector3(0, 0.5f, 0));
        var rec = floor.AddComponent<ContactRecorder>();
        s.RunSeconds(0.5f);
        Assert.Equal(1, rec.ContactEnters);
        // Switching off the collider under a resting ball must end the contact, which the recorder
        // on the floor sees as an exit, and let the ball fall through.
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        s.RunSeconds(0.1f);
        Assert.True(ball.Transform.Position.Y < -0.1f);
        Assert.Equal(1, rec.ContactExits);
        floor.GetComponent<BoxCollider>()!.Enabled = true;
        // The ball has fallen below the floor by now, so it is put back above it with no speed;
        // otherwise it could not land a second time.
        ball.Position = new Vector3(0, 0.5f, 0);
        ball.Velocity = Vector3.Zero;
        s.RunSeconds(0.5f);
        Assert.Equal(2, rec.ContactEnters);
        ball.SceneObject.SetActive(false);
        s.Run(2);
        Assert.Equal(2, rec.ContactExits);
        // The inactive ball was the only object with a RigidBody, so no body may remain.
        Assert.Equal(0, s.World.BodyCount);
    }

    [Fact]
    public void MovingAStaticColliderMovesItsShape()
    {
        using var s = new PhysicsScene();
        var target = s.Box("drop target", new Vector3(0, 0, 0), new Vector3(1, 0.2f, 1));
        var ball = s.Ball("ball", new Vector3(0, 0.5f, 0));
        s.RunSeconds(0.5f);
        // The box is 0.2 high and centred at zero, so its top is at 0.1.
        Assert.InRange(ball.Transform.Position.Y, 0.1f + PhysicsScene.BallRadius - 0.012f, 0.1f + PhysicsScene.BallRadius + 0.001f);
        // Moving the transform alone must carry the shape along: the new top is -0.3 + 0.1 = -0.2,
        // and the ball has to follow it down.
        target.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        s.RunSeconds(0.5f);
        Assert.InRange(ball.Transform.Position.Y, -0.2f + PhysicsScene.BallRadius - 0.012f, -0.2f + PhysicsScene.BallRadius + 0.001f);
    }

    /// <summary>
    /// Where the two rules differ, one of them decides for both. The rows show Minimum and Multiply
    /// winning over Average, and Maximum over Minimum: 0.8 and 0.5 give 0.8 x 0.5 = 0.4 under
    /// Multiply, where Average would give 0.65.
    /// </summary>
    [Theory]
    [InlineData(0.8f, PhysicsMaterialCombine.Average, 0.2f, PhysicsMaterialCombine.Average, 0.5f)]
    [InlineData(0.8f, PhysicsMaterialCombine.Minimum, 0.2f, PhysicsMaterialCombine.Average, 0.2f)]
    [InlineData(0.8f, PhysicsMaterialCombine.Average, 0.5f, PhysicsMaterialCombine.Multiply, 0.4f)]
    [InlineData(0.3f, PhysicsMaterialCombine.Maximum, 0.6f, PhysicsMaterialCombine.Minimum, 0.6f)]
    public void BounceCombinesByTheStrongerRule(float a, PhysicsMaterialCombine ra, float b, PhysicsMaterialCombine rb, float expected)
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var wall = s.Box("wall", Vector3.Zero, new Vector3(0.05f, 1, 1));
        wall.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Bounciness = a, BounceCombine = ra };
        var ball = s.Ball("ball", new Vector3(-0.5f, 0, 0));
        ball.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial { Bounciness = b, BounceCombine = rb };
        ball.Velocity = new Vector3(10, 0, 0);
        s.RunSeconds(0.2f);
        // The rebound speed is the incoming 10 times the combined bounciness, so 0.5 leaves the
        // ball at -5.
        Assert.Equal(-10f * expected, ball.Velocity.X, 1);
    }

    [Fact]
    public void SlowContactsBelowTheBounceThresholdDoNotBounce()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        // The two speeds lie on either side of this threshold: 1.5 stops dead at the wall, 3 comes
        // back whole because both materials have bounce 1.
        s.World.BounceThreshold = 2f;
        s.Box("wall", Vector3.Zero, new Vector3(0.05f, 1, 1), bounce: 1f);
        // The balls run 0.6 apart in Z, so they meet the wall and not each other.
        var slow = s.Ball("slow", new Vector3(-0.5f, 0, -0.3f), bounce: 1f);
        var fast = s.Ball("fast", new Vector3(-0.5f, 0, 0.3f), bounce: 1f);
        slow.Velocity = new Vector3(1.5f, 0, 0);
        fast.Velocity = new Vector3(3f, 0, 0);
        s.RunSeconds(0.5f);
        Assert.Equal(0f, slow.Velocity.X, 2);
        Assert.Equal(-3f, fast.Velocity.X, 1);
    }

    [Fact]
    public void FrictionFollowsTheMaterials()
    {
        using var s = new PhysicsScene();
        s.Floor(friction: 0f);
        var ice = s.Box("ice", new Vector3(0, 0.05f, -1), new Vector3(0.1f, 0.1f, 0.1f), friction: 0f).AddComponent<RigidBody>();
        var rubber = s.Box("rubber", new Vector3(0, 0.05f, 1), new Vector3(0.1f, 0.1f, 0.1f), friction: 1f).AddComponent<RigidBody>();
        // Against the floor's friction of 0, Maximum keeps the rubber's 1; the ice has 0 on both
        // sides and slides on at full speed.
        rubber.GetComponent<BoxCollider>()!.Material.FrictionCombine = PhysicsMaterialCombine.Maximum;
        // A few steps let both boxes settle on the floor before they are pushed.
        s.Run(10);
        ice.Velocity = rubber.Velocity = new Vector3(2, 0, 0);
        s.RunSeconds(0.1f);
        Assert.Equal(2f, ice.Velocity.X, 2);
        Assert.True(rubber.Velocity.X < 0.1f, $"rubber still at {rubber.Velocity.X}");
    }

    /// <summary>
    /// A box pulsing in size (a duel menu button's heartbeat) used to get a new body and shapes every physics step it
    /// changed: it is resized in place, answers ray casts at its new size and stops balls there, without allocating.
    /// </summary>
    [Fact]
    public void PulsingBoxColliderIsResizedInPlaceWithoutAllocating()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var button = s.Box("button", Vector3.Zero, new Vector3(1, 1, 1));
        s.Run(5);
        var body = button.GetComponent<BoxCollider>()!.Body;
        for (int i = 0; i < 20; i++) { button.Transform.LocalScale = new Vector3(1 + 0.01f * i); s.Run(1); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { button.Transform.LocalScale = new Vector3(1.2f + 0.01f * i); s.Run(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        button.Transform.LocalScale = new Vector3(2f);
        s.Run(1);
        Assert.Same(body, button.GetComponent<BoxCollider>()!.Body);
        Assert.Equal(0, allocated);
        Assert.True(s.World.Raycast(new Vector3(-5, 0.9f, 0), Vector3.UnitX, out var hit), "the grown box was missed");
        Assert.Equal(-1f, hit.Point.X, 3);
        var ball = s.Ball("ball", new Vector3(-3, 0, 0));
        ball.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(1f);
        Assert.True(ball.Position.X < -1f, $"the ball went into the grown box, to x {ball.Position.X}");
    }

    /// <summary>
    /// A wall switched off and on (a hole's or a kickback's, every time a ball passes) used to get a new physics body
    /// and shapes each time: it takes its own back, stops balls as before, and allocates nothing on the way.
    /// </summary>
    [Fact]
    public void SwitchedOffWallTakesItsBodyBackWithoutAllocating()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var wall = s.Box("wall", Vector3.Zero, new Vector3(0.1f, 1, 1));
        var collider = wall.GetComponent<BoxCollider>()!;
        s.Run(2);
        var body = collider.Body;
        for (int i = 0; i < 4; i++) { collider.Enabled = false; s.Run(1); collider.Enabled = true; s.Run(1); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { collider.Enabled = false; s.Run(1); collider.Enabled = true; s.Run(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(body, collider.Body);
        Assert.Equal(0, allocated);
        collider.Enabled = false;
        var through = s.Ball("through", new Vector3(-1, 0, 0));
        through.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(0.4f);
        Assert.True(through.Position.X > 0.5f, $"the switched-off wall stopped a ball at x {through.Position.X}");
        collider.Enabled = true;
        var stopped = s.Ball("stopped", new Vector3(-1, 0, 0.3f));
        stopped.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(0.4f);
        Assert.True(stopped.Position.X < 0f, $"the wall switched back on let a ball through to x {stopped.Position.X}");
    }

    /// <summary>
    /// A door switching its collider between solid and trigger each time a ball passes used to get a new body and
    /// shapes every time: it keeps them, stops balls while solid, lets them through as a trigger, and allocates nothing.
    /// </summary>
    [Fact]
    public void ColliderSwitchedBetweenSolidAndTriggerKeepsItsBodyWithoutAllocating()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var door = s.Box("door", Vector3.Zero, new Vector3(0.1f, 1, 1));
        var collider = door.GetComponent<BoxCollider>()!;
        s.Run(2);
        var body = collider.Body;
        for (int i = 0; i < 4; i++) { collider.IsTrigger = true; s.Run(1); collider.IsTrigger = false; s.Run(1); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { collider.IsTrigger = true; s.Run(1); collider.IsTrigger = false; s.Run(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(body, collider.Body);
        Assert.Equal(0, allocated);
        collider.IsTrigger = true;
        var through = s.Ball("through", new Vector3(-1, 0, 0));
        var rec = through.SceneObject.AddComponent<ContactRecorder>();
        through.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(0.4f);
        Assert.True(through.Position.X > 0.5f, $"the door as a trigger stopped a ball at x {through.Position.X}");
        Assert.Equal(1, rec.TriggerEnters);
        collider.IsTrigger = false;
        var stopped = s.Ball("stopped", new Vector3(-1, 0, 0.3f));
        stopped.Velocity = new Vector3(5, 0, 0);
        s.RunSeconds(0.4f);
        Assert.True(stopped.Position.X < 0f, $"the door made solid again let a ball through to x {stopped.Position.X}");
    }

    /// <summary>
    /// A moving part or a ball switched off and on again used to get a new Jitter2 body and shapes each time: both are
    /// kept (the body by the world, the shapes by the collider), it still lands on the floor, and nothing is allocated.
    /// </summary>
    [Fact]
    public void BodySwitchedOffAndOnAgainAllocatesNothing()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Ball("ball", new Vector3(0, 1, 0));
        s.Run(2);
        for (int i = 0; i < 4; i++) { ball.SceneObject.SetActive(false); s.Run(1); ball.SceneObject.SetActive(true); s.Run(1); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { ball.SceneObject.SetActive(false); s.Run(1); ball.SceneObject.SetActive(true); s.Run(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Single(ball.SceneObject.GetComponent<SphereCollider>()!.Shapes);
        s.RunSeconds(1f);
        Assert.InRange(ball.Position.Y, PhysicsScene.BallRadius * 0.9f, PhysicsScene.BallRadius * 1.05f);
    }

    /// <summary>What changes while a collider is off is there when it comes back; destroyed while off, it leaves no body behind.</summary>
    [Fact]
    public void SwitchedOffColliderComesBackAsChangedAndLeavesNothingWhenDestroyed()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var wall = s.Box("wall", Vector3.Zero, new Vector3(0.1f, 1, 1));
        var collider = wall.GetComponent<BoxCollider>()!;
        s.Run(2);
        int bodies = s.World.Jitter.RigidBodies.Count;
        collider.Enabled = false;
        collider.Size = new Vector3(0.1f, 1, 4);
        s.Run(1);
        collider.Enabled = true;
        s.Run(1);
        Assert.True(s.World.Raycast(new Vector3(-2, 0, 1.8f), Vector3.UnitX, out var hit), "the wall grown while off was missed");
        Assert.Equal(-0.05f, hit.Point.X, 3);
        wall.Transform.LocalScale = new Vector3(1, 1, 0.5f);
        collider.Enabled = false;
        s.Run(1);
        collider.Enabled = true;
        s.Run(1);
        Assert.False(s.World.Raycast(new Vector3(-2, 0, 1.8f), Vector3.UnitX, out _), "the wall shrunk by its scale while off was still hit at its old size");
        collider.Enabled = false;
        s.Run(1);
        s.Scene.Destroy(wall);
        s.Run(2);
        Assert.Equal(bodies - 1, s.World.Jitter.RigidBodies.Count);
    }
}
