using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A switch that counts every ball that touches it.</summary>
public class switchMech : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
}
