using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table's physics and time settings, applied when the scene starts.</summary>
public class Project_Settings : Component
{
    public float init_FixedTimestep = 0.002f;
    public float init_MaximumAllowedTime = 0.0333333f;
    public float init_TimeScale = 1f;
    public Vector3 init_Gravity = new(0f, -9.81f, 0f);
    public float init_BounceTreshold = 0.05f;
    public float init_SleepThreshold = 0.01f;
    public float init_DefaultContactOffset = 0.0025f;
    public int init_SolverIterationCount = 7;

    // Awake runs before any component of the scene starts, so everything starts under these settings.
    protected override void Awake()
    {
        if (init_FixedTimestep > 0f) Time.FixedStep = init_FixedTimestep;
        if (init_MaximumAllowedTime > 0f) Time.MaxCatchUp = init_MaximumAllowedTime;
        if (init_TimeScale >= 0f) Time.TimeScale = init_TimeScale;
        var world = Scene.GetSystem<PhysicsWorld>();
        world.Gravity = init_Gravity;
        world.BounceThreshold = init_BounceTreshold;
        world.SleepThreshold = init_SleepThreshold;
        world.DefaultContactOffset = init_DefaultContactOffset;
        world.SolverIterations = init_SolverIterationCount;
    }
}
