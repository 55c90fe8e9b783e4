using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Keeps an object turned toward the table camera.</summary>
public class Ball_LookAtCamera : Component
{
    public SceneObject? target;
}
