using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A trigger zone on the table that switches touch nudging on or off as the ball passes.</summary>
public class Tilt_TriggerPreventBugTilt : Component
{
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public bool b_Enable;
}
