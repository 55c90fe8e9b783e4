/*
 * Checks how a Camera maps between viewport, screen and world space, and how its projection matrix
 * sets depth. The tests start from Build, which poses a tilted, off-origin camera on a 1280 by 800
 * screen, so a mapping that ignored position or rotation would not pass. Some tests map a point
 * out and back, others compare with values worked out by hand from the field of view or the window
 * size. The caller of Build owns the host and disposes it when the test ends.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera is fully set up before the scene runs. Without a viewport argument the camera
    /// keeps its own default rectangle.
    /// </summary>
    private static (EngineHost Host, Camera Camera) Build(bool ortho = false, ViewportRect? viewport = null)
    {
        var host = new EngineHost();
        host.Screen.Width = 1280;
        host.Screen.Height = 800;
        var scene = new Scene("cam");
        var obj = scene.Create("Cam");
        obj.Tag = "MainCamera";
        obj.Transform.LocalPosition = new Vector3(1, 5, 8);
        obj.Transform.LocalEulerAngles = new Vector3(-30, 20, 0);
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 3;
        cam.FieldOfView = 50;
        if (viewport is { } v) cam.Viewport = v;
        host.Scenes.Run(scene);
        return (host, cam);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f, 8.5f)]
    [InlineData(false, 0.15f, 0.9f, 8.5f)]
    [InlineData(false, 1f, 0f, 2f)]
    [InlineData(true, 0.15f, 0.9f, 8.5f)]
    [InlineData(true, 0.8f, 0.2f, 1f)]
    public void ViewportPointsRoundTripThroughTheWorld(bool ortho, float x, float y, float z)
    {
        var (host, cam) = Build(ortho);
        using var _ = host;
        var world = cam.ViewportToWorldPoint(new Vector3(x, y, z));
        var back = cam.WorldToViewportPoint(world);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    /// <summary>
    /// The half height is the larger of the set size and MinHalfWidth divided by aspect. At 600 by
    /// 900 the aspect is 0.667, so 4 / 0.667 = 6 replaces the set 3. At 800 by 600 it is 4 / 1.333
    /// = 3, just where the two rules meet.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 3f)]     // wide enough: the size as set
    [InlineData(600, 900, 6f)]      // upright: taller, so the view is still 8 wide
    [InlineData(800, 600, 3f)]
    public void AnOrthographicViewWithAMinimumHalfWidthGrowsTallerInANarrowWindow(int width, int height, float halfHeight)
    {
        var (host, cam) = Build(ortho: true);
        using var _ = host;
        cam.MinHalfWidth = 4f;
        host.Screen.Width = width;
        host.Screen.Height = height;
        float aspect = cam.Aspect(host.Screen);
        Assert.Equal(halfHeight, cam.OrthographicHalfHeight(aspect), 3);
        // The sides of the 8-wide view stay on screen, and the viewport still maps back and forth.
        var left = cam.ViewportToWorldPoint(new Vector3(0f, 0.5f, 5f));
        var right = cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, 5f));
        // A lower bound, because the wide window shows more: 2 * 3 * 1.6 = 9.6. The other two
        // windows give 8, hence the small allowance for rounding.
        Assert.True(Vector3.Distance(left, right) >= 8f - 1e-3f);
        Assert.Equal(0f, cam.WorldToViewportPoint(left).X, 3);
    }

    [Fact]
    public void TheViewportCentreLiesStraightAheadAndTopIsUp()
    {
        var (host, cam) = Build();
        using var _ = host;
        var p = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10));
        var expected = cam.Transform.Position + cam.Transform.Forward * 10;
        Assert.True(Vector3.Distance(expected, p) < 1e-3f);
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10));
        Assert.True(Vector3.Dot(top - p, cam.Transform.Up) > 0);
        // Half the view height at distance 10 for a 50 degree field of view.
        Assert.Equal(10 * MathF.Tan(25 * MathUtil.Deg2Rad), Vector3.Distance(top, p), 3);
    }

    [Theory]
    [InlineData(false, 640f, 400f)]
    [InlineData(false, 100f, 700f)]
    [InlineData(true, 1200f, 30f)]
    public void ARayThroughAScreenPointPassesThroughThePointsThatProjectThere(bool ortho, float sx, float sy)
    {
        var (host, cam) = Build(ortho);
        using var _ = host;
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Three depths along one ray must land on the same pixel, which a ray with the right start
        // but a wrong direction would fail.
        foreach (float d in new[] { 1f, 7f, 40f })
        {
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, s.X, 1);
            Assert.Equal(sy, s.Y, 1);
        }
    }

    [Fact]
    public void ScreenPointsAreMeasuredWithinTheCamerasViewportRectangle()
    {
        // The rectangle covers the right half across and half the height from y = 0. Its centre is
        // therefore 0.75 * 1280 = 960 and 0.25 * 800 = 200.
        var (host, cam) = Build(viewport: new ViewportRect(0.5f, 0f, 0.5f, 0.5f));
        using var _ = host;
        var centre = cam.Transform.Position + cam.Transform.Forward * 5;
        var s = cam.WorldToScreenPoint(centre);
        Assert.Equal(960f, s.X, 1);
        Assert.Equal(200f, s.Y, 1);
        Assert.Equal(new Vector2(0.5f, 0.5f), cam.ScreenToViewportPoint(new Vector2(960, 200)));
    }

    [Fact]
    public void ProjectionMapsTheClipPlanesToOpenGlDepth()
    {
        var (host, cam) = Build();
        using var _ = host;
        cam.NearClip = 0.5f;
        cam.FarClip = 100f;
        var p = cam.ProjectionMatrix(1.6f);
        foreach (var (dist, ndc) in new[] { (0.5f, -1f), (100f, 1f) })
        {
            // The camera looks down negative Z in view space, so a point in front has z = -dist.
            // Depth is clip.Z divided by clip.W; clip.Z alone is not yet in the -1 to 1 range.
            var clip = Vector4.Transform(new Vector4(0, 0, -dist, 1), p);
            Assert.Equal(ndc, clip.Z / clip.W, 4);
        }
    }

    [Fact]
    public void TheMainCameraIsFoundByItsTag()
    {
        var (host, cam) = Build();
        using var _ = host;
        Assert.Same(cam, Camera.FindMain(host));
    }
}
