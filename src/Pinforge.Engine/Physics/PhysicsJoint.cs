using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinforge.Engine;

/// <summary>Base of the joints: ties the rigid body on this object to <see cref="ConnectedBody"/>, or to the world when that is null.</summary>
/// <remarks>The joint is made at the first physics step after it is enabled; angles are measured from the pose the bodies have then.</remarks>
public abstract class PhysicsJoint : Component
{
    private RigidBody? _builtOwn;
    private RigidBody? _builtConnected;
    private bool _noCollideSet;

    internal PhysicsWorld? World;

    /// <summary>The body at the other end, or null for the world.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision;

    /// <summary>The rigid body on this object the joint moves.</summary>
    public RigidBody? Body => SceneObject?.GetComponent<RigidBody>();

    /// <summary>True once the joint has been made in the physics world.</summary>
    public bool IsBuilt => _builtOwn != null;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        World = Scene.GetSystem<PhysicsWorld>();
        World.AddJoint(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        World?.RemoveJoint(this);
        World = null;
    }

    internal void EnsureConstraint()
    {
        var own = Body;
        var connected = ConnectedBody != null && ConnectedBody.IsActiveAndEnabled ? ConnectedBody : null;
        if (own == null || own.Body == null)
        {
            if (_builtOwn != null) DestroyConstraint();
            if (own == null) World?.Log?.WarningOnce($"joint-without-body:{SceneObject.Path}", $"{this}: a joint needs a rigid body on its object");
            return;
        }
        if (connected != null && connected.Body == null) connected = null;
        if (_builtOwn == own && _builtConnected == connected && !NeedsRebuild(own, connected)) return;
        if (_builtOwn != null) DestroyConstraint();
        var b1 = connected?.Body ?? World!.Jitter.NullBody;
        Build(own, connected, b1, own.Body);
        _builtOwn = own;
        _builtConnected = connected;
        if (!EnableCollision && connected != null)
        {
            own.NoCollide.Add(connected);
            connected.NoCollide.Add(own);
            _noCollideSet = true;
        }
    }

    internal void DestroyConstraint()
    {
        if (_builtOwn == null) return;
        Teardown(_builtOwn);
        if (_noCollideSet && _builtConnected != null)
        {
            _builtOwn.NoCollide.Remove(_builtConnected);
            _builtConnected.NoCollide.Remove(_builtOwn);
        }
        _noCollideSet = false;
        _builtOwn = null;
        _builtConnected = null;
    }

    internal void OnBodyRemoved(RigidBody rb)
    {
        if (rb == _builtOwn || rb == _builtConnected) DestroyConstraint();
    }

    /// <summary>True when the built constraint no longer fits the bodies (a kinematic switch, for instance).</summary>
    private protected virtual bool NeedsRebuild(RigidBody own, RigidBody? connected) => false;

    private protected abstract void Build(RigidBody own, RigidBody? connected, JBody body1, JBody body2);

    private protected abstract void Teardown(RigidBody own);

    internal virtual void BeginStep(float dt) { }

    internal virtual void BeforeSubstep(int index, int count, float h) { }

    internal virtual void EndStep(float dt) { }
}
