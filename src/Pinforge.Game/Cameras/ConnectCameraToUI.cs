/*
 * Runs once at start, pointing the canvas on its own object at "Cam_UI".
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Makes its canvas draw through the interface camera.</summary>
public class ConnectCameraToUI : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        var uiCamera = Find("Cam_UI");
        // A missing object or Camera component leaves the canvas's render mode untouched.
        if (uiCamera?.GetComponent<Camera>() == null) return;
        if (GetComponent<Canvas>() is not { } canvas) return;
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.RenderCamera = uiCamera;
    }
}
