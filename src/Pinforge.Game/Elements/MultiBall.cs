using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The ball lock: catches a ball, holds it and fires it out again while multiball feeds the table.</summary>
public class MultiBall : Component
{
    public int index;
    public SceneObject? obj_Game_Manager;
    public SceneObject?[] Gestionnaire_Parent = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public Transform? Spawn;
    public SceneObject? tmp_Ball;
    public AudioClip? s_Shoot_Ball;
    public AudioSource? source;
    public RigidBody? rb;
    public float Time_Part_1 = 2f;
    public float tmp_Time = 0f;
    public bool b_Part_1 = true;
    public float Slingshot_force = 4f;
    public float Time_Part_2;
    public float tmp_Time_2 = 0f;
    public bool b_Part_2 = true;
    public bool Kickback;
    public SceneObject? obj_Led;
    public BoxCollider? Box;
    public bool Pause = false;
    public CameraSmoothFollow? pivotCam;

    public void KickBack_MultiOnOff() { }

    public void F_Pause() { }

    public void initHole() { }

    public void Ball_Respawn() { }

    public void Ball_AddForceExplosion() { }
}
