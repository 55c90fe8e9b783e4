using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A rollover: a trigger in a lane that counts the ball passing over it.</summary>
public class Rollovers : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? Toy;
    public Toys? toy;
    public int AnimNum;

    public int index_info() => 0;
}
