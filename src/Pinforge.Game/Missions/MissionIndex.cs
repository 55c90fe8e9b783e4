using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The number of a mission, unique within its table.</summary>
public class MissionIndex : Component
{
    public int mission_Index;

    public int F_index() => mission_Index;
}
