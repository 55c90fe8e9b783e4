using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A soft dark spot on the surface under the object, where it touches (a ball's contact shadow).</summary>
/// <remarks>Each late step a ray goes straight down from the object's centre; the spot fades as the object rises
/// from the surface and is gone at <see cref="FadeHeight"/>. The object's own layer is never hit.</remarks>
public sealed class ContactShadow : Component, IReusableComponent
{
    /// <summary>Radius of the spot while the object touches the surface, in world units.</summary>
    public float Radius = 0.1f;

    /// <summary>How dark the spot is at its centre while the object touches the surface, 0 to 1.</summary>
    public float Darkness = 0.7f;

    /// <summary>Distance from the object's centre down to the surface at which the spot has faded away.</summary>
    public float FadeHeight = 0.6f;

    /// <summary>Distance from the object's centre down to the surface while it touches it (a ball's radius).</summary>
    public float RestHeight = 0.085f;

    /// <summary>Layers the spot falls on (bit per layer); the object's own layer is left out.</summary>
    public int LayerMask = PhysicsWorld.AllLayers;

    /// <summary>True when the spot lies on a surface this frame.</summary>
    public bool Visible { get; private set; }

    /// <summary>Where the spot lies this frame (world space).</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The surface's normal under the spot.</summary>
    public Vector3 Normal { get; private set; } = Vector3.UnitY;

    /// <summary>The spot's opacity this frame, 0 to <see cref="Darkness"/>.</summary>
    public float Opacity { get; private set; }

    /// <inheritdoc />
    protected internal override void OnLateFrame()
    {
        Visible = false;
        var world = Scene.TryGetSystem<PhysicsWorld>();
        if (world == null) return;
        int mask = LayerMask & ~(1 << SceneObject.Layer);
        if (!world.Raycast(Transform.Position, -Vector3.UnitY, out var hit, FadeHeight, mask, includeTriggers: false)) return;
        float rise = MathUtil.Clamp01((hit.Distance - RestHeight) / MathF.Max(FadeHeight - RestHeight, 1e-4f));
        Opacity = Darkness * (1f - rise) * (1f - rise);
        if (Opacity <= 0.01f) return;
        Point = hit.Point;
        Normal = hit.Normal;
        Visible = true;
    }

    /// <inheritdoc />
    public void ResetForReuse()
    {
        Visible = false;
        Point = Vector3.Zero;
        Normal = Vector3.UnitY;
        Opacity = 0f;
    }
}
