using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A duel avatar's head as the player's and the CPU's avatars drive it alike: the spring hinge that tilts it, its own body, and the face picture.</summary>
internal sealed class DuelAvatarHead
{
    private HingeJoint? _hinge;
    private MeshRenderer? _face;

    /// <summary>The head's own body, hung from the avatar's on the hinge; null for a head without one.</summary>
    public RigidBody? Body { get; private set; }

    /// <summary>The hinge's spring as it is now; null without a hinge.</summary>
    public JointSpring? Spring => _hinge?.Spring;

    /// <summary>True when the head has a face picture to change.</summary>
    public bool HasFace => _face != null;

    /// <summary>Finds the hinge and body on <paramref name="head"/> and the face picture under it.</summary>
    public void Find(SceneObject? head)
    {
        if (!head.Exists()) return;
        _hinge = head.GetComponent<HingeJoint>();
        Body = head.GetComponent<RigidBody>();
        _face = head.GetComponentInChildren<MeshRenderer>(true);
    }

    /// <summary>Sets the hinge spring's target to <paramref name="degrees"/>; the spring as it then is, or null without a hinge.</summary>
    /// <remarks>The spring is written back only when the target changes, so holding a tilt does not wake the joint every step.</remarks>
    public JointSpring? Tilt(float degrees)
    {
        if (_hinge == null) return null;
        var spring = _hinge.Spring;
        if (spring.TargetPosition == degrees) return spring;
        spring.TargetPosition = degrees;
        _hinge.Spring = spring;
        return spring;
    }

    /// <summary>Wears the pair's hit face or its normal one; a picture the art lacks leaves the face as it is.</summary>
    public void ShowFace(EngineHost host, StatusImage pair, bool hit)
    {
        if (_face == null) return;
        var t = DuelArt.Find(host, hit ? pair.hit : pair.normal);
        if (t != null) _face.Material.Texture = t;
    }

    /// <summary>Moves the head with its avatar by <paramref name="offset"/>, so the hinge need not drag it across the field.</summary>
    /// <remarks>A head without a body of its own moves only when it is not parented to the avatar (a child moves with it anyway).</remarks>
    public void MoveBy(Vector3 offset, SceneObject? head)
    {
        if (Body != null) Body.Position += offset;
        else if (head.Exists() && head.Parent == null) head.Transform.Position += offset;
    }
}
