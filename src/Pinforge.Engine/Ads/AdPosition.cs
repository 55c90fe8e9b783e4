namespace Pinforge.Engine;

/// <summary>Where a banner strip sits in the window.</summary>
public enum AdPosition
{
    /// <summary>Along the top edge.</summary>
    Top,
    /// <summary>Along the bottom edge.</summary>
    Bottom,
}
