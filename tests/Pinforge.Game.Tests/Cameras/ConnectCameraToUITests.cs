/*
 * Runs one UI scene twice, with and without an object named Cam_UI carrying a Camera, and checks
 * after one frame which render mode and camera the panel's canvas ended up with.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

public class ConnectCameraToUITests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CanvasDrawsThroughTheInterfaceCameraOnlyWhenThereIsOne(bool withCamera)
    {
        using var host = new EngineHost();
        var scene = new Scene("ui");
        SceneObject? uiCamera = null;
        if (withCamera)
        {
            uiCamera = scene.Create("Cam_UI");
            uiCamera.AddComponent<Camera>();
        }
        var panel = scene.Create("Panel");
        var canvas = panel.AddComponent<Canvas>();
        panel.AddComponent<ConnectCameraToUI>();
        host.Scenes.Run(scene);
        host.RunFrames(1);

        Assert.Equal(withCamera ? CanvasRenderMode.ScreenSpaceCamera : CanvasRenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        // Without a camera uiCamera is still null, so this line also expects a null RenderCamera.
        Assert.Same(uiCamera, canvas.RenderCamera);
    }
}
