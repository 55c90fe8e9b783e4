using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A crowd figure: now and then it picks what to do next (stand, cheer, jump, wave or clap).</summary>
/// <remarks>Each figure draws its own first delay and rhythm, so the stands never move in step.</remarks>
public class Fans : Component
{
    /// <summary>The animation parameter that picks the figure's action.</summary>
    public const string StatusParameter = "Status";

    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        int firstDelay = Random.Range(0, 3);
        int period = Random.Range(5, 15);
        InvokeRepeating(nameof(RandomAnim), firstDelay, period);
    }

    public void RandomAnim()
    {
        if (_animator.Exists()) _animator.SetInteger(StatusParameter, Random.Range(0, 5));
    }
}
