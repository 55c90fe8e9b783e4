using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A slingshot: kicks the ball along its own forward axis, harder for a harder hit, and reports the hit.</summary>
public class Slingshot : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public float Slingshot_force = 10f;
    public float ForceMinimum = 1f;
    public float relativeVelocityMax = 1f;
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? obj_Led;
    public ChangeSpriteRenderer? Led_Renderer;
    public SceneObject? obj_Toy;
    public Toys? toy;
    public int animNumber;
}
