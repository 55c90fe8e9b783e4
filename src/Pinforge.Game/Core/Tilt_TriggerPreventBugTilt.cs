using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A trigger zone on the table that switches touch nudging on or off as the ball passes.</summary>
public class Tilt_TriggerPreventBugTilt : Component
{
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public bool b_Enable;

    protected override void Start()
    {
        obj_Game_Manager = Find("Manager_Game");
        if (obj_Game_Manager != null) gameManager = obj_Game_Manager.GetComponent<Manager_Game>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Ball" && gameManager.Exists()) gameManager.MobileNudge = b_Enable;
    }
}
