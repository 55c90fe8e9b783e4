using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Makes its canvas draw through the interface camera.</summary>
public class ConnectCameraToUI : Component
{
}
