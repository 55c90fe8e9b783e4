using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pinforge.App.Rendering;

/// <summary>
/// The last drawn picture of an interface-only screen (a menu with no 3D view), kept in a texture: while nothing on
/// the screen changes, a frame copies it onto the window instead of drawing every panel, picture and glyph again.
/// </summary>
/// <remarks>
/// On a software rasteriser a menu's layers (a full-screen picture, a shade over it, panels, cards, text) cost
/// several screens of blended, filtered pixels a frame; the copy is one screen of plain ones. A screen is kept only
/// once it has stayed the same for two frames, so one that animates is drawn as before, at no extra cost.
/// </remarks>
internal sealed class InterfaceCache : IDisposable
{
    private Rl.RenderTexture2D _target;
    private long _kept, _last;
    private bool _valid;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Frames drawn by copying the kept picture (benchmarks read it).</summary>
    public long Copies { get; private set; }

    /// <summary>True when <paramref name="signature"/> is the kept picture's: copy it with <see cref="DrawToWindow"/>.</summary>
    public bool Holds(long signature, int width, int height) => _valid && signature == _kept && width == Width && height == Height;

    /// <summary>True when the screen looked the same last frame, so this frame's picture is worth keeping.</summary>
    public bool Settled(long signature)
    {
        bool settled = signature == _last;
        _last = signature;
        if (!settled) _valid = false;
        return settled;
    }

    /// <summary>Sends the following draws into the kept picture (of <paramref name="width"/> × <paramref name="height"/>), cleared to <paramref name="clear"/>; false when no texture could be made.</summary>
    public bool Begin(long signature, int width, int height, Rl.Color clear)
    {
        if (_target.Id == 0 || width != Width || height != Height)
        {
            Release();
            if (width <= 0 || height <= 0) return false;
            _target = LoadRenderTexture(width, height);
            if (_target.Id == 0 || !IsRenderTextureValid(_target)) { Release(); return false; }
            Width = width;
            Height = height;
        }
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_target);
        ClearBackground(clear);
        _kept = signature;
        return true;
    }

    /// <summary>Ends drawing into the kept picture; it holds this frame's screen from now on.</summary>
    public void End()
    {
        EndTextureMode();
        _valid = true;
    }

    /// <summary>Copies the kept picture onto the window, every pixel as it is (no blending, no filtering).</summary>
    public void DrawToWindow(int screenW, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored upside down: the negative height turns it back.
        DrawTexturePro(_target.Texture, new Rl.Rectangle(0, 0, Width, -Height), new Rl.Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Rl.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Copies++;
    }

    private void Release()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
        _valid = false;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
