using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A hole (saucer, scoop or kickback): catches the ball, holds it, and shoots it out from its exit point.</summary>
public class Hole : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public RigidBody? rb;
    public float Part_1_TimeToRespawn = 2f;
    public float tmp_Time = 0f;
    public bool b_Part_1 = true;
    public float Part_2_TimeBeforeAddingForce;
    public float tmp_Time_2 = 0f;
    public bool b_Part_2 = true;
    public float Explosion_force = 5f;
    public float randomForce;
    public Vector3 RespawnDir = new(0f, -1f, 0f);
    public SceneObject? obj_Led;
    public ChangeSpriteRenderer? led_Renderer;
    public bool Mission_Kickback;
    public int KickbackLedAnimation;
    public SceneObject? obj_Target;
    public Target? target;
    public float Part_3_TimeBeforeActivateObjTarget = 0.5f;
    public float tmp_Time_3 = 0f;
    public bool b_Part_3 = true;
    public Transform? Spawn;
    public SceneObject? tmp_Ball;
    public AudioClip? Sfx_Load_Ball;
    public AudioClip? Sfx_Ball_Respawn;
    public AudioClip? Sfx_Shoot_Ball;
    public AudioSource? sound_;
    public int Points;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? Toy_Enter;
    public Toys? toyEnter;
    public int AnimNunEnter;
    public SceneObject? Toy_Exit;
    public Toys? toyExit;
    public int AnimNunExit;
    public BoxCollider? Box_Col;
    public bool Pause = false;
    public movingObject? MovingObjects;
    public bool b_Open;
    public bool bClose;

    public int index_info() => 0;

    public void F_Pause() { }

    public void initHole() { }

    public void Ball_AddForceExplosion() { }
}
