using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Keeps a stand-in part (a camera, a text screen) only while the scene has no real one of that name.</summary>
/// <remarks>
/// A table scene is assembled from several prefabs; the frame's own simple camera and text screen let it play before
/// the camera rig or the display prefab is added. When the scene holds another object named <see cref="Marker"/>
/// outside this one, the stand-in switches itself off before anything starts, so lookups by name find the real one.
/// </remarks>
public class StandInWhenAbsent : Component
{
    /// <summary>The name of the object this stand-in replaces.</summary>
    public string Marker = "";

    protected override void Awake()
    {
        if (Marker.Length == 0) return;
        foreach (var obj in Scene.AllObjects())
        {
            if (obj.Name != Marker || obj.IsDestroyPending || IsInsideStandIn(obj)) continue;
            SceneObject.SetActive(false);
            return;
        }
    }

    private bool IsInsideStandIn(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }
}
