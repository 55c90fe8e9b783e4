using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A part of the table's decoration that spins without end.</summary>
public class Rotation : Component
{
}
