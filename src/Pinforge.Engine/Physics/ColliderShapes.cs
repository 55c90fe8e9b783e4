using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinforge.Engine;

/// <summary>A Jitter2 shape that knows the collider it was built for, so filters and queries find it without a lookup.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>The Jitter2 shape types the colliders build, each tagged with its owner.</summary>
internal static class ColliderShapes
{
    public sealed class Box(Collider owner, JVector size) : BoxShape(size), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    public sealed class Sphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    public sealed class Capsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    public sealed class Cylinder(Collider owner, float height, float radius) : CylinderShape(height, radius), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    public sealed class Placed(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation) : TransformedShape(shape, translation, rotation), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    public sealed class Triangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    public static Collider? OwnerOf(object? proxy) => (proxy as IColliderShape)?.Owner;
}
