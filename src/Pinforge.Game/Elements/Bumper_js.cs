using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A bumper: damps the ball that strikes it, pushes it straight away and reports the hit.</summary>
public class Bumper_js : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public float bumperForce = 0.6f;
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? obj_Led;
    public ChangeSpriteRenderer? Led_Renderer;
    public SceneObject? Toy;
    public Toys? toy;
    public int AnimNum;
    public Toys?[] Toys = Array.Empty<Toys?>();
    public int[] AnimNums = Array.Empty<int>();

    public int index_info() => 0;
}
