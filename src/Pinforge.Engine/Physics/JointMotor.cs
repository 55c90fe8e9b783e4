namespace Pinforge.Engine;

/// <summary>A hinge motor: drives the hinge toward a target angular velocity with at most a given torque.</summary>
public struct JointMotor
{
    /// <summary>Target angular velocity in degrees per second (positive turns right-handed about the hinge axis).</summary>
    public float TargetVelocity;

    /// <summary>Largest torque the motor may apply (mass × units² / s²).</summary>
    public float Force;

    /// <summary>When set, the motor only speeds the hinge up and never brakes it.</summary>
    public bool FreeSpin;
}
