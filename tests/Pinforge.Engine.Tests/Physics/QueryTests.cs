/*
 * Checks the world's raycasts and overlap queries against boxes whose faces are at known
 * distances. Most tests take their colliders from Lane, which sets a trigger and two walls in a
 * row along +X without gravity, and then query from the origin or from between them. Expected
 * distances follow from box centre minus half thickness.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// With a thickness of 0.2 the boxes cover x = 0.9 to 1.1 (zone, a trigger), 1.9 to 2.1 (near)
    /// and 3.9 to 4.1 (far, on layer 5).
    /// </summary>
    private static PhysicsScene Lane(out SceneObject near, out SceneObject far, out SceneObject zone)
    {
        var s = new PhysicsScene(gravity: Vector3.Zero);
        near = s.Box("near", new Vector3(2, 0, 0), new Vector3(0.2f, 1, 1));
        far = s.Box("far", new Vector3(4, 0, 0), new Vector3(0.2f, 1, 1));
        far.Layer = 5;
        zone = s.Box("zone", new Vector3(1, 0, 0), new Vector3(0.2f, 1, 1));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Run(1);
        return s;
    }

    [Fact]
    public void RaycastReportsTheFirstHitWithPointNormalAndDistance()
    {
        using var s = Lane(out var near, out _, out var zone);
        // The direction is three units long on purpose of coverage: a ray need not be normalised
        // to hit. Triggers count as hits unless includeTriggers is false.
        Assert.True(s.World.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var hit));
        Assert.Same(zone, hit.SceneObject);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, includeTriggers: false));
        Assert.Same(near, hit.SceneObject);
        Assert.Equal(1.9f, hit.Distance, 3);
        Assert.Equal(new Vector3(1.9f, 0, 0), hit.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-4f);
        Assert.Null(hit.RigidBody);
    }

    [Theory]
    [InlineData(1.5f, -1, false)]          // too short to reach the wall past the trigger
    [InlineData(10f, 1 << 5, true)]        // only layer 5: the far wall
    [InlineData(10f, ~((1 << 0) | (1 << 5)), false)] // neither layer 0 nor 5
    public void RaycastHonoursDistanceAndLayerMask(float maxDistance, int mask, bool hitsFar)
    {
        using var s = Lane(out _, out var far, out _);
        bool any = s.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, maxDistance, mask, includeTriggers: false);
        Assert.Equal(hitsFar, any);
        if (hitsFar) Assert.Same(far, hit.SceneObject);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        using var s = Lane(out var near, out var far, out var zone);
        var hits = new List<RaycastHit>();
        Assert.Equal(3, s.World.RaycastAll(Vector3.Zero, Vector3.UnitX, hits));
        Assert.Equal(new[] { zone, near, far }, hits.Select(h => h.SceneObject));
        Assert.Equal(new[] { 0.9f, 1.9f, 3.9f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        // A reach of 3 takes in the faces at 0.9 and 1.9 but not the one at 3.9.
        Assert.Equal(2, s.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 3f).Length);
    }

    [Fact]
    public void RayStartingInsideATriggerSeesPastIt()
    {
        // A spinner's trigger looks for the ball from its own centre.
        using var s = Lane(out var near, out _, out _);
        // The start x = 1 lies inside the zone, and triggers are not excluded here, so only the
        // inside start can explain near being first.
        Assert.True(s.World.Raycast(new Vector3(1, 0, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Same(near, hit.SceneObject);
    }

    [Fact]
    public void RaycastFindsAMovingBallWhereItIsNow()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var ball = s.Ball("ball", new Vector3(0, 0, 3));
        ball.Velocity = new Vector3(0, 0, -2);
        s.RunSeconds(0.5f);
        Assert.True(s.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(ball, hit.RigidBody);
        // After 0.5 s at -2 the centre has gone from z = 3 to 2, and the ray meets the side facing
        // it, one radius nearer.
        Assert.InRange(hit.Point.Z, 2f - PhysicsScene.BallRadius - 0.002f, 2f - PhysicsScene.BallRadius + 0.002f);
    }

    [Fact]
    public void OverlapSphereAndBoxFindTheCollidersInside()
    {
        using var s = Lane(out var near, out var far, out var zone);
        var found = new List<Collider>();
        // The sphere spans x = 1.05 to 1.95, so it dips 0.05 into both the zone and the near wall.
        Assert.Equal(2, s.World.OverlapSphere(new Vector3(1.5f, 0, 0), 0.45f, found));
        // Both sides are sorted by name so that the check does not depend on the order of the
        // results.
        Assert.Equal(new[] { near, zone }.OrderBy(o => o.Name), found.Select(c => c.SceneObject).OrderBy(o => o.Name));
        found.Clear();
        Assert.Equal(1, s.World.OverlapSphere(new Vector3(1.5f, 0, 0), 0.45f, found, includeTriggers: false));
        // The near wall's closest corner is (2.1, 0.5, 0.5): 0.25 away on each axis, within the
        // radius of 0.3, but 0.43 in a straight line.
        found.Clear();
        // The bounding boxes overlap but the sphere misses the corner.
        Assert.Equal(0, s.World.OverlapSphere(new Vector3(2.35f, 0.75f, 0.75f), 0.3f, found));
        found.Clear();
        // A long thin box turned 20 degrees reaches into the far wall and stops short of the near one.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f);
        // The size argument is half extents: turned, the box reaches 1.2 cos 20° + 0.1 sin 20° =
        // 1.16 along X, so it covers about 2.14 to 4.46. The near wall ends at 2.1 and the far one
        // starts at 3.9.
        Assert.Equal(1, s.World.OverlapBox(new Vector3(3.3f, 0, 0), new Vector3(1.2f, 0.1f, 0.1f), turned, found));
        Assert.Same(far, found[0].SceneObject);
    }
}
