using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A test launcher that drops a ball at a spawn point and shoots it on a key.</summary>
public class Debug_Test_Ball : Component
{
    public SceneObject? obj_Ball;
    public RigidBody? tmp_rb;
    public SceneObject? obj_Spawn;
    public AudioSource? sound_;
    public AudioClip? a_Loading;
    public AudioClip? a_Shoot;
    public float TimeBeforeShootTheBall = 1f;
    public float Force = 2f;
    public bool ReuseBall = true;
    public string Input_Key = "";
}
