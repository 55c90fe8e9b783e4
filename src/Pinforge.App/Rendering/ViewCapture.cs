using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.App.Rendering;

/// <summary>What one frame's 3D views drew, kept to be drawn again without the engine (the render benchmark's reference).</summary>
/// <remarks>
/// For each camera: its pose, matrices, viewport, how it cleared and the lights given to the shader; for each
/// instanced draw of its meshes: the shader form, texture, mesh, face culling, opacity and texture transform, and its
/// instances as they went to the GPU. Glows, shadows, particles, world displays and the interface are not kept: the
/// reference is the meshes with their lighting.
/// </remarks>
internal sealed class ViewCapture
{
    public sealed class View
    {
        public int X, Y, Width, Height;
        public bool FullScreen;
        public CameraClearFlags Clear;
        public Color ClearColor;
        public Vector3 Position, Forward, Up, Right;
        public float FieldOfView;
        public Matrix4x4 ViewMatrix, Projection;
        public Vector3 SkyAmbient, GroundAmbient, SunDirection, SunColor;
        public Vector4[] LightPos = Array.Empty<Vector4>(), LightColor = Array.Empty<Vector4>(), LightDir = Array.Empty<Vector4>();
        public readonly List<Draw> Draws = new();
    }

    /// <summary>One instanced draw: <see cref="Count"/> instances from <see cref="First"/> in <see cref="Instances"/>.</summary>
    public readonly record struct Draw(int Program, uint Texture, uint VertexArray, int Triangles, bool DoubleSided, bool Transparent, float Alpha, Vector4 TexTransform, int First, int Count);

    public readonly List<View> Views = new();
    public readonly List<Matrix4x4> Instances = new();

    /// <summary>Whether the views went through the renderer's multisampled framebuffer.</summary>
    public bool Multisampled;

    /// <summary>Set once the frame has been drawn and kept.</summary>
    public bool Done;

    /// <summary>Mesh triangles of the kept draws (every instance counted).</summary>
    public long Triangles
    {
        get
        {
            long n = 0;
            foreach (var v in Views)
                foreach (var d in v.Draws) n += (long)d.Triangles * d.Count;
            return n;
        }
    }
}
