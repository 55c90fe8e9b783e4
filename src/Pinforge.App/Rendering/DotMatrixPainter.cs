using System.Numerics;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>Renders dot-matrix displays: text into a one-texel-per-dot texture, then drawn through the dot shader.</summary>
internal sealed unsafe class DotMatrixPainter : IDisposable
{
    private const int MaxLines = 8;

    // Two textures per display: a frame draws the text into one and shows the other, drawn the frame before.
    // Sampling a texture drawn in the same frame makes the software rasteriser finish all queued work first.
    private sealed class Target
    {
        public readonly Rl.RenderTexture2D[] Textures = new Rl.RenderTexture2D[2];
        public long LastFrame;
        public int Drawn;
        // The text parsed last; the game rewrites the string only when a line changes, so runs are reused.
        public string? ParsedText;
        public readonly List<TextRun> Runs = new();
        public int Shown => Drawn == 1 ? 0 : 1 - (int)(LastFrame & 1);
    }

    private readonly Dictionary<DotMatrixDisplay, Target> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<DotMatrixDisplay> _stale = new();
    private readonly FontSet _fonts;
    private readonly float[] _lineSizes = new float[MaxLines];
    private List<TextRun> _parsed = new();
    private readonly TextRun[] _runs = new TextRun[64];
    private readonly Rl.Shader _shader;
    private readonly int _locGrid, _locDark, _locBack, _locFill;
    private Rl.Material _material;
    private Rl.Mesh _quad;

    public DotMatrixPainter(FontSet fonts)
    {
        _fonts = fonts;
        _shader = LoadShaderFromMemory(ShaderSources.DotMatrixVertex, ShaderSources.DotMatrixFragment);
        Valid = IsShaderValid(_shader);
        _locGrid = GetShaderLocation(_shader, "grid");
        _locDark = GetShaderLocation(_shader, "darkColor");
        _locBack = GetShaderLocation(_shader, "backColor");
        _locFill = GetShaderLocation(_shader, "dotFill");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        var q = MeshFactory.Quad();
        _quad = new Rl.Mesh(q.Vertices.Length, q.TriangleCount);
        _quad.AllocVertices();
        _quad.AllocTexCoords();
        _quad.AllocNormals();
        _quad.AllocIndices();
        q.Vertices.AsSpan().CopyTo(_quad.VerticesAs<Vector3>());
        q.Uvs.AsSpan().CopyTo(_quad.TexCoordsAs<Vector2>());
        q.Normals.AsSpan().CopyTo(_quad.NormalsAs<Vector3>());
        var idx = _quad.IndicesAs<ushort>();
        for (int i = 0; i < q.Indices.Length; i++) idx[i] = (ushort)q.Indices[i];
        UploadMesh(ref _quad, false);
    }

    public bool Valid { get; }

    /// <summary>Redraws the display's dots texture; call outside any 3D or texture mode.</summary>
    public void Prepare(DotMatrixDisplay d, long frame)
    {
        int cols = Math.Clamp(d.Columns, 4, 1024), rows = Math.Clamp(d.Rows, 4, 512);
        if (!_targets.TryGetValue(d, out var t))
        {
            t = new Target();
            _targets[d] = t;
        }
        int slot = (int)(frame & 1);
        ref var tex = ref t.Textures[slot];
        if (tex.Id == 0 || tex.Texture.Width != cols || tex.Texture.Height != rows)
        {
            if (tex.Id != 0) UnloadRenderTexture(tex);
            tex = LoadRenderTexture(cols, rows);
            SetTextureFilter(tex.Texture, Rl.TextureFilter.Point);
        }
        t.LastFrame = frame;
        t.Drawn = Math.Min(t.Drawn + 1, 2);
        BeginTextureMode(tex);
        ClearBackground(new Rl.Color(0, 0, 0, 255));
        if (!ReferenceEquals(t.ParsedText, d.Text))
        {
            RichText.Parse(d.Text, d.BaseTextSize, d.DotColor, t.Runs);
            t.ParsedText = d.Text;
        }
        _parsed = t.Runs;
        DrawText(d, cols, rows);
        EndTextureMode();
    }

    private void DrawText(DotMatrixDisplay d, int cols, int rows)
    {
        string text = d.Text ?? "";
        if (text.Length == 0) return;
        // The same tags as the interface's texts (parsed in Prepare); untinted text takes the display's dot colour.

        // First pass: each line's largest size, to share the rows between lines.
        int lines = 0;
        float sum = 0;
        _lineSizes[0] = 0;
        foreach (var run in _parsed)
        {
            if (run.IsLineBreak)
            {
                if (lines + 1 < MaxLines) _lineSizes[++lines] = 0;
                continue;
            }
            if (run.Length > 0) _lineSizes[lines] = MathF.Max(_lineSizes[lines], run.Size);
        }
        lines++;
        for (int i = 0; i < lines; i++)
        {
            if (_lineSizes[i] <= 0) _lineSizes[i] = d.BaseTextSize * 0.5f;
            sum += _lineSizes[i];
        }
        float unit = d.LineHeight > 0 ? d.LineHeight / MathF.Max(d.BaseTextSize, 1) : rows / MathF.Max(sum, 1);
        float total = sum * unit;
        if (total > rows) { unit *= rows / total; total = rows; }
        float y = (rows - total) / 2f;

        // Second pass: draw each line centred, shrunk to the width when it is too long.
        int line = 0, count = 0;
        for (int i = 0; i <= _parsed.Count && line < lines; i++)
        {
            bool end = i == _parsed.Count || _parsed[i].IsLineBreak;
            if (!end)
            {
                if (count < _runs.Length && _parsed[i].Length > 0) _runs[count++] = _parsed[i];
                continue;
            }
            float h = _lineSizes[line] * unit;
            DrawLine(count, cols, y, h);
            y += h;
            line++;
            count = 0;
        }
    }

