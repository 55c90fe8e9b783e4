using Pinforge.Engine;

namespace Pinforge.Game;

// Table scenes name this component "gizmo", so the all-lower-case class name stays.
#pragma warning disable CS8981
/// <summary>A helper drawn in the table editor; it does nothing in play.</summary>
public class gizmo : Component
#pragma warning restore CS8981
{
}
