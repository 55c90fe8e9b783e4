namespace Pinforge.Engine;

/// <summary>A hinge spring: pulls the hinge toward a target angle.</summary>
public struct JointSpring
{
    /// <summary>Stiffness: torque per radian away from the target.</summary>
    public float Spring;

    /// <summary>Damping: torque per radian per second of hinge speed.</summary>
    public float Damper;

    /// <summary>The angle the spring pulls toward, in degrees.</summary>
    public float TargetPosition;
}
