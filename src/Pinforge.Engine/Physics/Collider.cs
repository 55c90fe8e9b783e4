using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinforge.Engine;

/// <summary>Base of every collider shape; a trigger reports overlaps instead of colliding.</summary>
/// <remarks>
/// The shape sits in the object's local frame: <see cref="Center"/> and the size settings are local and scaled by the
/// object's world scale. A collider belongs to the nearest enabled <see cref="RigidBody"/> on its object or a parent;
/// without one it is static geometry. Disabling the collider, or its object, takes it out of the world.
/// </remarks>
public abstract class Collider : Component, IReusableComponent
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial _material = new();

    internal int Id = Interlocked.Increment(ref _nextId);
    internal List<RigidBodyShape> Shapes = new();
    internal PhysicsWorld? World;
    internal Jitter2.Dynamics.RigidBody? Body;
    internal RigidBody? Attached;
    internal bool OwnsBody;
    internal int Layer;
    internal int SeenVersion = -1;
    internal Vector3 BuiltScale;
    internal Matrix4x4 BuiltRelative;
    internal int QueryStamp;

    // A static collider switched off keeps its body and shapes here, out of the world's broad phase, for when it is
    // switched on again (holes and kickbacks switch theirs every time a ball passes): a new body and shapes each time
    // cost the step a few kilobytes and their set-up.
    internal Jitter2.Dynamics.RigidBody? ParkedBody;
    internal PhysicsWorld? ParkedIn;
    internal List<RigidBodyShape> ParkedShapes = new();

    /// <summary>Moves the shapes in the world to the kept ones (or back) by swapping the lists, so neither grows.</summary>
    internal void SwapShapeLists() => (Shapes, ParkedShapes) = (ParkedShapes, Shapes);
    internal bool ParkedStale;

    /// <summary>True for a trigger zone, false for a solid collider; may be switched at run time.</summary>
    [Serialized]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Friction, bounciness and their combine rules; read whenever a contact starts.</summary>
    [Serialized]
    public PhysicsMaterial Material
    {
        get => _material;
        set => _material = value ?? new PhysicsMaterial();
    }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    [Serialized]
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            Rebuild();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public RigidBody? AttachedRigidBody => Attached;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsRegistered => World != null;

    /// <summary>Called by the size settings of derived colliders when they change.</summary>
    private protected void Rebuild()
    {
        if (World != null) World.RebuildCollider(this);
        else ParkedStale = true;
    }

    /// <summary>Builds the Jitter2 shapes for this collider, placed by <paramref name="relative"/> (the object's frame relative to the body, without scale).</summary>
    internal abstract void BuildShapes(Vector3 scale, in Matrix4x4 relative, List<RigidBodyShape> into);

    /// <summary>Gives the built shapes the size they have at <paramref name="scale"/> without making new ones, where the shape allows it; false asks for a rebuild.</summary>
    internal virtual bool TryResize(Vector3 scale) => false;

    /// <summary>Radius of the largest sphere that fits inside the shape, for the anti-tunnelling sub-steps.</summary>
    internal abstract float InscribedRadius(Vector3 scale);

    /// <summary>False for shapes that cannot move with a dynamic body (triangle meshes).</summary>
    internal virtual bool SupportsDynamicBody => true;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // One handler for the collider's life: a method group makes a new delegate each time it is named.
        _onLayerChanged ??= OnLayerChanged;
        SceneObject.LayerChanged += _onLayerChanged;
        Scene.GetSystem<PhysicsWorld>().AddCollider(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_onLayerChanged != null) SceneObject.LayerChanged -= _onLayerChanged;
        World?.RemoveCollider(this);
    }

    private Action<SceneObject>? _onLayerChanged;

    /// <summary>Makes what its first time in the world would make (its handler, room for its shapes), while the scene loads.</summary>
    internal void PrepareForUse()
    {
        _onLayerChanged ??= OnLayerChanged;
        Shapes.EnsureCapacity(ParkedShapes.Count);
    }

    /// <inheritdoc />
    /// <remarks>A kept static body leaves the world with its collider; shapes kept from a moving body are plain objects that go with it (or serve it again when its object is reused).</remarks>
    protected internal override void OnDestroy()
    {
        if (ParkedBody != null) ParkedIn?.DropParked(this);
    }

    private void OnLayerChanged(SceneObject _) => World?.RebuildCollider(this);

    /// <inheritdoc />
    /// <remarks>
    /// A new id, as a new collider gets (contact pairs are ordered by it). The shape's size and centre stay until the
    /// template's settings are copied in: a change there marks the kept shapes stale, no change keeps them for reuse.
    /// </remarks>
    public void ResetForReuse()
    {
        Id = Interlocked.Increment(ref _nextId);
        _isTrigger = false;
        Shapes.Clear();
        World = null;
        Body = null;
        Attached = null;
        OwnsBody = false;
        Layer = 0;
        SeenVersion = -1;
        QueryStamp = 0;
    }

    /// <summary>Places a centred primitive by the collider's centre and the relative pose.</summary>
    private protected RigidBodyShape Place(RigidBodyShape primitive, Vector3 scale, in Matrix4x4 relative, Quaternion localAxis)
    {
        var offset = Vector3.Transform(_center * scale, relative);
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(relative) * localAxis);
        bool identity = offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.9999999f;
        if (identity) return primitive;
        return new ColliderShapes.Placed(this, primitive, offset, Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rot));
    }

    /// <summary>The rotation turning a Y-aligned shape onto <paramref name="axis"/>.</summary>
    private protected static Quaternion AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    /// <summary>Scale along a collider axis.</summary>
    private protected static float AxisScale(Vector3 s, ColliderAxis axis) => MathF.Abs(axis switch { ColliderAxis.X => s.X, ColliderAxis.Z => s.Z, _ => s.Y });

    /// <summary>Largest scale across a collider axis.</summary>
    private protected static float CrossScale(Vector3 s, ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)),
        ColliderAxis.Z => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)),
        _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
    };
}
