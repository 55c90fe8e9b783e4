/*
 * Checks picking from end to end: a button's world position is projected to the screen, turned
 * back into a ray, and cast into the physics world, where it must hit that same button. The main
 * camera is found by its tag, and both perspective and orthographic views are tried. A point
 * between two buttons must hit nothing.
 */
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Engine.Tests.Physics;

namespace Pinforge.Engine.Tests.Rendering;

public class CameraPickingTests
{
    // On-screen buttons are objects with colliders picked by a ray from the main camera through the pointer.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARayThroughAButtonsScreenPointHitsThatButton(bool orthographic)
    {
        using var s = new PhysicsScene();
        s.Host.Screen.Width = 1280;
        s.Host.Screen.Height = 800;
        var camObj = s.Scene.Create("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.LocalPosition = new Vector3(0, 4, 6);
        camObj.Transform.LookAt(new Vector3(0, 0, -1));
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 3;
        var buttons = new[]
        {
            s.Box("Button-Left", new Vector3(-2.5f, 0.2f, 0), new Vector3(0.6f, 0.2f, 0.6f)),
            s.Box("Button-Jump", new Vector3(0, 0.2f, -2f), new Vector3(0.6f, 0.2f, 0.6f)),
            s.Box("Button-Right", new Vector3(2.5f, 0.2f, 0), new Vector3(0.6f, 0.2f, 0.6f)),
        };
        s.Run(1);

        var main = Camera.FindMain(s.Host)!;
        foreach (var b in buttons)
        {
            var screen = main.WorldToScreenPoint(b.Transform.Position);
            // A button outside the 1280 by 800 screen could not be pointed at, so that fails here
            // before the ray is tried.
            Assert.InRange(screen.X, 0, 1280);
            Assert.InRange(screen.Y, 0, 800);
            var ray = main.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(s.World.Raycast(ray.Origin, ray.Direction, out var hit, 100f), $"{b.Name} was missed");
            Assert.Same(b, hit.SceneObject);
        }
        // Between the buttons the pointer hits nothing.
        var gap = main.WorldToScreenPoint(new Vector3(-1.25f, 0.2f, 0));
        var miss = main.ScreenPointToRay(new Vector2(gap.X, gap.Y));
        Assert.False(s.World.Raycast(miss.Origin, miss.Direction, out _, 100f));
    }
}
