using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A gate of the plunger lane that closes behind a leaving ball or opens for an entering one.</summary>
public class Door_Spring_Launcher : Component
{
    public SceneObject? obj_Door;
    public bool b_Exit = true;
}
