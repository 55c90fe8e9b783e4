using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Counts the turns of a spinner's flag and reports each one as a hit.</summary>
public class Spinner_LapCounter : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public AudioClip? Sfx_Rotation;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;

    public int index_info() => 0;
}
