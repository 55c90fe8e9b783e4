using System.Runtime.CompilerServices;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The menu's pictures of the tables: texture assets named "Thumb_" + the table's scene name.</summary>
/// <remarks>
/// Once <see cref="Register"/> has run, naming such a texture (in a scene file or in code) makes a picture buffer
/// that first shows a drawn card, and queues the table for a real picture. Whoever can render scenes (the desktop
/// app) takes the queue with <see cref="TryTakePending"/> and paints the same buffer, so every image already showing
/// it updates; without a renderer (headless runs, tests) the cards simply stay.
/// </remarks>
public static class TableThumbnails
{
    /// <summary>Start of every thumbnail's asset name.</summary>
    public const string Prefix = "Thumb_";

    /// <summary>Picture width in texels (16:10, the window's shape).</summary>
    public const int Width = 640;

    /// <summary>Picture height in texels.</summary>
    public const int Height = 400;

    private static readonly ConditionalWeakTable<AssetRegistry, Queue<TextureAsset>> Pending = new();

    /// <summary>The thumbnail's asset name for a table scene.</summary>
    public static string NameOf(string sceneName) => Prefix + sceneName;

    /// <summary>The table scene a thumbnail pictures, or null when the name is not a thumbnail's.</summary>
    public static string? SceneOf(string assetName)
    {
        if (!assetName.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var scene = assetName[Prefix.Length..];
        return ContentDirectory.IsValidName(scene) ? scene : null;
    }

    /// <summary>Lets <paramref name="assets"/> make thumbnails on demand.</summary>
    public static void Register(AssetRegistry assets)
    {
        var queue = Pending.GetValue(assets, static _ => new Queue<TextureAsset>());
        assets.AddResolver<TextureAsset>(name =>
        {
            var scene = SceneOf(name);
            if (scene == null) return null;
            var picture = Card(name, scene);
            queue.Enqueue(picture);
            return picture;
        });
    }

    /// <summary>Takes the next thumbnail still showing its card, with the scene to picture in it.</summary>
    public static bool TryTakePending(AssetRegistry assets, out TextureAsset picture, out string sceneName)
    {
        if (Pending.TryGetValue(assets, out var queue) && queue.Count > 0)
        {
            picture = queue.Dequeue();
            sceneName = SceneOf(picture.Name)!;
            return true;
        }
        picture = null!;
        sceneName = "";
        return false;
    }

    // A stand-in drawn from the scene name alone: a tilted playfield in the table's own colour, bumpers and flippers.
    private static TextureAsset Card(string assetName, string scene)
    {
        uint hash = 2166136261;
        foreach (char c in scene) hash = (hash ^ c) * 16777619;
        float hue = hash % 360 / 360f;
        var field = FromHue(hue, 0.55f, 0.45f);
        var rim = FromHue(hue, 0.35f, 0.85f);
        var back = new Color(0.05f, 0.06f, 0.10f);
        var picture = new TextureAsset(assetName, Width, Height) { Repeat = false };
        for (int y = 0; y < Height; y++)
        {
            float v = y / (float)(Height - 1);
            // The playfield narrows toward the top, as seen from the player's end of the cabinet.
            float half = 0.20f + 0.16f * v;
            for (int x = 0; x < Width; x++)
            {
                float u = x / (float)(Width - 1);
                float dx = MathF.Abs(u - 0.5f);
                Color c = back;
                if (dx < half && v > 0.06f && v < 0.97f)
                {
                    c = dx > half - 0.012f || v < 0.075f || v > 0.955f ? rim : Shade(field, 0.75f + 0.25f * (1 - v));
                    if (Near(u, v, 0.43f, 0.32f, 0.05f) || Near(u, v, 0.57f, 0.32f, 0.05f) || Near(u, v, 0.50f, 0.22f, 0.05f)) c = rim;
                    if (Flipper(u, v, 0.44f, 0.86f, +1) || Flipper(u, v, 0.56f, 0.86f, -1)) c = rim;
                }
                picture.SetPixel(x, y, c);
            }
        }
        picture.Apply();
        return picture;
    }

    private static bool Near(float u, float v, float cu, float cv, float r)
    {
        float du = (u - cu) * 1.6f, dv = v - cv;
        return du * du + dv * dv < r * r;
    }

    private static bool Flipper(float u, float v, float pu, float pv, int side)
    {
        float along = (u - pu) * side;
        if (along < 0 || along > 0.06f) return false;
        return MathF.Abs(v - (pv + along * 0.5f)) < 0.012f;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    private static Color FromHue(float h, float s, float l)
    {
        float q = l < 0.5f ? l * (1 + s) : l + s - l * s, p = 2 * l - q;
        return new Color(Channel(p, q, h + 1 / 3f), Channel(p, q, h), Channel(p, q, h - 1 / 3f));
    }

    private static float Channel(float p, float q, float t)
    {
        if (t < 0) t += 1;
        if (t > 1) t -= 1;
        if (t < 1 / 6f) return p + (q - p) * 6 * t;
        if (t < 0.5f) return q;
        if (t < 2 / 3f) return p + (q - p) * (2 / 3f - t) * 6;
        return p;
    }
}
