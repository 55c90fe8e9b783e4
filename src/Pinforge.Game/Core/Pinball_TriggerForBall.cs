/*
 * Passes each object tagged "Ball" that enters the trigger to the game manager's gamePlay, through
 * a reference resolved in Start.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The drain: the trigger zone through which a ball leaves play.</summary>
public class Pinball_TriggerForBall : Component
{
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;

    protected override void Start()
    {
        // An object assigned beforehand wins over the search by name.
        obj_Game_Manager ??= Find("Manager_Game");
        if (obj_Game_Manager != null) gameManager = obj_Game_Manager.GetComponent<Manager_Game>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Without an existing manager, the entry is ignored.
        if (other.SceneObject.Tag == "Ball" && gameManager.Exists()) gameManager.gamePlay(other.SceneObject);
    }
}
