using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A gate of the plunger lane that closes behind a leaving ball or opens for an entering one.</summary>
/// <remarks>
/// The closing gate sits at the top of the lane: when a launched ball has passed its trigger, the gate rises to the
/// playfield and its own collider turns solid. The opening one sits where new balls land: a ball entering it drops
/// the gate (<see cref="obj_Door"/>) one unit below the playfield and turns the gate's collider back into a trigger.
/// </remarks>
public class Door_Spring_Launcher : Component
{
    public SceneObject? obj_Door;
    public bool b_Exit = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (b_Exit || other.SceneObject.Tag != "Ball" || !obj_Door.Exists()) return;
        SetDoorHeight(-1f);
        var gate = obj_Door.GetComponent<Collider>();
        if (gate != null) gate.IsTrigger = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!b_Exit || other.SceneObject.Tag != "Ball") return;
        if (obj_Door.Exists()) SetDoorHeight(0f);
        var own = GetComponent<Collider>();
        if (own != null) own.IsTrigger = false;
    }

    private void SetDoorHeight(float y)
    {
        var p = obj_Door!.Transform.LocalPosition;
        obj_Door.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
