using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Removes its own object when the table starts: objects that only help while building the table.</summary>
public class DestroyObject : Component
{
    protected override void Start() => Destroy(SceneObject);
}
