/*
 * Serves and shoots a ball with one key: OnFrame calls TakeBall when the key goes down and starts
 * ShootAfterDelay when it comes up. The two methods share tmp_rb, the body TakeBall found and
 * froze, which the routine later frees and pushes. The one audio source plays the loading clip at
 * release and is switched to the shoot clip when the ball leaves.
 */
using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A test launcher that drops a ball at a spawn point and shoots it on a key.</summary>
/// <remarks>Holding the key keeps the ball frozen at the spawn point; releasing it shoots the ball after a delay.</remarks>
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

    protected override void Start() => sound_ = GetComponent<AudioSource>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Input_Key)) TakeBall();
        if (Input.GetKeyUp(Input_Key))
        {
            if (sound_.Exists() && a_Loading != null)
            {
                sound_.Clip = a_Loading;
                sound_.Play();
            }
            StartRoutine(ShootAfterDelay());
        }
    }

    private void TakeBall()
    {
        if (!obj_Spawn.Exists()) return;
        var pos = obj_Spawn.Transform.Position;
        var rot = obj_Spawn.Transform.Rotation;
        SceneObject? ball = ReuseBall ? FindWithTag("Ball") : null;
        if (ball != null)
        {
            ball.Transform.SetPositionAndRotation(pos, rot);
            if (ball.GetComponent<RigidBody>() is { } held)
            {
                held.IsKinematic = true;
                // A reused ball may still carry speed from play; it is cleared so that it does not
                // add to the next shot.
                held.Velocity = System.Numerics.Vector3.Zero;
            }
        }
        else if (obj_Ball.Exists())
        {
            ball = Instantiate(obj_Ball, pos, rot);
            ball.SetActive(true);
        }
        // Overwritten even with null, so a press that found no ball does not leave the routine
        // holding the previous one.
        tmp_rb = ball?.GetComponent<RigidBody>();
        if (tmp_rb != null) tmp_rb.IsKinematic = true;
    }

    private IEnumerator ShootAfterDelay()
    {
        yield return Wait.Seconds(TimeBeforeShootTheBall);
        // Checked after the wait, since the ball can be destroyed during the delay.
        if (!tmp_rb.Exists()) yield break;
        tmp_rb.IsKinematic = false;
        tmp_rb.AddForce(Transform.Forward * Force, ForceMode.VelocityChange);
        if (sound_.Exists() && a_Shoot != null)
        {
            sound_.Clip = a_Shoot;
            sound_.Play();
        }
    }
}
