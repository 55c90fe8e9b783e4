// Long because the 3D pass shares its per-frame lists, instance batches and light uniforms across meshes, glows, inserts, shadows and particles; split apart, they would hand that state around every frame.
using System.Numerics;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pinforge.App.Rendering;

/// <summary>Draws the running scenes: every camera's 3D view (lit meshes, glows, particles, world displays), then the 2D layer.</summary>
/// <remarks>Per frame it reuses its lists and arrays, so drawing a steady scene allocates nothing.</remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Log _log;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly DotMatrixPainter _dots;
    private readonly UiPainter _ui;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Pinforge.Engine.Light> _lights = new();
    private readonly List<Pinforge.Engine.Camera> _cameras = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<DotMatrixDisplay> _displays = new();
    private readonly List<ContactShadow> _shadows = new();
    /// <summary>
    /// Distance is the squared distance from the camera, which sorts the same without a square
    /// root. Lights is the bit mask from LightsReaching.
    /// </summary>
    private readonly List<(float Distance, MeshRenderer Renderer, int Lights)> _transparent = new();
    /// <summary>
    /// Batches outlive the frame so their instance arrays can be reused: each camera only sets
    /// Count back to zero, and SweepBatches removes those that go unused.
    /// </summary>
    private readonly Dictionary<BatchKey, InstanceBatch> _batches = new();
    private readonly List<BatchKey> _staleBatches = new();
    /// <summary>
    /// A null value is a remembered answer too: the mesh has no coarse form, so MeshFactory.Coarse
    /// is not asked again. Keys compare by reference, so two meshes never share an entry by looking
    /// equal.
    /// </summary>
    private readonly Dictionary<MeshAsset, MeshAsset?> _coarse = new(ReferenceEqualityComparer.Instance);

    // Round parts smaller than this on screen (radius in pixels) draw with their coarse mesh: the software
    // rasteriser pays per triangle, and nobody sees the facets of a post 24 pixels wide. With smoothed edges an
    // eight-sided outline shows from a radius of about 16 pixels (its flats stray 1.2 pixels from the circle).
    private const float CoarseBelowPixels = 12f;
    /// <summary>
    /// Transparent renderers in drawing order, each with its index in the instance buffer.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, int Lights, int Offset)> _transparentSlots = new();
    /// <summary>
    /// One camera's instances as they go to the GPU: the opaque batches back to back, then the
    /// transparent renderers. It grows when needed and never shrinks.
    /// </summary>
    private Matrix4x4[] _staging = new Matrix4x4[1024];
    private readonly uint[] _instanceVbos = new uint[InstanceBuffers];
    /// <summary>
    /// Counted in matrices, not bytes, and index for index with _instanceVbos, where id 0 means not
    /// created yet.
    /// </summary>
    private readonly int[] _instanceCapacity = new int[InstanceBuffers];
    private int _instanceRing;
    /// <summary>
    /// The ring buffer UploadInstances filled last. DrawBatch reads its instances from here, so the
    /// upload has to come first.
    /// </summary>
    private uint _instanceVbo;
    /// <summary>
    /// Lives in unmanaged memory because raylib keeps the pointer to the active batch, and the
    /// garbage collector must not move what it points at.
    /// </summary>
    private readonly Rl.RenderBatch* _batch;
    private readonly MultisampleTarget? _multisample;
    /// <summary>
    /// Once set it stays set, so a failed framebuffer is reported once and not tried again every
    /// frame.
    /// </summary>
    private bool _multisampleFailed;
    private readonly EdgeSmoothingPass? _edges;
    private bool _edgesFailed;
    private readonly InterfaceCache _interface = new();
    internal static readonly Rl.Color Background = new(12, 14, 20, 255);

    // The software rasteriser finishes every queued draw before a buffer it still reads can be rewritten, so
    // buffers rotate: instance data through a ring, 2D and billboard vertices through a many-buffer batch.
    private const int InstanceBuffers = 3;
    private const int BatchBuffers = 16;
    /// <summary>
    /// The light arrays share one index, valid below _lightCount. Here xyz is the position and w is
    /// 1 / range², so a range of 2 stores 0.25.
    /// </summary>
    private readonly Vector4[] _lightPos = new Vector4[ShaderSources.MaxPointLights];
    /// <summary>
    /// rgb is the colour times the intensity; w is 1 for a spot and 0 for a point light.
    /// </summary>
    private readonly Vector4[] _lightColor = new Vector4[ShaderSources.MaxPointLights];
    /// <summary>
    /// xyz is the light's forward direction, w the cosine of half its spot angle.
    /// </summary>
    private readonly Vector4[] _lightDir = new Vector4[ShaderSources.MaxPointLights];
    /// <summary>
    /// Used only while UploadLights picks lights, to find the weakest one when the slots are full.
    /// </summary>
    private readonly float[] _lightScore = new float[ShaderSources.MaxPointLights];
    private readonly float[] _lightRange = new float[ShaderSources.MaxPointLights];
    private int _lightCount;
    private Vector3 _sunDirection, _sunColor;

    // Indexed by (lit ? 2 : 0) + (textured ? 1 : 0), then the two lit chrome forms (plain, textured) for mirroring
    // materials such as the ball.
    private readonly LitProgram[] _programs = new LitProgram[6];
    /// <summary>
    /// Index of the first chrome program: 4 is plain chrome, 5 textured chrome.
    /// </summary>
    private const int ChromeForms = 4;
    private Rl.Material _material;
    /// <summary>
    /// Doubles as the mark for "no texture": DrawBatch picks a plain program whenever the bound
    /// texture is this one.
    /// </summary>
    private readonly uint _whiteTextureId;
    private readonly Rl.Texture2D _glowTexture;
    private readonly Rl.Texture2D _sparkTexture;
    private readonly Rl.Texture2D _insertGlowRound, _insertGlowSquare, _insertRimRound, _insertRimSquare, _shadowTexture;
    /// <summary>
    /// Raised at the start of Draw. Batches, meshes and displays are stamped or swept by this
    /// count, so their lifetimes are measured in drawn frames, not in time.
    /// </summary>
    private long _frame;

    /// <summary>When set, the camera drawn from another place: a replay's own views of the table.</summary>
    public (Pinforge.Engine.Camera Camera, Vector3 Position, Vector3 Target)? ViewOverride;

    public Vector3 SkyAmbient = new(0.20f, 0.22f, 0.28f);
    public Vector3 GroundAmbient = new(0.08f, 0.07f, 0.07f);

    /// <param name="host">The engine whose scenes are drawn.</param>
    /// <param name="contentDir">The content folder (fonts, textures).</param>
    /// <param name="quality">How the 3D views smooth their edges, already resolved for this machine (not automatic).</param>
    public SceneRenderer(EngineHost host, string contentDir, GraphicsQuality quality = GraphicsQuality.Msaa4x)
    {
        Quality = quality;
        var log = host.Log;
        _log = log;
        _meshes = new MeshCache(log);
        _textures = new TextureCache(log, contentDir);
        _fonts = new FontSet(contentDir, log);
        _dots = new DotMatrixPainter(_fonts);
        if (!_dots.Valid) log.Error("the dot-matrix shader did not compile; displays draw flat");
        _ui = new UiPainter(host, _fonts, _textures, _dots);
        // Interface layout measures text with the very fonts that later draw it.
        UiSystem.For(host).TextMeasurer = new FontTextMeasurer(_fonts);

        // Index order is a contract with DrawBatch: 0 unlit plain, 1 unlit textured, 2 lit plain,
        // 3 lit textured, 4 and 5 the chrome pair. Bit 0 is therefore the textured flag
        // throughout.
        for (int i = 0; i < _programs.Length; i++)
        {
            bool chrome = i >= ChromeForms;
            _programs[i] = new LitProgram(lit: i >= 2, textured: (i & 1) != 0, chrome);
            if (!_programs[i].Valid) log.Error($"the {(i >= 2 ? "lit" : "unlit")} {((i & 1) != 0 ? "textured" : "plain")}{(chrome ? " chrome" : "")} surface shader did not compile; those meshes draw flat");
        }
        _material = LoadMaterialDefault();
        _material.Shader = _programs[2].Shader;
        _whiteTextureId = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture.Id;
        _batch = (Rl.RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(Rl.RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(BatchBuffers, 4096);
        // From here until Dispose, queued quads go through this batch instead of raylib's default
        // one.
        Rlgl.SetRenderBatchActive(_batch);
        // The window is single-sampled when the views can have a multisampled framebuffer of their own.
        bool msaa = quality is GraphicsQuality.Msaa4x or GraphicsQuality.Msaa2x;
        // The window must already be open, as its flags are read here. If it was opened
        // multisampled, the views draw straight onto it and no second buffer is made.
        if (msaa && MultisampleTarget.Supported && !IsWindowState(Rl.ConfigFlags.Msaa4xHint)) _multisample = new MultisampleTarget(quality == GraphicsQuality.Msaa2x ? 2 : 4);
        if (quality == GraphicsQuality.EdgeSmoothing)
        {
            _edges = new EdgeSmoothingPass();
            // An invalid pass is dropped at once, so a null _edges is all BeginSmoothedViews has
            // to test for.
            if (!_edges.Valid)
            {
                log.Error("the edge-smoothing shader did not compile; the 3D views draw without smoothed edges");
                _edges.Dispose();
                _edges = null;
            }
        }
        // A higher falloff gives a tighter spot, so the lamp halo (2.2) gathers more at its centre
        // than the spark (1.4).
        _glowTexture = RadialTexture(128, 2.2f);
        _sparkTexture = RadialTexture(32, 1.4f);
        _insertGlowRound = InsertTexture(64, round: true, rim: false);
        _insertGlowSquare = InsertTexture(64, round: false, rim: false);
        _insertRimRound = InsertTexture(64, round: true, rim: true);
        _insertRimSquare = InsertTexture(64, round: false, rim: true);
        _shadowTexture = RadialTexture(64, 1.6f);
    }

    // A lamp insert's light (rim false): bright in the middle, dimmer toward the edge, a faint lift where the plastic's
    // edge catches it, nothing outside. Its edge (rim true): a dark ring just inside the outline.
    private static Rl.Texture2D InsertTexture(int size, bool round, bool rim)
    {
        var img = GenImageColor(size, size, new Rl.Color(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1 to 1. With size 64, column 0 gives -0.984 and column 63
                // gives 0.984, so the picture is symmetric.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // The distance from the centre that reaches 1 at the outline. Taking the larger of
                // the two offsets makes the lines of equal distance square instead of round.
                float d = round ? MathF.Sqrt(dx * dx + dy * dy) : MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                // The rim fades in from 0.8 to 0.9, holds 0.85 up to 0.97 and is gone at 1. The
                // light falls from 1 at the centre to 0.25 at 0.75, stays there up to 0.8 and is
                // gone at 0.9, so it ends where the rim is at full strength.
                float a;
                if (rim) a = d > 1f ? 0f : 0.85f * Smooth(0.8f, 0.9f, d) * (1f - Smooth(0.97f, 1f, d));
                else a = d > 0.9f ? 0f : (0.25f + 0.75f * (1f - Smooth(0f, 0.75f, d))) * (1f - Smooth(0.8f, 0.9f, d));
                // The light is white because the quad's vertex colour tints it. The rim carries
                // its own near-black, since it is drawn with a white vertex colour.
                byte shade = rim ? (byte)10 : (byte)255;
                ImageDrawPixel(ref img, x, y, new Rl.Color(shade, shade, shade, (byte)(MathUtil.Clamp01(a) * 255)));
            }
        // The texture is a GPU copy, so the CPU image can be freed straight after.
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(tex, Rl.TextureFilter.Bilinear);
        return tex;

        // 0 up to e0, 1 from e1 on, and an S-curve between them. Smooth(0.8, 0.9, 0.825) has u =
        // 0.25 and gives 0.0625 * 2.5 = 0.156. e1 must be greater than e0.
        static float Smooth(float e0, float e1, float v)
        {
            float u = MathUtil.Clamp01((v - e0) / (e1 - e0));
            return u * u * (3f - 2f * u);
        }
    }

    public FontSet Fonts => _fonts;

    /// <summary>How the 3D views smooth their edges.</summary>
    public GraphicsQuality Quality { get; }

    /// <summary>Mesh triangles the last frame drew, after culling and the coarse meshes of small parts (every instance counted).</summary>
    public long TrianglesDrawn { get; private set; }

    // A soft round spot: alpha falls from the centre to nothing at the rim.
    private static Rl.Texture2D RadialTexture(int size, float falloff)
    {
        var img = GenImageColor(size, size, new Rl.Color(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // Held at 1 because the corners lie about 1.4 from the centre, and a negative base
                // with a fractional power would give NaN.
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Halfway out, a falloff of 2.2 leaves 0.22 (alpha 55) and a falloff of 1.4 leaves
                // 0.38 (alpha 96).
                float a = MathF.Pow(1f - r, falloff);
                ImageDrawPixel(ref img, x, y, new Rl.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(tex, Rl.TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>When set, the next frame's 3D views are kept in it as they are drawn (the render benchmark's reference draws them again).</summary>
    public ViewCapture? CaptureNext;

    /// <summary>
    /// Set only while Draw runs its cameras. DrawBatch records into _captureView, so clearing both
    /// ends the recording.
    /// </summary>
    private ViewCapture? _capture;
    private ViewCapture.View? _captureView;
    private bool _captureTransparent;

    /// <summary>Makes this renderer's draw batch raylib's current one again (after another renderer was disposed).</summary>
    public void ActivateBatch() => Rlgl.SetRenderBatchActive(_batch);

    /// <summary>Draws one frame of the engine's scenes into the current framebuffer (between BeginDrawing and EndDrawing).</summary>
    public void Draw(EngineHost host, int screenW, int screenH)
    {
        _frame++;
        TrianglesDrawn = 0;
        // Taken and cleared together, so one request records exactly one frame.
        _capture = CaptureNext;
        CaptureNext = null;
        // Everything below works from the lists filled here; the scenes are not walked again this
        // frame.
        Collect(host);
        _ui.Build();
        _ui.FeedDisplays();
        for (int i = 0; i < _displays.Count; i++) _dots.Prepare(_displays[i], _frame);
        _dots.Sweep(_frame);
        _meshes.Frame = _frame;
        SweepBatches();

        // With no camera nothing else clears the window, so this branch either copies the kept
        // picture or clears it itself.
        if (_cameras.Count == 0)
        {
            if (DrawInterfaceOnly(screenW, screenH)) return;
            ClearBackground(Background);
        }
        SortCameras();
        // At most one of the two targets is used: the smoothing pass is tried only when the
        // multisampled one did not start.
        bool multisampled = _cameras.Count > 0 && BeginViews();
        bool smoothed = !multisampled && _cameras.Count > 0 && BeginSmoothedViews();
        if (_capture != null) _capture.Multisampled = multisampled;
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(host, _cameras[i], screenW, screenH);
        if (_capture != null)
        {
            _capture.Done = true;
            _capture = null;
            _captureView = null;
        }
        // The samples must reach the window before the overlay is drawn. After this call later
        // draws go to the window, so the interface stays out of the multisampled buffer.
        if (multisampled) _multisample!.ResolveToWindow();
        // The last camera left its own viewport set; the smoothing pass and the interface need the
        // whole window.
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        if (smoothed) _edges!.DrawToWindow();
        DrawOverlay(screenW, screenH);
    }

    // The 3D views go to the multisampled framebuffer when there is one; false leaves them on the window.
    private bool BeginViews()
    {
        if (_multisample == null || _multisampleFailed) return false;
        // Fit returns at once while the size is unchanged, so asking every frame rebuilds the
        // buffers only after a resize.
        if (!_multisample.Fit(GetRenderWidth(), GetRenderHeight()))
        {
            _multisampleFailed = true;
            _log.Warning("no multisampled framebuffer could be made; the 3D views draw without smoothed edges");
            return false;
        }
        _multisample.Begin(Background);
        return true;
    }

    // A screen with no 3D view that looks as it did last frame is copied from the picture kept of it; true when the
    // frame is drawn. Screen-space dot displays change on their own clock, so a screen with one is always drawn.
    private bool DrawInterfaceOnly(int screenW, int screenH)
    {
        // The kept picture is made at screen size, so it is not used where the render size
        // differs, as on a scaled high-density display.
        if (GetRenderWidth() != screenW || GetRenderHeight() != screenH) return false;
        for (int i = 0; i < _displays.Count; i++) if (_displays[i].ScreenSpace) return false;
        long signature = _ui.ScreenSignature(screenW, screenH);
        if (_interface.Holds(signature, screenW, screenH))
        {
            _interface.Settled(signature);
            _interface.DrawToWindow(screenW, screenH);
            return true;
        }
        // Begin runs only once Settled accepts the signature, so a screen that keeps changing is
        // not recorded each frame. A false result sends Draw down its normal path.
        if (!_interface.Settled(signature) || !_interface.Begin(signature, screenW, screenH, Background)) return false;
        DrawOverlay(screenW, screenH);
        _interface.End();
        _interface.DrawToWindow(screenW, screenH);
        return true;
    }

    // Without multisampling the views go to the edge pass's texture when there is one; false leaves them on the window.
    private bool BeginSmoothedViews()
    {
        if (_edges == null || _edgesFailed) return false;
        if (!_edges.Fit(GetRenderWidth(), GetRenderHeight()))
        {
            _edgesFailed = true;
            _log.Warning("no texture for the edge-smoothing pass could be made; the 3D views draw without smoothed edges");
            return false;
        }
        _edges.Begin(Background);
        return true;
    }

    private void Collect(EngineHost host)
    {
        _renderers.Clear(); _lights.Clear(); _cameras.Clear(); _emitters.Clear(); _displays.Clear(); _shadows.Clear();
        // The active scene comes before the persistent one. SortCameras keeps this order for
        // cameras of equal depth, so the persistent scene's camera draws over the active one's.
        if (host.Scenes.Active is { } active) CollectScene(active);
        CollectScene(host.Scenes.Persistent);
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectObject(roots[i]);
    }

    private void CollectObject(SceneObject obj)
    {
        // Returning here skips the children as well, so switching an object off hides its whole
        // subtree. A disabled component below loses only itself.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            // The first matching case wins, so a component lands in one list at most; other kinds
            // are passed over.
            switch (c)
            {
                case MeshRenderer r: _renderers.Add(r); break;
                case Pinforge.Engine.Light l: _lights.Add(l); break;
                case Pinforge.Engine.Camera cam: _cameras.Add(cam); break;
                case ParticleEmitter e: _emitters.Add(e); break;
                case DotMatrixDisplay d: _displays.Add(d); break;
                case ContactShadow shadow: _shadows.Add(shadow); break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectObject(children[i].SceneObject);
    }

    // A display on an interface text is placed by the text's layout, not by its own rectangle.
    private static bool OnText(DotMatrixDisplay d) => d.SceneObject.GetComponent<UiText>() != null;

    private void SortCameras()
    {
        // An insertion sort: it allocates nothing and is stable. Depths 1, 0, 1 become 0, 1, 1
        // with the two ones in the order they were collected; a higher depth draws later, on top.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    private void DrawCamera(EngineHost host, Pinforge.Engine.Camera cam, int screenW, int screenH)
    {
        var rect = cam.PixelRect(host.Screen);
        int vx = (int)rect.X, vy = (int)rect.Y, vw = (int)rect.Width, vh = (int)rect.Height;
        bool full = vx == 0 && vy == 0 && vw >= screenW && vh >= screenH;
        if (cam.ClearFlags != CameraClearFlags.Nothing)
        {
            // A clear ignores the viewport but obeys the scissor. The camera's rectangle counts
            // from the bottom and raylib's scissor from the top: on a 1080-pixel screen, a view
            // with vy 0 and height 540 starts at 540, the lower half.
            if (!full) BeginScissorMode(vx, screenH - vy - vh, vw, vh);
            if (cam.ClearFlags == CameraClearFlags.SolidColor) ClearBackground(TextPainter.ToRl(cam.ClearColor.WithAlpha(1)));
            else
            {
                // Depth only: the colour mask keeps what earlier cameras drew.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            if (!full) EndScissorMode();
        }

        var camPos = cam.Transform.Position;
        var view = cam.ViewMatrix;
        // The aspect comes from the camera's own rectangle, so a view covering part of the window
        // is not stretched.
        var proj = cam.ProjectionMatrix(rect.Width / rect.Height);
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var forward = cam.Transform.Forward;
        // Replaces the view of this one camera, compared by reference. Equal position and target
        // are refused because normalising a zero vector gives NaN.
        if (ViewOverride is { } o && ReferenceEquals(o.Camera, cam) && o.Position != o.Target)
        {
            camPos = o.Position;
            forward = Vector3.Normalize(o.Target - o.Position);
            // Within about 2.6 degrees of straight up or down, the cross product with the Y axis
            // all but vanishes. Using -Z instead keeps it stable and puts -Z at the top of a
            // straight-down view.
            var worldUp = MathF.Abs(forward.Y) > 0.999f ? -Vector3.UnitZ : Vector3.UnitY;
            view = Matrix4x4.CreateLookAt(camPos, o.Target, worldUp);
            right = Vector3.Normalize(Vector3.Cross(forward, worldUp));
            up = Vector3.Cross(right, forward);
        }

        // Called for raylib's 3D state, such as depth testing. The matrices it computes are
        // replaced just below with the engine's own.
        BeginMode3D(new Rl.Camera3D(camPos, camPos + forward, up, cam.FieldOfView, Rl.CameraProjection.Perspective));
        Rlgl.Viewport(vx, vy, vw, vh);
        // System.Numerics keeps translation in the last row and raylib in the last column, hence
        // the transposes here, on the view and on mvp.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        // Done per camera because the choice of lights depends on the camera's position. It must
        // precede the capture and the culling loop, which both read the light arrays.
        UploadLights(camPos);
        if (_capture != null)
        {
            _captureView = new ViewCapture.View
            {
                X = vx, Y = vy, Width = vw, Height = vh, FullScreen = full, Clear = cam.ClearFlags, ClearColor = cam.ClearColor,
                Position = camPos, Forward = cam.Transform.Forward, Up = up, Right = right, FieldOfView = cam.FieldOfView,
                ViewMatrix = view, Projection = proj, SkyAmbient = SkyAmbient, GroundAmbient = GroundAmbient,
                SunDirection = _sunDirection, SunColor = _sunColor,
                LightPos = _lightPos.AsSpan(0, _lightCount).ToArray(), LightColor = _lightColor.AsSpan(0, _lightCount).ToArray(),
                LightDir = _lightDir.AsSpan(0, _lightCount).ToArray(),
            };
            // The view joins the capture before anything is drawn, and DrawBatch then adds each
            // draw to it.
            _capture.Views.Add(_captureView);
        }
        foreach (var p in _programs)
        {
            p.Set(p.ViewPos, camPos);
            p.Set(p.ViewUp, up);
            p.Set(p.ViewRight, right);
        }

        _transparent.Clear();
        // Bit n stands for layer n: a mask of 5 draws layers 0 and 2. The passes below apply the
        // same test.
        int mask = cam.CullingMask;
        var vp = view * proj;
        foreach (var b in _batches.Values) b.Count = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((mask & (1 << r.SceneObject.Layer)) == 0 || r.Mesh == null) continue;
            var gpu = _meshes.Get(r.Mesh);
            if (!gpu.Valid) continue;
            var world = r.Transform.LocalToWorld;
            if (!Visible(gpu, world, vp, out var centre, out float radius, out float depth)) continue;
            int lights = LightsReaching(centre, radius);
            // The projected radius in pixels is radius * M22 * vh / 2 / depth; both sides are
            // multiplied by depth to avoid the division. With radius 0.01, M22 1.732 (a 60-degree
            // view) and height 1080, depth 1 gives 9.4 pixels and the coarse mesh, depth 0.5 gives
            // 18.7 and the full one. The floor on depth covers spheres at or just behind the
            // camera plane.
            if (radius * proj.M22 * vh * 0.5f < CoarseBelowPixels * MathF.Max(depth, 1e-3f) && CoarseOf(r.Mesh) is { } coarse)
            {
                var coarseGpu = _meshes.Get(coarse);
                if (coarseGpu.Valid) gpu = coarseGpu;
            }
            if (r.Material.Transparent)
            {
                // Kept out of the batches because blending needs a distance order, which grouping
                // by mesh would break.
                _transparent.Add((Vector3.DistanceSquared(camPos, r.Transform.Position), r, lights));
                continue;
            }
            // Renderers with equal keys share one instanced draw; what differs between them
            // travels in the packed matrix.
            var key = KeyOf(gpu, r.Material);
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new InstanceBatch();
            batch.LastFrame = _frame;
            batch.Add(InstanceBatch.Pack(world, r.Material, lights));
        }
        // Every instance of this camera goes to the GPU in one upload, so no draw waits on a buffer update.
        int used = 0;
        // Running offsets: counts of 3, 0 and 5 give offsets 0, 3 and 3, and the transparent
        // instances start at 8.
        foreach (var b in _batches.Values)
        {
            b.Offset = used;
            used += b.Count;
        }
        // Has to run before the slots are handed out, as they take their offsets in sorted order.
        SortTransparent();
        _transparentSlots.Clear();
        for (int i = 0; i < _transparent.Count; i++) _transparentSlots.Add((_transparent[i].Renderer, _transparent[i].Lights, used++));
        // At least doubles: needing 1500 grows 1024 to 2048, needing 5000 grows it straight to
        // 5000.
        if (_staging.Length < used) Array.Resize(ref _staging, Math.Max(used, _staging.Length * 2));
        foreach (var b in _batches.Values) Array.Copy(b.Transforms, 0, _staging, b.Offset, b.Count);
        for (int i = 0; i < _transparentSlots.Count; i++)
        {
            var (r, lights, offset) = _transparentSlots[i];
            _staging[offset] = InstanceBatch.Pack(r.Transform.LocalToWorld, r.Material, lights);
        }
        UploadInstances(used);

        var mvp = Matrix4x4.Transpose(vp);
        // Batches filled for an earlier camera or frame are still in the dictionary, so empty ones
        // are passed over.
        foreach (var (key, batch) in _batches)
            if (batch.Count > 0) DrawBatch(key, batch.Offset, batch.Count, mvp, 1f);
        for (int i = 0; i < _displays.Count; i++)
            if (!_displays[i].ScreenSpace && !OnText(_displays[i]) && (mask & (1 << _displays[i].SceneObject.Layer)) != 0) _dots.DrawWorld(_displays[i]);

        // Far to near, one at a time and without depth writes, so overlapping glass blends in order.
        if (_transparentSlots.Count > 0)
        {
            // Queued quads are drawn with the state in force when the batch is flushed. Flushing
            // before and after the depth mask changes keeps each group under its own state; the
            // passes further down follow the same pattern.
            Rlgl.DrawRenderBatchActive();
            BeginBlendMode(Rl.BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            _captureTransparent = true;
            for (int i = 0; i < _transparentSlots.Count; i++)
            {
                var (r, _, offset) = _transparentSlots[i];
                // Alpha is a uniform shared by a whole draw, which is one more reason to draw
                // these one instance at a time.
                DrawBatch(KeyOf(_meshes.Get(r.Mesh!), r.Material), offset, 1, mvp, MathUtil.Clamp01(r.Material.Color.A));
            }
            _captureTransparent = false;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            EndBlendMode();
        }

        _ui.DrawWorld(mask);
        // Order matters in these passes, as none of them writes depth. The rims darken what lies
        // beneath, so they come before the glows, whose added light would otherwise be dimmed.
        DrawShadows(mask);
        DrawInsertRims(mask);
        DrawGlows(camPos, right, up, mask);
        DrawParticles(right, up, mask);
        EndMode3D();
    }

    /// <summary>
    /// Only whether a material reflects is part of the key, so reflections of 0.2 and 0.8 share a
    /// batch. An unlit material never takes the chrome form.
    /// </summary>
    private static BatchKey KeyOf(MeshCache.Entry gpu, Material m)
        => new(gpu, m.Texture, new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y), m.Unlit, m.DoubleSided, !m.Unlit && m.Reflection > 0f);

    private void UploadInstances(int count)
    {
        if (count == 0) return;
        // Moves on before writing, so consecutive cameras write to different buffers. With three
        // buffers, the fourth upload comes back to the first.
        _instanceRing = (_instanceRing + 1) % InstanceBuffers;
        int bytes = count * sizeof(Matrix4x4);
        ref uint vbo = ref _instanceVbos[_instanceRing];
        ref int capacity = ref _instanceCapacity[_instanceRing];
        // Grows to the larger of the need and twice the old capacity: a first upload of 500
        // reserves 500, a later one of 600 reserves 1000. The null data below only reserves the
        // space.
        if (vbo == 0 || count > capacity)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = Math.Max(count, capacity * 2);
            vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
        }
        // Sends only the instances in use, not the whole staging array.
        fixed (Matrix4x4* p = _staging) Rlgl.UpdateVertexBuffer(vbo, p, bytes, 0);
        _instanceVbo = vbo;
    }

    // Our own instanced draw: raylib's makes and deletes a buffer per call, which stalls the software rasteriser.
    private void DrawBatch(in BatchKey key, int offset, int count, in Matrix4x4 mvp, float alpha)
    {
        // Stays in place when the material has no texture or the cache cannot supply it, so such a
        // mesh draws with the plain program.
        uint texture = _whiteTextureId;
        if (key.Texture != null && _textures.TryGet(key.Texture, out var tex)) texture = tex.Id;
        int textured = texture != _whiteTextureId ? 1 : 0;
        // A lit textured key gives 2 + 1 = 3, a chrome plain one 4 + 0 = 4, matching the order the
        // constructor built.
        int form = key.Chrome ? ChromeForms + textured : (key.Unlit ? 0 : 2) + textured;
        var program = _programs[form];
        if (_captureView != null)
        {
            _captureView.Draws.Add(new ViewCapture.Draw(form, texture, key.Mesh.Mesh.VaoId, key.Mesh.Mesh.TriangleCount, key.DoubleSided, _captureTransparent, alpha,
                key.TexTransform, _capture!.Instances.Count, count));
            // Copied now because the next camera overwrites _staging.
            for (int i = 0; i < count; i++) _capture.Instances.Add(_staging[offset + i]);
        }
        program.Set(program.Alpha, alpha);
        program.Set(program.TexTransform, key.TexTransform);
        program.Set(program.Texture, 0);
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.Mvp, mvp);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        if (key.DoubleSided) Rlgl.DisableBackfaceCulling();
        // When no vertex array can be bound, the mesh is neither drawn nor counted.
        if (Rlgl.EnableVertexArray(key.Mesh.Mesh.VaoId))
        {
            Rlgl.EnableVertexBuffer(_instanceVbo);
            // A matrix attribute fills four consecutive locations of 16 bytes each. The batch's
            // offset goes into the pointer, so instance 0 of the draw is its first matrix: offset
            // 3 and k = 2 give 3 * 64 + 32 = 224. A divisor of 1 steps once per instance, not once
            // per vertex.
            for (uint k = 0; k < 4; k++)
            {
                uint loc = (uint)program.InstanceLoc + k;
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, sizeof(Matrix4x4), offset * sizeof(Matrix4x4) + (int)k * 16);
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, key.Mesh.Mesh.TriangleCount * 3, null, count);
            TrianglesDrawn += (long)key.Mesh.Mesh.TriangleCount * count;
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexArray();
        }
        // Culling is global state, so it is switched back on for the next draw.
        if (key.DoubleSided) Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private const int GlFloat = 0x1406;

    /// <summary>Drops batches no renderer used for a while (their meshes or textures went away).</summary>
    private void SweepBatches()
    {
        // Looks once in 120 frames. At frame 240 it drops batches last used before frame 120.
        if (_frame % 120 != 0) return;
        _staleBatches.Clear();
        foreach (var (key, batch) in _batches)
            if (batch.LastFrame < _frame - 120) _staleBatches.Add(key);
        foreach (var key in _staleBatches) _batches.Remove(key);
        // Batches hold mesh entries, so meshes go only after the batches that used them.
        _meshes.Sweep(600);
    }

    // Bounding-sphere test against the clip volume: skips what the camera cannot see.
    private static bool Visible(MeshCache.Entry gpu, in Matrix4x4 world, in Matrix4x4 viewProj, out Vector3 centre, out float radius, out float depth)
    {
        centre = Vector3.Transform(gpu.BoundsCentre, world);
        // The longest axis sets the scale, so the sphere still covers the mesh when it is
        // stretched unevenly: radius 0.5 under scale (1, 2, 1) becomes 1.
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        radius = gpu.BoundsRadius * scale;
        var c = Vector4.Transform(new Vector4(centre, 1), viewProj);
        // For a perspective view, w is the distance along the viewing direction, which the
        // coarse-mesh test reuses.
        depth = c.W;
        // Planes of the clip volume in clip space: |x|, |y|, |z| <= w, widened by the radius.
        float w = c.W + radius * 2f;
        // The last condition drops spheres wholly behind the camera. The test may let through
        // something just out of sight, which costs a draw but not a wrong picture.
        return c.X >= -w && c.X <= w && c.Y >= -w && c.Y <= w && c.Z >= -w && c.Z <= w && c.W > -radius;
    }

    private MeshAsset? CoarseOf(MeshAsset mesh)
    {
        if (!_coarse.TryGetValue(mesh, out var coarse)) _coarse[mesh] = coarse = MeshFactory.Coarse(mesh);
        return coarse;
    }

    // Which of this frame's point lights reach a bounding sphere, one bit per light.
    private int LightsReaching(Vector3 centre, float radius)
    {
        // Bit k refers to slot k of the light arrays, so the mask holds only until the next
        // UploadLights. Lights 0 and 2 in reach give 5; a sphere that just touches the range does
        // not count.
        int mask = 0;
        for (int k = 0; k < _lightCount; k++)
        {
            float reach = _lightRange[k] + radius;
            var p = _lightPos[k];
            if (Vector3.DistanceSquared(centre, new Vector3(p.X, p.Y, p.Z)) < reach * reach) mask |= 1 << k;
        }
        return mask;
    }

    private void SortTransparent()
    {
        // Descending by squared distance, so the farthest comes first. Ties stay in the order they
        // were collected.
        for (int i = 1; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].Distance < t.Distance) { _transparent[j + 1] = _transparent[j]; j--; }
            _transparent[j + 1] = t;
        }
    }

    private void UploadLights(Vector3 camPos)
    {
        // A usable direction even with no directional light, so normalising it below cannot fail;
        // with the colour left at zero it adds no light.
        var dirDir = new Vector3(-0.3f, -1f, -0.4f);
        var dirColor = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            var col = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Type == LightType.Directional)
            {
                // The first directional light is the sun; later ones add to it.
                if (dirColor == Vector3.Zero) dirDir = l.Transform.Forward;
                // Only colours add up; the direction stays that of the first light with any
                // colour. While the sum is still black, the next directional light sets the
                // direction again.
                dirColor += col;
                continue;
            }
            var pos = l.Transform.Position;
            // Strong, far-reaching and near lights win. Intensity 1, range 2 and distance 3 score
            // 4 / 10 = 0.4; the added 1 keeps a light at the camera from dividing by zero.
            float score = l.Intensity * l.Range * l.Range / (1f + Vector3.DistanceSquared(pos, camPos));
            int slot = count;
            if (count == ShaderSources.MaxPointLights)
            {
                // Full: replace the weakest light if this one matters more.
                slot = 0;
                for (int k = 1; k < count; k++) if (_lightScore[k] < _lightScore[slot]) slot = k;
                // On a tie the light already in the slot stays.
                if (_lightScore[slot] >= score) continue;
            }
            else count++;
            _lightScore[slot] = score;
            // A range of zero would make 1 / range² infinite; the floor caps it at 10000.
            float range = MathF.Max(l.Range, 0.01f);
            _lightRange[slot] = range;
            _lightPos[slot] = new Vector4(pos, 1f / (range * range));
            _lightColor[slot] = new Vector4(col, l.Type == LightType.Spot ? 1 : 0);
            // The clamp keeps the half angle under 90 degrees, so the cosine stays positive. A
            // 60-degree spot stores cos 30 = 0.866.
            _lightDir[slot] = new Vector4(l.Transform.Forward, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad));
        }
        _lightCount = count;
        _sunDirection = Vector3.Normalize(dirDir);
        _sunColor = dirColor;
        // Only the lit forms read the lights; the unlit ones compiled them away.
        for (int i = 2; i < _programs.Length; i++)
        {
            var p = _programs[i];
            p.Set(p.Sky, SkyAmbient);
            p.Set(p.Ground, GroundAmbient);
            p.Set(p.DirDir, Vector3.Normalize(dirDir));
            p.Set(p.DirColor, dirColor);
            p.Set(p.LightCount, count);
            p.Set(p.LightPos, _lightPos.AsSpan(0, count));
            p.Set(p.LightColor, _lightColor.AsSpan(0, count));
            p.Set(p.LightDir, _lightDir.AsSpan(0, count));
        }
    }

    // Lit lamps get a soft additive halo, pulled toward the camera so the lamp's own body does not hide it.
    private void DrawGlows(Vector3 camPos, Vector3 right, Vector3 up, int mask)
    {
        // Blend state and texture are set up at the first lamp found, so a view without one
        // changes no state.
        bool any = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Glow || r.FlatGlow || r.Mesh == null || !r.Material.Glows || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            var gpu = _meshes.Get(r.Mesh);
            if (!gpu.Valid) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                BeginBlendMode(Rl.BlendMode.Additive);
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(_glowTexture.Id);
                Rlgl.Begin(Rl.DrawMode.Quads);
                any = true;
            }
            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(gpu.BoundsCentre, world);
            var s = r.Transform.LossyScale;
            float radius = gpu.BoundsRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var toCam = camPos - centre;
            float dist = toCam.Length();
            // Too close to tell which way the camera lies, and the next step divides by this
            // distance.
            if (dist < 1e-4f) continue;
            // Moves by the sphere's radius but at most half the way, so the halo stays in front of
            // the camera: radius 0.02 at distance 0.03 moves 0.015.
            centre += toCam / dist * MathF.Min(radius, dist * 0.5f);
            var e = r.Material.EmissionColor;
            float peak = MathF.Max(e.R, MathF.Max(e.G, e.B));
            // Brighter lamps spread wider, from 0.8 up to 1.6 times the base size: a peak of 1
            // gives 1.2, and 2 or more gives 1.6.
            float half = radius * r.GlowScale * (0.8f + 0.4f * MathF.Min(peak, 2f));
            // Dividing by the peak keeps the hue, and the brightness goes into alpha instead. A
            // peak of 1 gives alpha 140; from 1.5 on it stays at 210.
            Quad(centre, right * half, up * half, new Rl.Color(
                (byte)(MathUtil.Clamp01(e.R / peak) * 255), (byte)(MathUtil.Clamp01(e.G / peak) * 255), (byte)(MathUtil.Clamp01(e.B / peak) * 255),
                (byte)(MathUtil.Clamp01(0.55f * MathF.Min(peak, 1.5f)) * 255)));
        }
        if (any)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // Round and square inserts need different textures, so each shape is a pass of its own.
        // Passing any tells the pass whether additive blending is already on.
        any |= DrawFlatGlows(mask, any, square: false);
        any |= DrawFlatGlows(mask, any, square: true);
        if (!any) return;
        // Draws the queued quads while blending is still additive, then restores the state for all
        // three passes at once.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    // A lit insert's light lies on its own top face, inside its outline; the blend mode is already additive when
    // halos came first.
    private bool DrawFlatGlows(int mask, bool blending, bool square)
    {
        bool any = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Glow || !r.FlatGlow || r.Mesh == null || !r.Material.Glows || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (IsSquare(r.Mesh) != square) continue;
            var gpu = _meshes.Get(r.Mesh);
            if (!gpu.Valid) continue;
            if (!any)
            {
                // A pass that opens the blend state leaves it open. The returned flag tells
                // DrawGlows to close it.
                if (!blending)
                {
                    Rlgl.DrawRenderBatchActive();
                    BeginBlendMode(Rl.BlendMode.Additive);
                    Rlgl.DisableDepthMask();
                }
                Rlgl.SetTexture((square ? _insertGlowSquare : _insertGlowRound).Id);
                Rlgl.Begin(Rl.DrawMode.Quads);
                any = true;
            }
            var e = r.Material.EmissionColor;
            float peak = MathF.Max(e.R, MathF.Max(e.G, e.B));
            // Same split of hue and brightness as the halos: a peak of 1 gives alpha 114, and 2 or
            // more gives 229.
            var colour = new Rl.Color(
                (byte)(MathUtil.Clamp01(e.R / peak) * 255), (byte)(MathUtil.Clamp01(e.G / peak) * 255), (byte)(MathUtil.Clamp01(e.B / peak) * 255),
                (byte)(MathUtil.Clamp01(0.45f * MathF.Min(peak, 2f)) * 255));
            FaceQuad(r.Transform.LocalToWorld, gpu, 1f, colour);
        }
        if (any)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        return any;
    }

    /// <summary>
    /// The shape is read from the start of the mesh's name, case-sensitively. Renaming a box mesh
    /// would give its insert the round textures.
    /// </summary>
    private static bool IsSquare(MeshAsset mesh) => mesh.Name.StartsWith("box", StringComparison.Ordinal);

    // Every insert's dark edge, lit or not, blended over the insert's top face.
    private void DrawInsertRims(int mask)
    {
        // One pass per rim texture, each opening and closing its own state.
        for (int pass = 0; pass < 2; pass++)
        {
            bool square = pass == 1, any = false;
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (!r.FlatGlow || r.Mesh == null || (mask & (1 << r.SceneObject.Layer)) == 0 || IsSquare(r.Mesh) != square) continue;
                var gpu = _meshes.Get(r.Mesh);
                if (!gpu.Valid) continue;
                if (!any)
                {
                    Rlgl.DrawRenderBatchActive();
                    BeginBlendMode(Rl.BlendMode.Alpha);
                    Rlgl.DisableDepthMask();
                    Rlgl.SetTexture((square ? _insertRimSquare : _insertRimRound).Id);
                    Rlgl.Begin(Rl.DrawMode.Quads);
                    any = true;
                }
                FaceQuad(r.Transform.LocalToWorld, gpu, 1f, new Rl.Color(255, 255, 255, 255));
            }
            if (!any) continue;
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            EndBlendMode();
        }
    }

    // A quad over the top face of a mesh (its local +Y side), spanning its footprint, lifted a hair off the face.
    private static void FaceQuad(in Matrix4x4 world, MeshCache.Entry gpu, float grow, Rl.Color colour)
    {
        var min = gpu.BoundsMin;
        var max = gpu.BoundsMax;
        var centre = Vector3.Transform(new Vector3((min.X + max.X) * 0.5f, max.Y, (min.Z + max.Z) * 0.5f), world);
        // The first and third rows of the world matrix are the local X and Z axes with scale
        // included. A footprint 0.04 wide at scale 1 gives a half axis of length 0.02.
        var ax = new Vector3(world.M11, world.M12, world.M13) * ((max.X - min.X) * 0.5f * grow);
        var az = new Vector3(world.M31, world.M32, world.M33) * ((max.Z - min.Z) * 0.5f * grow);
        // Z cross X is Y, so this points out of the top face.
        var up = Vector3.Cross(az, ax);
        float len = up.Length();
        // The lift is in world units whatever the mesh's scale, and keeps the quad from flickering
        // against the face. A flattened mesh has no usable normal and gets no lift.
        if (len > 1e-9f) centre += up / len * 0.0015f;
        // Z is negated so the quad's winding faces outward; with +Z backface culling would remove
        // it when seen from above.
        Quad(centre, ax, -az, colour);
    }

    // Contact shadows: soft dark spots lying on the surface under the balls.
    private void DrawShadows(int mask)
    {
        bool any = false;
        for (int i = 0; i < _shadows.Count; i++)
        {
            var s = _shadows[i];
            if (!s.Visible || (mask & (1 << s.SceneObject.Layer)) == 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                BeginBlendMode(Rl.BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(_shadowTexture.Id);
                Rlgl.Begin(Rl.DrawMode.Quads);
                any = true;
            }
            var n = s.Normal;
            // The second axis must not run parallel to the normal, or the cross product would
            // vanish, so a normal near Z uses X instead.
            var side = Vector3.Cross(n, MathF.Abs(n.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
            side = Vector3.Normalize(side) * s.Radius;
            // With a unit normal this has the same length as side, so the spot stays round.
            var along = Vector3.Cross(n, side);
            Quad(s.Point + n * 0.002f, side, along, new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(MathUtil.Clamp01(s.Opacity) * 255)));
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    private void DrawParticles(Vector3 right, Vector3 up, int mask)
    {
        bool any = false;
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (e.ParticleCount == 0 || (mask & (1 << e.SceneObject.Layer)) == 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                BeginBlendMode(Rl.BlendMode.Additive);
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(_sparkTexture.Id);
                Rlgl.Begin(Rl.DrawMode.Quads);
                any = true;
            }
            var ps = e.Particles;
            for (int k = 0; k < ps.Length; k++)
            {
                // Quad takes half extents, so the particle's size is halved.
                float half = e.SizeAt(ps[k]) * 0.5f;
                Quad(ps[k].Position, right * half, up * half, TextPainter.ToRl(e.ColorAt(ps[k])));
            }
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    /// <summary>
    /// r and u are half axes from the centre. The corners run counter-clockwise as seen with r to
    /// the right and u up, and the texture's top row lies on the +u side.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, Rl.Color color)
    {
        // Flushes first when four more vertices would not fit, so a quad is never split across two
        // draws.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
    }

    private void DrawOverlay(int screenW, int screenH)
    {
        // Screen-space displays first, then the interface canvases over them.
        for (int i = 0; i < _displays.Count; i++)
            if (_displays[i].ScreenSpace && !OnText(_displays[i])) _dots.DrawScreen(_displays[i], screenW, screenH);
        _ui.DrawScreen(screenW, screenH);
    }

    /// <summary>
    /// Frees GPU objects, so it must run while the window and its GL context still exist.
    /// </summary>
    public void Dispose()
    {
        _dots.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _multisample?.Dispose();
        _edges?.Dispose();
        _interface.Dispose();
        UnloadTexture(_glowTexture);
        UnloadTexture(_sparkTexture);
        UnloadTexture(_insertGlowRound);
        UnloadTexture(_insertGlowSquare);
        UnloadTexture(_insertRimRound);
        UnloadTexture(_insertRimSquare);
        UnloadTexture(_shadowTexture);
        // Ring buffers that were never filled still have id 0 and are skipped.
        foreach (var vbo in _instanceVbos) if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.DrawRenderBatchActive();
        // Hands raylib back its default batch before this one is unloaded and freed, so raylib
        // holds no pointer to freed memory. Another live renderer must then call ActivateBatch.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
        foreach (var p in _programs) p.Unload();
    }
}
