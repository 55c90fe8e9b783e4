/*
 * Builds a complete demo pinball table in code and returns it as a scene. Build sets up the camera
 * and sun, places the table parts through its local function Add, then lays out the signs and
 * captions through UiBuilder. Meshes are requested from the host's assets by strings such as
 * "box(0.2,0.45,8.2)", and the playfield picture is computed texel by texel in PlayfieldTexel.
 * Build only sets the starting state; later movement is left to attached components such as Spin.
 * Positions depend on one another: the table is centred on x = 0, and -z leads away from the
 * camera.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.App;

/// <summary>A small lit table built in code: build 0's stand-in until the table menu scene exists.</summary>
internal static class PlaceholderScene
{
    /// <summary>
    /// Build names the scene from its parameter and not from this constant, so a caller that wants
    /// the two to agree has to pass it in.
    /// </summary>
    public const string Name = "Placeholder";

    public static Scene Build(EngineHost host, string name)
    {
        var scene = new Scene(name);
        // Turns a null lookup into an exception that carries the mesh string, so a mistyped mesh
        // stops the build instead of leaving a renderer without a mesh.
        MeshAsset Mesh(string name) => host.Assets.Get<MeshAsset>(name) ?? throw new InvalidOperationException($"no mesh '{name}'");

        // An omitted euler or scale leaves the new transform's own value in place. Callers pass a
        // new Material or a "with" copy each time, so recolouring one object later does not
        // recolour the others built from the same wood or chrome.
        SceneObject Add(string name, string mesh, Vector3 pos, Material material, Vector3? euler = null, Vector3? scale = null, SceneObject? parent = null)
        {
            var o = scene.Create(name, parent);
            o.Transform.LocalPosition = pos;
            if (euler is { } e) o.Transform.LocalEulerAngles = e;
            if (scale is { } s) o.Transform.LocalScale = s;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh(mesh);
            r.Material = material;
            return o;
        }

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0, 6.3f, 4.3f);
        // Aims from the position set just above, so that has to come first. The target is 6.3
        // lower and 7.4 further along -z, a downward pitch of about 40 degrees.
        cam.Transform.LookAt(new Vector3(0, 0, -3.1f));
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 50;
        c.ClearColor = new Color(0.04f, 0.045f, 0.07f);

        var sun = scene.Create("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-55, 25, 0);
        var sl = sun.AddComponent<Light>();
        sl.Type = LightType.Directional;
        sl.Color = new Color(1f, 0.95f, 0.88f);
        sl.Intensity = 0.75f;

        // The playfield: printed art made in code, with lane guides and insert rings.
        var art = TextureAsset.Generate("placeholder_playfield", 256, 512, PlayfieldTexel);
        // The 4.4 by 8 plane, centred on z -3.2, reaches x -2.2 to 2.2 and z -7.2 to 0.8. The side
        // walls, 0.2 thick and centred on x -2.3 and 2.3, begin at those edges, so resizing the
        // plane means moving the walls.
        Add("Playfield", "plane(4.4,8)", new Vector3(0, 0, -3.2f), new Material { Texture = art, Specular = 0.5f, Shininess = 60 });

        var wood = new Material { Color = new Color(0.42f, 0.16f, 0.08f), Specular = 0.25f, Shininess = 20 };
        Add("Wall_Left", "box(0.2,0.45,8.2)", new Vector3(-2.3f, 0.22f, -3.2f), wood with { });
        Add("Wall_Right", "box(0.2,0.45,8.2)", new Vector3(2.3f, 0.22f, -3.2f), wood with { });
        Add("Wall_Top", "box(4.8,0.45,0.2)", new Vector3(0, 0.22f, -7.3f), wood with { });

        var chrome = new Material { Color = new Color(0.8f, 0.82f, 0.86f), Specular = 1f, Shininess = 90, Metallic = 1 };
        Add("Rail_Left", "rail(7.4,0.035)", new Vector3(-2.1f, 0.3f, 0.4f), chrome with { });
        Add("Rail_Right", "rail(7.4,0.035)", new Vector3(2.1f, 0.3f, 0.4f), chrome with { });
        Add("Wire_Guide", "wire_guide(1.1,0.03,80)", new Vector3(-2.0f, 0.25f, -4.9f), chrome with { });

        // Pop bumpers with lit caps, each with a coloured lamp light above it.
        var bumperSpots = new[] { new Vector3(-0.95f, 0, -4.7f), new Vector3(0.95f, 0, -4.7f), new Vector3(0, 0, -5.9f) };
        var capColors = new[] { new Color(1f, 0.15f, 0.1f), new Color(0.15f, 0.45f, 1f), new Color(1f, 0.8f, 0.1f) };
        // The spots and colours are matched by index, so an added spot needs a colour as well or
        // the loop runs past the end of capColors.
        for (int i = 0; i < bumperSpots.Length; i++)
        {
            var p = bumperSpots[i];
            Add($"Bumper_{i}_Base", "cylinder(0.3,0.3)", p + new Vector3(0, 0.15f, 0), new Material { Color = new Color(0.92f, 0.92f, 0.9f), Specular = 0.6f, Shininess = 40 });
            Add($"Bumper_{i}_Ring", "torus(0.33,0.035)", p + new Vector3(0, 0.12f, 0), chrome with { });
            // Bumper 1, the blue one, is shown unlit: its cap gets 0.35 of its colour and no
            // emission, and its lamp intensity 0.25. The other two get 0.8, an emission factor of
            // 1.2 and intensity 1.6.
            bool lit = i != 1;
            Add($"Bumper_{i}_Cap", "bumper_cap(0.42,0.16)", p + new Vector3(0, 0.3f, 0),
                new Material { Color = capColors[i].Scaled(lit ? 0.8f : 0.35f), EmissionColor = lit ? capColors[i].Scaled(1.2f) : Color.Black, Specular = 0.8f, Shininess = 64 });
            var lamp = scene.Create($"Bumper_{i}_Light");
            lamp.Transform.LocalPosition = p + new Vector3(0, 0.9f, 0.2f);
            var l = lamp.AddComponent<Light>();
            l.Color = capColors[i];
            l.Intensity = lit ? 1.6f : 0.25f;
            l.Range = 2.6f;
        }

        var plastic = new Material { Color = new Color(0.95f, 0.95f, 0.97f), Specular = 0.7f, Shininess = 48 };
        Add("Slingshot_Left", "slingshot(1.3,0.5,0.2)", new Vector3(-1.55f, 0.1f, -0.9f), plastic with { Color = new Color(0.95f, 0.3f, 0.2f) });
        // Reuses the left slingshot's mesh, turned half round about y to face the other way.
        Add("Slingshot_Right", "slingshot(1.3,0.5,0.2)", new Vector3(1.55f, 0.1f, -0.9f), plastic with { Color = new Color(0.95f, 0.3f, 0.2f) }, new Vector3(0, 180, 0));
        var bat = new Material { Color = new Color(1f, 0.95f, 0.85f), Specular = 0.8f, Shininess = 64 };
        Add("Flipper_Left", "flipper_bat(0.85,0.11,0.055,0.13)", new Vector3(-0.85f, 0.07f, 0.3f), bat with { }, new Vector3(0, -28, 0));
        // For a bat lying along its local x axis, the mirror image of angle a is 180 - a, and 180
        // - (-28) = 208. Change both angles together to keep the flippers symmetrical.
        Add("Flipper_Right", "flipper_bat(0.85,0.11,0.055,0.13)", new Vector3(0.85f, 0.07f, 0.3f), bat with { }, new Vector3(0, 208, 0));
        foreach (var x in new[] { -1.95f, -1.2f, 1.2f, 1.95f })
            Add($"Post_{x}", "post(0.06,0.28)", new Vector3(x, 0, -1.9f), chrome with { Color = new Color(0.95f, 0.75f, 0.3f) });

        Add("Ramp", "ramp(3.2,0.55,0.8,0.14,-25)", new Vector3(1.45f, 0.02f, -2.3f),
            new Material { Color = new Color(0.35f, 0.7f, 1f, 0.45f), Transparent = true, DoubleSided = true, Specular = 1f, Shininess = 80 });
        var toy = Add("Toy_Ring", "torus(0.28,0.07)", new Vector3(-1.45f, 0.55f, -6.3f), new Material { Color = new Color(1f, 0.5f, 0.1f), Specular = 0.9f, Shininess = 70 }, new Vector3(70, 0, 0));
        // Replaces Spin's default of 90 degrees about y. At 120 degrees a second about the local z
        // axis, the ring makes a full turn in three seconds.
        toy.AddComponent<Placeholder.Spin>().DegreesPerSecond = new Vector3(0, 0, 120);
        Add("Target", "capsule(0.12,0.5)", new Vector3(1.6f, 0.25f, -6.1f), new Material { Color = new Color(0.2f, 0.85f, 0.35f), Specular = 0.6f, Shininess = 50 });

        // A row of arrow inserts chasing up the middle of the table.
        var chaser = scene.Create("Insert_Chase").AddComponent<Placeholder.LampChaser>();
        for (int i = 0; i < 5; i++)
        {
            // The z values run -2.1, -2.52, -2.94, -3.36, -3.78, away from the camera. The height
            // 0.006 is half of the disc's 0.012, which rests it on the playfield.
            var insert = Add($"Insert_{i}", "cylinder(0.13,0.012)", new Vector3(0, 0.006f, -2.1f - i * 0.42f),
                new Material { Color = new Color(0.9f, 0.45f, 0.1f), Specular = 0.9f, Shininess = 90 });
            // Lamps is filled in loop order, so index 0 is the insert nearest the player. Add
            // gives each object a MeshRenderer, so the lookup finds one.
            chaser.Lamps.Add(insert.GetComponent<MeshRenderer>()!);
        }

        var ball = Add("Ball", "sphere(0.15)", new Vector3(0.5f, 0.15f, -1.6f), new Material { Color = new Color(0.86f, 0.87f, 0.9f), Specular = 1f, Shininess = 120, Metallic = 1 });
        ball.Tag = "Ball";
        ball.AddComponent<Placeholder.BallOrbit>();

        var sparks = scene.Create("Sparks");
        // Shares x and z with the third bumper, so the sparks rise from above its cap.
        sparks.Transform.LocalPosition = new Vector3(0, 0.5f, -5.9f);
        var em = sparks.AddComponent<ParticleEmitter>();
        em.Rate = 45;
        em.Speed = 1.6f;
        em.SpreadAngle = 50;
        em.StartSize = 0.09f;

        // A backglass-style sign on the top wall: an interface canvas placed in the world.
        var sign = Placeholder.UiBuilder.Canvas(scene, "Sign");
        sign.GetComponent<Canvas>()!.RenderMode = CanvasRenderMode.WorldSpace;
        sign.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 50);
        sign.Transform.LocalPosition = new Vector3(0, 0.72f, -7.38f);
        // Converts canvas units to world units: 300 by 50 at 0.008 gives a sign 2.4 wide and 0.4
        // high. Centred on y 0.72, its lower edge is at 0.52, just clear of the top wall at 0.445.
        sign.Transform.LocalScale = new Vector3(0.008f);
        Placeholder.UiBuilder.Image(scene, sign, "Sign_Back", Vector2.Zero, Vector2.One, new Color(0.1f, 0.05f, 0.2f, 0.9f));
        Placeholder.UiBuilder.Text(scene, sign, "Sign_Text", new Vector2(0, 0), new Vector2(0.62f, 1), "<color=#FFD24AFF>FORGE</color> BONUS", 22, new Color(0.6f, 0.85f, 1f), TextAlignment.MiddleCenter);
        var signDots = Placeholder.UiBuilder.Text(scene, sign, "Sign_Dots", new Vector2(0.64f, 0.1f), new Vector2(0.98f, 0.9f), "2X", 30, Color.White, TextAlignment.MiddleCenter);
        // The box is 0.34 of 300 by 0.8 of 50, or 102 by 40 units, so 32 by 12 dots come out
        // nearly square. Changing the anchors or the counts alone would stretch them.
        signDots.SceneObject.AddComponent<DotMatrixDisplay>().Columns = 32;
        signDots.SceneObject.GetComponent<DotMatrixDisplay>()!.Rows = 12;

        // A small dot-matrix panel standing in the scene on the apron, facing the player.
        var apron = scene.Create("Apron_Display");
        apron.Transform.LocalPosition = new Vector3(0, 0.3f, 0.78f);
        // Matches the camera's pitch of about 40 degrees, which sets the panel square to the
        // viewing direction.
        apron.Transform.LocalEulerAngles = new Vector3(-40, 0, 0);
        var apronDots = apron.AddComponent<DotMatrixDisplay>();
        apronDots.Columns = 64;
        apronDots.Rows = 12;
        // Keeps the dots nearly square: 1.3 / 64 and 0.24 / 12 are both about 0.02.
        apronDots.WorldSize = new Vector2(1.3f, 0.24f);
        apronDots.Text = "BALL 1  <color=#66CCFFFF>CREDIT 3</color>";

        // The interface: a canvas with the dot-matrix score panel at the top and a caption band at the bottom.
        var canvas = Placeholder.UiBuilder.Canvas(scene, "Canvas");
        var lcd = Placeholder.UiBuilder.Text(scene, canvas, "LCD_Text", new Vector2(0.29f, 0.855f), new Vector2(0.71f, 0.985f),
            "PINF<color=#FF6400FF>O</color>RGE\n<size= 17>PLACEHOLDER TABLE</size>", 30, Color.White, TextAlignment.MiddleCenter);
        lcd.SceneObject.AddComponent<DotMatrixDisplay>();
        Placeholder.UiBuilder.Image(scene, canvas, "Caption_Band", new Vector2(0, 0.0f), new Vector2(1, 0.075f), new Color(0, 0, 0, 0.5f));
        Placeholder.UiBuilder.Text(scene, canvas, "Caption", new Vector2(0.02f, 0.0f), new Vector2(0.98f, 0.075f),
            "Pinforge  <color=#FFB347FF>placeholder table</color>   <size=15>F11 or Alt+Enter: fullscreen    close the window to quit</size>",
            22, Color.White, TextAlignment.MiddleLeft);
        return scene;
    }

    /// <summary>
    /// Gives the colour of one texel by blending each printed mark over the result so far, so the
    /// order of the steps decides which tint dominates where marks overlap.
    /// </summary>
    private static Color PlayfieldTexel(int x, int y)
    {
        // Samples at texel centres. The divisors must equal the 256 by 512 size passed to
        // TextureAsset.Generate, or the picture would be stretched or cut.
        float u = (x + 0.5f) / 256f, v = (y + 0.5f) / 512f;
        // Deep blue fading toward the top, with fine lane lines and a few printed rings.
        var c = new Color(0.07f, 0.12f, 0.32f).Lerp(new Color(0.03f, 0.05f, 0.16f), v);
        float gx = MathF.Abs((u * 8f) % 1f - 0.5f), gy = MathF.Abs((v * 16f) % 1f - 0.5f);
        if (gx > 0.485f || gy > 0.485f) c = c.Lerp(new Color(0.25f, 0.35f, 0.7f), 0.35f);
        float dx = u - 0.5f, dy = v - 0.42f;
        // The texture is twice as tall as it is wide, so dy counts double (squared, 4) to make the
        // ring round in texels. Its radius is 0.28 * 256, about 72 texels, and the test below
        // keeps about 2 texels on either side.
        float ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy * 4f) - 0.28f);
        if (ring < 0.008f) c = c.Lerp(new Color(1f, 0.75f, 0.2f), 0.7f);
        // Paints columns 127 and 128 from row 282 to row 485. The strip begins just before the
        // ring's edge near v 0.56, so there it is blended over the ring's tint.
        if (MathF.Abs(dx) < 0.004f && v > 0.55f && v < 0.95f) c = c.Lerp(new Color(1f, 0.6f, 0.1f), 0.6f);
        return c;
    }
}
