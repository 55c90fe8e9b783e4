using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.App.Rendering;

/// <summary>What makes two renderers drawable in one instanced call: same mesh, texture, texture placement and flags.</summary>
internal readonly record struct BatchKey(MeshCache.Entry Mesh, TextureAsset? Texture, Vector4 TexTransform, bool Unlit, bool DoubleSided, bool Chrome);

/// <summary>The instance matrices of one batch for the current camera, reused frame after frame.</summary>
internal sealed class InstanceBatch
{
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    public int Offset;
    public long LastFrame;

    public void Add(in Matrix4x4 packed)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = packed;
    }

    /// <summary>A renderer's world matrix with its material packed into the column an affine matrix leaves unused.</summary>
    /// <remarks>
    /// The buffer goes to the GPU as it lies in memory: a System.Numerics row is a GLSL column, so the matrix is
    /// not transposed here, and M14, M24, M34, M44 arrive as instanceTransform[0..3][3].
    /// </remarks>
    public static Matrix4x4 Pack(in Matrix4x4 world, Material m, int lightMask)
    {
        var t = world;
        t.M14 = Rgb24(m.Color.R, m.Color.G, m.Color.B, 1f);
        t.M24 = Rgb24(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B, 4f);
        t.M34 = Rgb24(m.Specular, m.Shininess / 255f, m.Metallic, 1f);
        // The light set takes the low 16 bits; the mirror strength rides above it (whole numbers below 2^24 stay exact).
        t.M44 = (lightMask & 0xFFFF) + (int)MathF.Round(Math.Clamp(m.Reflection, 0f, 1f) * 255f) * 65536;
        return t;
    }

    // Three channels of 0..max as 8-bit values in one float; whole numbers below 2^24 are exact in a float.
    internal static float Rgb24(float r, float g, float b, float max)
    {
        static int B(float v, float max) => (int)MathF.Round(Math.Clamp(v / max, 0f, 1f) * 255f);
        return B(r, max) * 65536 + B(g, max) * 256 + B(b, max);
    }
}
