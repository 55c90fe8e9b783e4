using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The duel's physics step of 0.02 s, and the step that was in force before it, given back when the duel scene goes.</summary>
/// <remarks>
/// The pinball tables step at 0.002 s and set that themselves at start; anything loaded after the duel that does
/// not set a step (the table menu, a scene without table settings) must not inherit the duel's coarse step.
/// </remarks>
internal struct DuelPhysicsStep
{
    public const float Step = 0.02f;

    private float _previous;
    private bool _applied;

    /// <summary>Sets the duel's step, remembering the one in force.</summary>
    public void Apply(Clock clock)
    {
        if (!_applied)
        {
            _previous = clock.FixedStep;
            _applied = true;
        }
        clock.FixedStep = Step;
    }

    /// <summary>Gives back the step found by <see cref="Apply"/>, unless someone else changed it since.</summary>
    public void Restore(Clock clock)
    {
        if (!_applied) return;
        _applied = false;
        if (clock.FixedStep == Step) clock.FixedStep = _previous;
    }
}
