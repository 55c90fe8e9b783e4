namespace Pinforge.Engine;

/// <summary>End stops of a hinge, in degrees from the pose it had when the joint was made.</summary>
public struct JointLimits
{
    /// <summary>Lowest angle, degrees.</summary>
    public float Min;

    /// <summary>Highest angle, degrees.</summary>
    public float Max;

    /// <summary>Share of the hinge speed kept (reversed) when it hits a stop, 0 to 1.</summary>
    public float Bounciness;
}
