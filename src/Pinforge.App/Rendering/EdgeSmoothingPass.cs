using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pinforge.App.Rendering;

/// <summary>
/// Smooth edges without multisampling: the 3D views draw into a plain texture, which one full-screen pass copies onto
/// the window, blending across the edges it finds by their contrast (the FXAA idea: along the edge's direction, where
/// the brightness steps).
/// </summary>
/// <remarks>
/// On a software rasteriser four samples cost about four milliseconds of pixel work a frame at 1280×800; this pass
/// reads nine texels per pixel once, and flat areas leave it early. It softens what multisampling would smooth, at the
/// cost of thin lines and text in the views losing a little sharpness; the interface is drawn after it, untouched.
/// </remarks>
internal sealed class EdgeSmoothingPass : IDisposable
{
    private readonly Rl.Shader _shader;
    private readonly int _texelLoc;
    private Rl.RenderTexture2D _target;

    public EdgeSmoothingPass()
    {
        _shader = LoadShaderFromMemory(null, Fragment);
        _texelLoc = GetShaderLocation(_shader, "texel");
    }

    /// <summary>True when the shader compiled (else the views draw straight to the window).</summary>
    public bool Valid => IsShaderValid(_shader);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes the texture fit the window's drawing size; false when it cannot be made.</summary>
    public bool Fit(int width, int height)
    {
        if (_target.Id != 0 && width == Width && height == Height) return true;
        Release();
        if (width <= 0 || height <= 0) return false;
        _target = LoadRenderTexture(width, height);
        if (_target.Id == 0 || !IsRenderTextureValid(_target)) { Release(); return false; }
        // The pass reads between texels, so the texture is filtered.
        SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
        SetTextureWrap(_target.Texture, Rl.TextureWrap.Clamp);
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Sends the following draws into the texture, starting from a cleared frame.</summary>
    public void Begin(Rl.Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Copies the texture onto the window through the edge pass, texel for pixel (call with the window's viewport and 2D projection set).</summary>
    /// <remarks>The window's own size, not the frame's: an off-screen picture (the menu's table pictures) draws its views in a corner of it.</remarks>
    public void DrawToWindow()
    {
        int screenW = GetScreenWidth(), screenH = GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        SetShaderValue(_shader, _texelLoc, new Vector2(1f / Width, 1f / Height), Rl.ShaderUniformDataType.Vec2);
        BeginShaderMode(_shader);
        Rlgl.DisableColorBlend();
        // Render textures are stored upside down: the negative height turns it back.
        DrawTexturePro(_target.Texture, new Rl.Rectangle(0, 0, Width, -Height), new Rl.Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Rl.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndShaderMode();
    }

    private void Release()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
        Width = Height = 0;
    }

    public void Dispose()
    {
        Release();
        UnloadShader(_shader);
    }

    // Luma from four diagonal neighbours gives the edge's direction; two and four taps along it give a narrow and a
    // wide blend, and the wide one is kept unless it overshoots the neighbourhood (it crossed another edge).
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // The window's pixel (x, y) shows the texture's texel (x, y), both counted from the bottom. The neighbours sit
            // on whole texels: fetched, not filtered (filtering is what a software rasteriser pays most for).
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 size = textureSize(texture0, 0) - 1;
            vec2 uv = (vec2(p) + 0.5) * texel;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), size), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), size), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), size), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), size), 0).rgb);
            float lM = luma(m);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
