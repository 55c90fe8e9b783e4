using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A target: a drop target that sinks when hit and rises when told, or a standing one; also serves as a door.</summary>
public class Target : Component
{
    public bool b_Drop_Target = true;
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public float MinMagnitude = 0.5f;
    public bool b_MoveObject = false;
    public float target;
    public float ActivatePosY = 0.11f;
    public float DesactivatePosY = -0.25f;
    public float MoveSpeed = 5f;
    public AudioClip? Sfx_Hit;
    public AudioClip? Sfx_ActivateDesactivate;
    public float volume_Deactivate = 0.5f;
    public float volume_Activate = 0.5f;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? Toy;
    public Toys? toy;
    public int AnimNum;

    public void Desactivate_Object() { }

    public void Activate_Object() { }

    public int index_info() => 0;
}
