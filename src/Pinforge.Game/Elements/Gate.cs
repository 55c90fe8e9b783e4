using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A trigger that opens or closes a door target when the ball passes.</summary>
public class Gate : Component
{
    public bool b_Trigger_Open = true;
    public SceneObject? obj_Gate;
    public Target? target;

    protected override void Start()
    {
        if (obj_Gate.Exists()) target = obj_Gate.GetComponent<Target>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ElementHit.IsBall(other) || !target.Exists()) return;
        if (b_Trigger_Open) target.Desactivate_Object();
        else target.Activate_Object();
    }
}
