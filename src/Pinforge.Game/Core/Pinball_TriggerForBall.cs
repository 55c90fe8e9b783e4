using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The drain: the trigger zone through which a ball leaves play.</summary>
public class Pinball_TriggerForBall : Component
{
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
}
