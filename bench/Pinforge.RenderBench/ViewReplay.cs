using System.Numerics;
using Pinforge.App.Rendering;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pinforge.RenderBench;

/// <summary>The reference a scene's window frame is measured against: the frame's kept 3D views drawn again with raylib alone.</summary>
/// <remarks>
/// The same meshes (the renderer's own vertex arrays), the same compiled shader forms with the same lights and
/// camera, the same instances in one buffer, the same textures, the same 4× multisampled framebuffer resolved onto
/// the window, and the swap. No engine runs: no components, physics, culling, sorting or uploads, and none of the
/// extras the renderer draws besides the meshes (glows, shadows, particles, world displays, the interface).
/// </remarks>
internal sealed unsafe class ViewReplay : IDisposable
{
    private const int GlFloat = 0x1406;
    private readonly ViewCapture _capture;
    private readonly LitProgram[] _programs = new LitProgram[6];
    private readonly uint _instances;
    private readonly MultisampleTarget? _multisample;

    public ViewReplay(ViewCapture capture)
    {
        _capture = capture;
        for (int i = 0; i < _programs.Length; i++) _programs[i] = new LitProgram(lit: i >= 2, textured: (i & 1) != 0, chrome: i >= 4);
        var data = capture.Instances.ToArray();
        fixed (Matrix4x4* p = data) _instances = Rlgl.LoadVertexBuffer(p, Math.Max(1, data.Length) * sizeof(Matrix4x4), false);
        if (capture.Multisampled) _multisample = new MultisampleTarget(4);
    }

    /// <summary>Mesh triangles each frame draws.</summary>
    public long Triangles => _capture.Triangles;

    /// <summary>Draws one whole frame and swaps; with <paramref name="picture"/> the frame is also written there as PNG.</summary>
    public void DrawFrame(string? picture = null)
    {
        BeginDrawing();
        bool msaa = _multisample != null && _multisample.Fit(GetRenderWidth(), GetRenderHeight());
        if (msaa) _multisample!.Begin(SceneRenderer.Background);
        else ClearBackground(SceneRenderer.Background);
        foreach (var view in _capture.Views) DrawView(view);
        if (msaa) _multisample!.ResolveToWindow();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        if (picture != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            ExportImage(image, picture);
            UnloadImage(image);
        }
        EndDrawing();
    }

    private void DrawView(ViewCapture.View v)
    {
        int screenH = GetScreenHeight();
        if (v.Clear != CameraClearFlags.Nothing)
        {
            if (!v.FullScreen) BeginScissorMode(v.X, screenH - v.Y - v.Height, v.Width, v.Height);
            if (v.Clear == CameraClearFlags.SolidColor)
                ClearBackground(new Rl.Color((byte)(Clamp(v.ClearColor.R) * 255), (byte)(Clamp(v.ClearColor.G) * 255), (byte)(Clamp(v.ClearColor.B) * 255), (byte)255));
            else
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            if (!v.FullScreen) EndScissorMode();
        }
        BeginMode3D(new Rl.Camera3D(v.Position, v.Position + v.Forward, v.Up, v.FieldOfView, Rl.CameraProjection.Perspective));
        Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(v.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.ViewMatrix));
        for (int i = 2; i < _programs.Length; i++)
        {
            var p = _programs[i];
            p.Set(p.Sky, v.SkyAmbient);
            p.Set(p.Ground, v.GroundAmbient);
            p.Set(p.DirDir, v.SunDirection);
            p.Set(p.DirColor, v.SunColor);
            p.Set(p.LightCount, v.LightPos.Length);
            p.Set(p.LightPos, v.LightPos);
            p.Set(p.LightColor, v.LightColor);
            p.Set(p.LightDir, v.LightDir);
        }
        foreach (var p in _programs)
        {
            p.Set(p.ViewPos, v.Position);
            p.Set(p.ViewUp, v.Up);
            p.Set(p.ViewRight, v.Right);
        }
        var mvp = Matrix4x4.Transpose(v.ViewMatrix * v.Projection);
        bool blending = false;
        foreach (var d in v.Draws)
        {
            if (d.Transparent && !blending)
            {
                Rlgl.DrawRenderBatchActive();
                BeginBlendMode(Rl.BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                blending = true;
            }
            Draw(d, mvp);
        }
        if (blending)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            EndBlendMode();
        }
        EndMode3D();
    }

    // As the renderer's instanced draw does it, from the one buffer of kept instances.
    private void Draw(in ViewCapture.Draw d, in Matrix4x4 mvp)
    {
        var program = _programs[d.Program];
        program.Set(program.Alpha, d.Alpha);
        program.Set(program.TexTransform, d.TexTransform);
        program.Set(program.Texture, 0);
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.Mvp, mvp);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(d.Texture);
        if (d.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (Rlgl.EnableVertexArray(d.VertexArray))
        {
            Rlgl.EnableVertexBuffer(_instances);
            for (uint k = 0; k < 4; k++)
            {
                uint loc = (uint)program.InstanceLoc + k;
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, sizeof(Matrix4x4), d.First * sizeof(Matrix4x4) + (int)k * 16);
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, d.Triangles * 3, null, d.Count);
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexArray();
        }
        if (d.DoubleSided) Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static float Clamp(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_instances);
        _multisample?.Dispose();
        foreach (var p in _programs) p.Unload();
    }
}
