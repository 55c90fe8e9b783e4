/*
 * Builds in code one fixed scene for measuring drawing cost, with the mesh count as its only
 * variable load. Build adds the camera and sun, then a grid of spinning meshes, a ring of lamps
 * and the screen-space text, and returns the scene to its caller. Nothing is random, so equal
 * counts give the same layout and colours.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.App;

/// <summary>The render benchmark's scene: a field of lit meshes, several lamps and a canvas of text.</summary>
internal static class BenchScene
{
    public const string Name = "RenderBench";
    public const int DefaultMeshCount = 300;

    /// <summary>
    /// The host serves only to look up meshes by name. A count of zero skips the grid but keeps the
    /// lights and text.
    /// </summary>
    public static Scene Build(EngineHost host, int meshes)
    {
        var scene = new Scene(Name);
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0, 9, 9);
        cam.Transform.LookAt(new Vector3(0, 0, -2));
        cam.AddComponent<Camera>().FieldOfView = 55;

        var sun = scene.Create("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-50, 30, 0);
        var sl = sun.AddComponent<Light>();
        sl.Type = LightType.Directional;
        sl.Intensity = 0.7f;

        string[] shapes = { "box", "sphere", "cylinder", "capsule", "torus", "flipper_bat", "bumper_cap", "post(0.2,0.6)", "slingshot" };
        // Rounding up makes the square grid hold every mesh: 300 gives side 18, so 17 rows, the
        // last with 12 meshes.
        int side = (int)MathF.Ceiling(MathF.Sqrt(meshes));
        for (int i = 0; i < meshes; i++)
        {
            int gx = i % side, gz = i / side;
            var o = scene.Create($"Mesh_{i}");
            o.Transform.LocalPosition = new Vector3((gx - side / 2f) * 0.9f, 0.3f, (gz - side / 2f) * 0.9f - 2f);
            o.Transform.LocalScale = new Vector3(0.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = host.Assets.Get<MeshAsset>(shapes[i % shapes.Length]);
            // Stepping by 0.137 and wrapping at 1 gives neighbours clearly different colours; the
            // sines below keep each channel within 0 to 1.
            float hue = (i * 0.137f) % 1f;
            r.Material = new Material
            {
                Color = new Color(0.5f + 0.5f * MathF.Sin(hue * 6.28f), 0.5f + 0.5f * MathF.Sin(hue * 6.28f + 2.1f), 0.5f + 0.5f * MathF.Sin(hue * 6.28f + 4.2f)),
                Specular = 0.7f,
                Shininess = 48,
                EmissionColor = i % 23 == 0 ? new Color(1.2f, 0.6f, 0.1f) : Color.Black,
            };
            // Speeds cycle through 30 to 90 degrees per second in steps of 10.
            o.AddComponent<Placeholder.Spin>().DegreesPerSecond = new Vector3(0, 30 + i % 7 * 10, 0);
        }
        for (int i = 0; i < 8; i++)
        {
            var l = scene.Create($"Lamp_{i}");
            // Lamps stand 45 degrees apart on a circle around (0, -2) in x and z, the point the
            // camera looks at.
            float a = i / 8f * MathF.Tau;
            l.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 5, 1.2f, MathF.Sin(a) * 5 - 2);
            var light = l.AddComponent<Light>();
            light.Color = new Color(0.5f + 0.5f * MathF.Cos(a), 0.6f, 0.5f + 0.5f * MathF.Sin(a));
            light.Intensity = 1.5f;
            light.Range = 5f;
        }

        var dmd = scene.Create("LCD_Screen").AddComponent<DotMatrixDisplay>();
        dmd.ScreenSpace = true;
        dmd.ScreenRect = new ViewportRect(0.3f, 0.86f, 0.4f, 0.12f);
        dmd.Text = "SCORE 1,234,560\n<size=18>BALL 2  <color=#FF6400FF>M</color>ISSION</size>";

        // A canvas of interface text: a dozen lines with colour and size runs.
        for (int i = 0; i < 12; i++)
        {
            var t = scene.Create($"Text_{i}").AddComponent<OverlayLabel>();
            t.Text = $"Line {i + 1}: <color=#FFB347FF>bumper</color> hits {i * 17}  <size=16>small print for the canvas</size>";
            t.Position = new Vector2(i < 6 ? 0.02f : 0.52f, 0.8f - (i % 6) * 0.06f);
            t.Size = 22;
        }
        return scene;
    }
}
