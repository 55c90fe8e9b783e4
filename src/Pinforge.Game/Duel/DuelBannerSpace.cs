using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Keeps the banner ad off the duel's buttons: while a banner strip taller than the free band at the bottom of the view is on screen, the camera draws only the part of the window above it.</summary>
/// <remarks>
/// The view leaves a band below <see cref="lowestControl"/> free of buttons, but the banner's height follows the
/// window's (32, 50 or 90 pixels), so at some window sizes the strip is taller than the band. Then the view's bottom
/// edge is raised just enough that the strip ends where the band does; the view's buttons, panels and taps all follow
/// the camera. The score and the clock sit at the top, away from the strip.
/// </remarks>
public sealed class DuelBannerSpace : Component
{
    /// <summary>The lowest world height any of the view's buttons reaches; below it the banner may lie.</summary>
    public float lowestControl = -3.0f;

    private Camera? _camera;
    private ViewportRect _applied = ViewportRect.Full;

    /// <inheritdoc />
    protected override void Awake() => _camera = GetComponent<Camera>();

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (_camera == null) return;
        float banner = 0f;
        var network = Host.GetService<AdNetwork>();
        int h = Host.Screen.Height;
        if (network != null && h > 0)
        {
            var banners = network.Banners;
            for (int i = 0; i < banners.Count; i++)
                if (banners[i] is { IsVisible: true, Position: AdPosition.Bottom } b) banner = MathF.Max(banner, b.Bounds.Height / h);
        }

        // The share of the view's height below the lowest button; the strip may cover that much of it.
        // The view's half height as drawn: a narrow window makes it taller (the camera's least half width).
        float size = _camera.OrthographicHalfHeight(_camera.Aspect(Host.Screen));
        float free = size > 0f ? Math.Clamp((lowestControl - (Transform.Position.Y - size)) / (2f * size), 0f, 0.9f) : 0f;
        float raise = banner > free ? Math.Clamp((banner - free) / (1f - free), 0f, 0.5f) : 0f;
        var wanted = raise > 0f ? new ViewportRect(0f, raise, 1f, 1f - raise) : ViewportRect.Full;
        if (wanted == _applied && _camera.Viewport == _applied) return;
        _applied = wanted;
        _camera.Viewport = wanted;
    }
}
