using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A goal mouth's trigger: a ball that enters it scores for the other side and is put back on the centre spot.</summary>
/// <remarks>
/// The restart is a fresh kick-off: the ball is stopped on the spot and given a push in a random direction. Without
/// the stop it would keep the speed it scored with and head straight back at the goal it had just gone into.
/// </remarks>
public class Goal : Component
{
    public Score? score;
    public bool isBot;
    public SceneObject? GoalObject;
    public Animator? animator;

    /// <summary>The centre spot, in world space: where the ball restarts after every goal.</summary>
    public static readonly Vector3 KickOffPoint = new(-5.8f, 0.4999999f, -8.1f);

    /// <summary>Strength of the restart push (a force over one physics step).</summary>
    public const float RestartForce = 150f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Ball") return;
        var source = GetComponent<AudioSource>();
        if (source.Exists()) source.Play();
        var rb = other.AttachedRigidBody;
        if (rb.Exists()) Restart(rb);
        if (GoalObject != null)
        {
            GoalObject.SetActive(true);
            if (animator.Exists()) animator.Play(animator.GetCurrentState(0).FullNameHash, 0, 0f);
        }
        if (score == null) return;
        if (isBot) score.PlayerScore++;
        else score.CpuScore++;
        score.ScoreUpdate();
        Log.Info($"goal for the {(isBot ? "player" : "computer")}: {score.PlayerScore}-{score.CpuScore}, {score.Time} s left");
    }

    private void Restart(RigidBody rb)
    {
        rb.Position = KickOffPoint;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        int s = Random.Range(0, 2);
        int d = Random.Range(-4, 4);
        int e = Random.Range(-10, 10);
        int x = s % 2 == 1 ? d : -d;
        if (x == 0) x = Random.Range(-10, 10);
        if (x == 0) x = Random.Range(-10, 10);
        rb.AddForce(new Vector3(x, 0.4999999f, e) * RestartForce, ForceMode.Force);
    }
}
