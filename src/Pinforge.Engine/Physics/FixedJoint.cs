using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinforge.Engine;

/// <summary>Welds the rigid body on this object to the connected body (or the world) in the pose they have when it is made.</summary>
public sealed class FixedJoint : PhysicsJoint
{
    private WeldJoint? _weld;

    private protected override void Build(RigidBody own, RigidBody? connected, JBody body1, JBody body2)
        => _weld = new WeldJoint(World!.Jitter, body1, body2, body2.Position);

    private protected override void Teardown(RigidBody own)
    {
        if (_weld != null && _weld.FixedAngle.IsValid) _weld.Remove();
        _weld = null;
    }
}
