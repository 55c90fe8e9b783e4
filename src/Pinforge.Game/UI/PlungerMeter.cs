using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The plunger's strength meter: a bar beside the shooter lane that fills as the plunger is pulled.</summary>
/// <remarks>
/// <para>It shows only while the plunger is pulled back, filled by how far (the launch grows with the square of
/// it), from <see cref="WeakColour"/> to <see cref="StrongColour"/>, and sits on screen beside where the plunger is
/// in the table camera's view, <see cref="Offset"/> canvas units away, so it follows every view. The plunger is the
/// first object tagged "Plunger".</para>
/// </remarks>
public sealed class PlungerMeter : Component
{
    /// <summary>The meter's root on the interface canvas (anchored and pivoted at its bottom centre).</summary>
    public RectTransform? Meter;

    /// <summary>The bar that fills (a vertically filled image).</summary>
    public UiImage? Fill;

    /// <summary>Where the meter stands from the plunger's place on screen, in canvas units.</summary>
    public Vector2 Offset = new(64f, -20f);

    /// <summary>The bar's colour at a light pull.</summary>
    public Color WeakColour = new(0.25f, 0.85f, 0.35f);

    /// <summary>The bar's colour at a full pull.</summary>
    public Color StrongColour = new(1f, 0.3f, 0.15f);

    /// <summary>Pulls below this share of the travel do not show the meter.</summary>
    public float ShowFrom = 0.01f;

    private Spring_Launcher? _plunger;
    private Camera? _camera;
    private Canvas? _canvas;

    /// <summary>How far the plunger is pulled, 0 at rest to 1 fully back.</summary>
    public float Pull { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _plunger = Host.FindWithTag("Plunger")?.GetComponent<Spring_Launcher>();
        if (Meter.Exists())
        {
            _canvas = Meter.SceneObject.GetComponentInParent<Canvas>();
            Meter.SceneObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!Meter.Exists()) return;
        Pull = PullOf(_plunger);
        bool show = Pull >= ShowFrom && Place();
        if (Meter.SceneObject.ActiveSelf != show) Meter.SceneObject.SetActive(show);
        if (!show || !Fill.Exists()) return;
        Fill.FillAmount = Pull;
        Fill.Color = WeakColour.Lerp(StrongColour, Pull * Pull);
    }

    /// <summary>How far <paramref name="plunger"/> is pulled back along its travel, 0 to 1.</summary>
    public static float PullOf(Spring_Launcher? plunger)
    {
        if (!plunger.Exists()) return 0f;
        float travel = plunger.Spring_Max_Position - plunger.Spring_Min_Position;
        if (travel <= 0f) return 0f;
        return MathUtil.Clamp01((plunger.Spring_Max_Position - plunger.Transform.LocalPosition.Z) / travel);
    }

    // Beside the plunger where the camera sees it; false when the plunger is off screen or behind the camera.
    private bool Place()
    {
        if (!_plunger.Exists()) return false;
        if (!_camera.Exists()) _camera = Camera.FindMain(Host);
        if (!_camera.Exists()) return false;
        var p = _camera.WorldToScreenPoint(_plunger.Transform.Position);
        if (p.Z <= 0f) return false;
        float ppu = _canvas.Exists() ? _canvas.PixelsPerUnit(Host.Screen) : 1f;
        if (ppu <= 0f) ppu = 1f;
        var size = Meter!.SizeDelta;
        float w = Host.Screen.Width / ppu, h = Host.Screen.Height / ppu;
        var at = new Vector2(p.X / ppu, p.Y / ppu) + Offset;
        // Kept whole on screen whatever the view.
        at.X = Math.Clamp(at.X, size.X * 0.5f, MathF.Max(size.X * 0.5f, w - size.X * 0.5f));
        at.Y = Math.Clamp(at.Y, 0f, MathF.Max(0f, h - size.Y));
        Meter.AnchorMin = Vector2.Zero;
        Meter.AnchorMax = Vector2.Zero;
        Meter.Pivot = new Vector2(0.5f, 0f);
        Meter.AnchoredPosition = at;
        return true;
    }
}
