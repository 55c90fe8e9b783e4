/*
 * Checks the arithmetic between local and world poses, and the conversion between Euler degrees
 * and quaternions. The objects are created without a host or scene, since transforms work on their
 * own. Positions are compared with a tolerance, and rotations by their quaternions and not by
 * their angles.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Allows a distance of 0.0001, because rotation by quaternion leaves small float errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseFollowsAScaledRotatedParent()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, false);
        // Scale comes first, then rotation, then translation: (1,0,0) becomes (2,0,0), then
        // (0,0,-2), then (10,0,-2).
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // A yaw of +90° turns +X toward -Z (right-handed, +Y up).
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(child.Transform.Position, parent.Transform.TransformPoint(new Vector3(1, 0, 0)));
        // Forward is the local -Z axis, which this yaw turns toward -X.
        Near(new Vector3(-1, 0, 0), parent.Transform.Forward);
        Near(new Vector3(0, 0, -1), parent.Transform.Right);

        // Setting the world position works backwards: minus the parent's position it is (0,4,0),
        // the yaw leaves Y alone, and halving gives (0,2,0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        // Detaching keeps the world pose, so the parent's scale of 2 moves into the child's local
        // scale.
        child.Transform.SetParent(null);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    public void EulerDegreesRoundTripThroughTheQuaternion(float x, float y, float z)
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var again = MathUtil.FromEulerDegrees(t.LocalEulerAngles);
        // A quaternion and its negative are the same rotation, hence the absolute value. Comparing
        // angles would fail where different triples describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.LocalRotation)) > 0.99999f);
    }
}
