using System.Numerics;

namespace Pinforge.Bench;

/// <summary>A table-sized physics scene described once, so the adapter and raw Jitter2 benchmarks build the very same bodies.</summary>
public sealed class TableLayout
{
    public readonly record struct Box(Vector3 Position, Quaternion Rotation, Vector3 Size);
    public readonly record struct Post(Vector3 Position, float Radius, float Height);

    public const float BallRadius = 0.085f;
    public const float BallMass = 0.08f;
    public const float Step = 0.002f;
    public const float FlipperSpeed = 52f; // rad/s, about 3000 degrees per second
    public const float FlipperUp = 0.87f;  // 50 degrees

    public readonly List<Box> Boxes = new();
    public readonly List<Post> Posts = new();
    public readonly List<(Vector3 Pivot, bool Left)> Flippers = new();
    public readonly List<Vector3> Spinners = new();

    /// <summary>Gravity of the tilted playfield (6.5 degrees toward +Z) with the table kept level.</summary>
    public static readonly Vector3 Gravity = 100.8f * new Vector3(0, -MathF.Cos(6.5f * MathF.PI / 180f), MathF.Sin(6.5f * MathF.PI / 180f));

    public int StaticCount => Boxes.Count + Posts.Count;

    public static TableLayout Create()
    {
        var t = new TableLayout();
        var rng = new Random(7);
        const float w = 3.2f, l = 6.7f;
        t.Boxes.Add(new Box(new Vector3(0, -0.05f, 0), Quaternion.Identity, new Vector3(w, 0.1f, l)));
        t.Boxes.Add(new Box(new Vector3(-w / 2, 0.1f, 0), Quaternion.Identity, new Vector3(0.05f, 0.2f, l)));
        t.Boxes.Add(new Box(new Vector3(w / 2, 0.1f, 0), Quaternion.Identity, new Vector3(0.05f, 0.2f, l)));
        t.Boxes.Add(new Box(new Vector3(0, 0.1f, -l / 2), Quaternion.Identity, new Vector3(w, 0.2f, 0.05f)));
        t.Boxes.Add(new Box(new Vector3(0, 0.1f, l / 2), Quaternion.Identity, new Vector3(w, 0.2f, 0.05f)));
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 8; j++)
                t.Posts.Add(new Post(new Vector3(-1.3f + i * 0.29f, 0.1f, -3f + j * 0.3f), 0.04f, 0.2f));
        for (int i = 0; i < 61; i++)
        {
            var p = new Vector3((float)(rng.NextDouble() * 2.6 - 1.3), 0.1f, (float)(rng.NextDouble() * 2.5 - 0.2));
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(rng.NextDouble() * Math.PI));
            t.Boxes.Add(new Box(p, r, new Vector3(0.25f, 0.2f, 0.05f)));
        }
        t.Flippers.Add((new Vector3(-0.8f, 0.045f, 2.9f), true));
        t.Flippers.Add((new Vector3(0.8f, 0.045f, 2.9f), false));
        t.Spinners.Add(new Vector3(-1.0f, 0.25f, 2.3f));
        t.Spinners.Add(new Vector3(1.0f, 0.25f, 2.3f));
        return t;
    }

    /// <summary>Where ball <paramref name="i"/> is thrown in at relaunch <paramref name="round"/>, and how fast.</summary>
    public static (Vector3 Position, Vector3 Velocity) Launch(int i, int round)
    {
        float a = (round * 3 + i) * 2.39996f;
        var pos = new Vector3(-0.9f + i * 0.9f, BallRadius, -3.2f + 0.15f);
        var vel = new Vector3(MathF.Sin(a) * 10f, 0, 12f + MathF.Cos(a) * 4f);
        return (pos, vel);
    }

    /// <summary>Flippers flap twice a second: up for 125 steps, down for 125.</summary>
    public static bool FlipperPressed(long step) => step % 250 < 125;

    /// <summary>Balls are thrown in again every 500 steps so that they keep moving.</summary>
    public static bool Relaunch(long step) => step % 500 == 0;
}
