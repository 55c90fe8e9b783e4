using System.Runtime.InteropServices;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Pinforge.App.Rendering;

/// <summary>A multisampled framebuffer the 3D views draw into, resolved onto the window before the flat interface is drawn.</summary>
/// <remarks>
/// With the window itself multisampled, the software rasteriser shades every pixel once per sample, the interface
/// and dot-matrix screens included, though flat text and panels gain nothing from it. So the window stays
/// single-sampled and only the 3D views pay for smooth edges. raylib has no call for multisampled storage, so the
/// few GL entry points needed come from the GL loader inside raylib's library; where that library does not export
/// them the window keeps its own multisampling instead.
/// </remarks>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    /// <summary>Samples per pixel.</summary>
    public int Samples { get; }

    /// <param name="samples">Samples per pixel (the driver may round a request up).</param>
    public MultisampleTarget(int samples = 4) => Samples = samples;
    private const int GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24 = 0x81A6;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlNearest = 0x2600;
    private const uint GlColorBufferBit = 0x4000;

    private static readonly IntPtr* GenRenderbuffers, BindRenderbuffer, RenderbufferStorageMultisample, DeleteRenderbuffers, BlitFramebuffer;

    static MultisampleTarget()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "glad_glGenRenderbuffers", out var gen)
            || !NativeLibrary.TryGetExport(lib, "glad_glBindRenderbuffer", out var bind)
            || !NativeLibrary.TryGetExport(lib, "glad_glRenderbufferStorageMultisample", out var storage)
            || !NativeLibrary.TryGetExport(lib, "glad_glDeleteRenderbuffers", out var delete)
            || !NativeLibrary.TryGetExport(lib, "glad_glBlitFramebuffer", out var blit)) return;
        GenRenderbuffers = (IntPtr*)gen;
        BindRenderbuffer = (IntPtr*)bind;
        RenderbufferStorageMultisample = (IntPtr*)storage;
        DeleteRenderbuffers = (IntPtr*)delete;
        BlitFramebuffer = (IntPtr*)blit;
    }

    /// <summary>True when the GL entry points can be reached (known before the window opens, so it can skip its own multisampling).</summary>
    public static bool Supported => GenRenderbuffers != null;

    // Set once the window's GL context has loaded them.
    private static bool Loaded => Supported && *GenRenderbuffers != IntPtr.Zero && *BindRenderbuffer != IntPtr.Zero
        && *RenderbufferStorageMultisample != IntPtr.Zero && *DeleteRenderbuffers != IntPtr.Zero && *BlitFramebuffer != IntPtr.Zero;

    private uint _fbo, _color, _depth;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Valid => _fbo != 0;

    /// <summary>Makes the buffers fit the window's drawing size; false when they cannot be made.</summary>
    public bool Fit(int width, int height)
    {
        if (Valid && width == Width && height == Height) return true;
        Release();
        if (!Loaded || width <= 0 || height <= 0) return false;
        Width = width;
        Height = height;
        _color = NewStorage(GlRgba8, width, height);
        _depth = NewStorage(GlDepth24, width, height);
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_fbo, _color, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Renderbuffer, 0);
        bool ok = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!ok) Release();
        return ok;
    }

    private uint NewStorage(int format, int width, int height)
    {
        uint id;
        ((delegate* unmanaged<int, uint*, void>)*GenRenderbuffers)(1, &id);
        ((delegate* unmanaged<int, uint, void>)*BindRenderbuffer)(GlRenderbuffer, id);
        ((delegate* unmanaged<int, int, int, int, int, void>)*RenderbufferStorageMultisample)(GlRenderbuffer, Samples, format, width, height);
        ((delegate* unmanaged<int, uint, void>)*BindRenderbuffer)(GlRenderbuffer, 0);
        return id;
    }

    /// <summary>Sends the following draws here, starting from a cleared frame.</summary>
    public void Begin(Rl.Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Width, Height);
        // A full clear also spares the rasteriser from loading last frame's samples back in.
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Averages the samples onto the window's back buffer and sends later draws there.</summary>
    public void ResolveToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)*BlitFramebuffer)(
            0, 0, Width, Height, 0, 0, Width, Height, GlColorBufferBit, GlNearest);
        Rlgl.DisableFramebuffer();
    }

    private void Release()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        uint[] ids = { _color, _depth };
        fixed (uint* p = ids)
            if (Loaded && (_color != 0 || _depth != 0)) ((delegate* unmanaged<int, uint*, void>)*DeleteRenderbuffers)(2, p);
        _fbo = _color = _depth = 0;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
