using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.RenderBench;

/// <summary>Turns its object about a local axis at a steady rate.</summary>
internal sealed class Spin : Component
{
    public Vector3 DegreesPerSecond = new(0, 90, 0);

    protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Time.FrameTime);
}
