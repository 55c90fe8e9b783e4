/*
 * Checks where a ContactShadow puts its spot, how dark it is and when it vanishes. BallOverFloor
 * builds a ball above a floor whose top is at 0.5 and runs the scene one step, after which the
 * shadow's results are read. A second scene leaves the floor out, to show that balls do not catch
 * the spot.
 */
using System.Numerics;
using Pinforge.Engine.Tests.Physics;

namespace Pinforge.Engine.Tests.Rendering;

public class ContactShadowTests
{
    /// <summary>
    /// The height runs from the floor's top to the ball's centre, so 0.3 puts the centre at y =
    /// 0.8. Gravity is zero so that the step does not move the ball before the shadow is read.
    /// </summary>
    private static (PhysicsScene Scene, ContactShadow Shadow) BallOverFloor(float height, bool ballHasCollider = true)
    {
        var s = new PhysicsScene(gravity: Vector3.Zero);
        s.Floor(top: 0.5f);
        var ball = s.Scene.Create("Ball");
        ball.Layer = 14;
        ball.Transform.LocalPosition = new Vector3(1f, 0.5f + height, -2f);
        if (ballHasCollider) ball.AddComponent<SphereCollider>().Radius = PhysicsScene.BallRadius;
        var shadow = ball.AddComponent<ContactShadow>();
        shadow.RestHeight = PhysicsScene.BallRadius;
        shadow.FadeHeight = 0.6f;
        shadow.Darkness = 0.8f;
        s.Run(1);
        return (s, shadow);
    }

    [Theory]
    [InlineData(0.085f, true, 0.8f)]     // resting on the floor: as dark as it gets, right under the centre
    [InlineData(0.3f, true, 0.3f)]       // in the air: fainter (at most this dark)
    [InlineData(0.7f, false, 0f)]        // beyond the fade height: none
    public void TheSpotLiesUnderTheObjectAndFadesAsItRises(float height, bool visible, float darkest)
    {
        var (s, shadow) = BallOverFloor(height);
        using var _ = s;
        Assert.Equal(visible, shadow.Visible);
        // A hidden shadow has no position worth checking, so the 0.7 case, above the fade height
        // of 0.6, ends here.
        if (!visible) return;
        Assert.Equal(0.5f, shadow.Point.Y, 3);
        Assert.Equal(1f, shadow.Point.X, 3);
        Assert.Equal(-2f, shadow.Point.Z, 3);
        Assert.True(Vector3.Dot(shadow.Normal, Vector3.UnitY) > 0.999f);
        Assert.InRange(shadow.Opacity, 0.05f, darkest + 1e-4f);
    }

    [Fact]
    public void TheObjectsOwnColliderNeverCarriesItsShadow()
    {
        // Only the ball's own sphere is under its centre within reach: no floor at all.
        var s = new PhysicsScene(gravity: Vector3.Zero);
        using var _ = s;
        var ball = s.Scene.Create("Ball");
        ball.Layer = 14;
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var shadow = ball.AddComponent<ContactShadow>();
        var other = s.Scene.Create("Other_Ball");
        other.Layer = 14;
        // This ball's top is at -0.4 + 0.085 = -0.315, just under the first ball's underside at
        // -0.3. Both are on layer 14, and neither may carry the spot.
        other.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        other.AddComponent<SphereCollider>().Radius = 0.085f;
        s.Run(1);
        Assert.False(shadow.Visible);
    }
}
