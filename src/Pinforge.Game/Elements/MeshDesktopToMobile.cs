using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A marker left on a table object by the table editor; it does nothing in play.</summary>
public class MeshDesktopToMobile : Component
{
}
