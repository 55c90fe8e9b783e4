using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A pinball: keeps its speed within bounds, rolls with its sound, takes nudges and freezes for pause.</summary>
public class Ball : Component
{
    public RigidBody? rb;
    public float maxSpeed = 25f;
    public Vector3 tmp_vel = Vector3.Zero;
    public AudioSource? roll_audio;
    public float Shake_Force = 2f;
    public bool b_OnHole = false;

    public void Ball_Shake(Vector3 Direction) { }

    public void Ball_Pause() { }

    public void OnHole() { }

    public void OutsideHole() { }

    public void StartGame() { }
}
