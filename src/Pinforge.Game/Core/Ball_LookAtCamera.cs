using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Keeps an object turned toward the table camera.</summary>
public class Ball_LookAtCamera : Component
{
    public SceneObject? target;

    protected override void Start() => target = FindWithTag(Camera.MainCameraTag);

    protected override void OnFrame()
    {
        if (target.Exists()) Transform.LookAt(target.Transform.Position);
    }
}
