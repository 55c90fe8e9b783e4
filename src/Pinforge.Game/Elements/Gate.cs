using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A trigger that opens or closes a door target when the ball passes.</summary>
public class Gate : Component
{
    public bool b_Trigger_Open = true;
    public SceneObject? obj_Gate;
    public Target? target;
}
