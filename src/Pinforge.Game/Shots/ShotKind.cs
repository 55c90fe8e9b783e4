namespace Pinforge.Game;

/// <summary>What kind of place on the table a shot is: the major shots a player aims at, and the lanes a ball comes down.</summary>
public enum ShotKind
{
    Ramp,
    Orbit,
    Hole,
    Spinner,
    Targets,
    Lanes,
    Bumpers,

    /// <summary>An inlane: the lane that feeds a flipper (not a shot; where a ball comes back).</summary>
    Inlane,

    /// <summary>An outlane: the lane beside an inlane that drains (not a shot; where a mistake goes).</summary>
    Outlane,
}