    private void DrawLine(int count, int cols, float y, float lineHeight)
    {
        if (count == 0) return;
        float lineSize = 0;
        for (int i = 0; i < count; i++) lineSize = MathF.Max(lineSize, _runs[i].Size);
        if (lineSize <= 0) return;
        // Glyph cap height is about 0.72 of the font size; fill most of the line with it.
        float scale = lineHeight * 1.18f / lineSize;
        float width = 0;
        for (int i = 0; i < count; i++)
        {
            var f = _fonts.DotFont((int)MathF.Round(_runs[i].Size * scale));
            width += TextPainter.MeasureRun(f, _runs[i].Span, _runs[i].Size * scale);
        }
        if (width > cols - 2) scale *= (cols - 2) / width;
        width = MathF.Min(width, cols - 2);
        float x = MathF.Round((cols - width) / 2f);
        for (int i = 0; i < count; i++)
        {
            var run = _runs[i];
            int px = Math.Max(4, (int)MathF.Round(run.Size * scale));
            var font = _fonts.DotFont(px);
            float runH = px;
            float top = MathF.Round(y + (lineHeight - runH) / 2f + (lineSize - run.Size) * scale * 0.35f);
            var tint = TextPainter.ToRl(run.Color);
            var chars = run.Span;
            for (int c = 0; c < chars.Length; c++)
            {
                if (chars[c] != ' ') DrawTextCodepoint(font, chars[c], new Vector2(MathF.Round(x), top), px, tint);
                x += TextPainter.Advance(font, chars[c], px);
            }
        }
    }

    private void SetUniforms(DotMatrixDisplay d)
    {
        SetShaderValue(_shader, _locGrid, new Vector2(Math.Clamp(d.Columns, 4, 1024), Math.Clamp(d.Rows, 4, 512)), Rl.ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _locDark, new Vector3(d.DarkDotColor.R, d.DarkDotColor.G, d.DarkDotColor.B), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locBack, new Vector3(d.BackgroundColor.R, d.BackgroundColor.G, d.BackgroundColor.B), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFill, Math.Clamp(d.DotFill, 0.1f, 1f), Rl.ShaderUniformDataType.Float);
    }

    /// <summary>Draws a world-space display as a panel (inside the camera's 3D pass).</summary>
    public void DrawWorld(DotMatrixDisplay d)
    {
        if (!_targets.TryGetValue(d, out var t)) return;
        SetUniforms(d);
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = t.Textures[t.Shown].Texture;
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(255, 255, 255, 255);
        var m = Matrix4x4.CreateScale(d.WorldSize.X, d.WorldSize.Y, 1f) * d.Transform.LocalToWorld;
        DrawMesh(_quad, _material, Matrix4x4.Transpose(m));
    }

    /// <summary>Draws a screen-space display over the view (2D pass); <paramref name="screenH"/> flips our y-up rectangle.</summary>
    public void DrawScreen(DotMatrixDisplay d, int screenW, int screenH)
    {
        var r = d.ScreenRect;
        DrawInRect(d, new Rl.Rectangle(r.X * screenW, (1f - r.Y - r.Height) * screenH, r.Width * screenW, r.Height * screenH));
    }

    /// <summary>Draws a display into a screen rectangle (pixels, y down) in the 2D pass.</summary>
    public void DrawInRect(DotMatrixDisplay d, Rl.Rectangle dest)
    {
        if (!_targets.TryGetValue(d, out var t)) return;
        SetUniforms(d);
        BeginShaderMode(_shader);
        var tex = t.Textures[t.Shown].Texture;
        DrawTexturePro(tex, new Rl.Rectangle(0, 0, tex.Width, -tex.Height), dest, Vector2.Zero, 0, new Rl.Color(255, 255, 255, 255));
        EndShaderMode();
    }

    /// <summary>Frees textures of displays that were not drawn this frame (destroyed or hidden).</summary>
    public void Sweep(long frame)
    {
        _stale.Clear();
        foreach (var (d, t) in _targets)
            if (t.LastFrame < frame - 30) _stale.Add(d);
        foreach (var d in _stale)
        {
            Unload(_targets[d]);
            _targets.Remove(d);
        }
    }

    private static void Unload(Target t)
    {
        foreach (var tex in t.Textures) if (tex.Id != 0) UnloadRenderTexture(tex);
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Unload(t);
        _targets.Clear();
        UnloadMesh(_quad);
        UnloadShader(_shader);
    }
}
