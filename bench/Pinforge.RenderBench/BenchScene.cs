using System.Numerics;
using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.RenderBench;

/// <summary>The render benchmark's scene: a field of lit meshes, several lamps and a canvas of text.</summary>
internal static class BenchScene
{
    public const string Name = "RenderBench";

    /// <summary>A scene with nothing in it: the window only clears and presents, the reference for interface drawing.</summary>
    public const string EmptyName = "RenderBench_Empty";
    public const int DefaultMeshCount = 300;

    /// <summary>How many meshes the next build of the scene makes (the benchmark sets it).</summary>
    public static int MeshCount = DefaultMeshCount;

    /// <summary>Makes both benchmark scenes openable by name in <paramref name="host"/>, as the game's scene files are.</summary>
    public static void Register(EngineHost host)
    {
        host.Scenes.Register(Name, () => Build(host, MeshCount));
        host.Scenes.Register(EmptyName, () => new Scene(EmptyName));
    }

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

        // A table's mix: mostly walls, inserts, posts and rails, with a few round and procedural parts.
        (string Mesh, int Share)[] mix =
        {
            ("box", 30), ("cylinder(0.5,0.1)", 23), ("post(0.2,0.6)", 16), ("rail(1,0.08)", 8), ("bumper_cap", 7),
            ("torus", 5), ("flipper_bat", 3), ("slingshot", 2), ("capsule", 3), ("sphere", 3),
        };
        int side = (int)MathF.Ceiling(MathF.Sqrt(meshes));
        for (int i = 0; i < meshes; i++)
        {
            int gx = i % side, gz = i / side;
            var o = scene.Create($"Mesh_{i}");
            o.Transform.LocalPosition = new Vector3((gx - side / 2f) * 0.9f, 0.3f, (gz - side / 2f) * 0.9f - 2f);
            o.Transform.LocalScale = new Vector3(0.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = host.Assets.Get<MeshAsset>(Pick(mix, i));
            float hue = (i * 0.137f) % 1f;
            r.Material = new Material
            {
                Color = new Color(0.5f + 0.5f * MathF.Sin(hue * 6.28f), 0.5f + 0.5f * MathF.Sin(hue * 6.28f + 2.1f), 0.5f + 0.5f * MathF.Sin(hue * 6.28f + 4.2f)),
                Specular = 0.7f,
                Shininess = 48,
                EmissionColor = i % 23 == 0 ? new Color(1.2f, 0.6f, 0.1f) : Color.Black,
            };
            o.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 30 + i % 7 * 10, 0);
        }
        for (int i = 0; i < 8; i++)
        {
            var l = scene.Create($"Lamp_{i}");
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
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        for (int i = 0; i < 12; i++)
        {
            float x = i < 6 ? 0.02f : 0.52f, y = 0.8f - (i % 6) * 0.06f;
            UiBuilder.Text(scene, canvas, $"Text_{i}", new Vector2(x, y - 0.05f), new Vector2(x + 0.46f, y),
                $"Line {i + 1}: <color=#FFB347FF>bumper</color> hits {i * 17}  <size=16>small print for the canvas</size>", 22, Color.White, TextAlignment.MiddleLeft);
        }
        return scene;
    }

    // Spreads the shares evenly through the grid: mesh i takes the shape whose share interval holds i mod 100.
    private static string Pick((string Mesh, int Share)[] mix, int i)
    {
        int k = (i * 37) % 100;
        foreach (var (mesh, share) in mix)
        {
            if (k < share) return mesh;
            k -= share;
        }
        return mix[0].Mesh;
    }

    /// <summary>Triangles drawn per frame by a scene of <paramref name="meshes"/> (for the benchmark's printout).</summary>
    public static long Triangles(EngineHost host, Scene scene)
    {
        long n = 0;
        foreach (var r in scene.FindAll<MeshRenderer>()) n += r.Mesh?.TriangleCount ?? 0;
        return n;
    }
}
