using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The zone around a spinner that senses which side the ball comes from and starts the spin.</summary>
public class Spinner_Trigger : Component
{
    public SceneObject? obj_Spinner;
    public Spinner_Rotation? spinner;
    public int dir = 0;
}
