using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A trigger zone that turns the camera to a focus view, or back, when the ball enters it.</summary>
public class FocusCamEnterExit : Component
{
    public CameraSmoothFollow? cam;
    public int FocusCam;

    /// <inheritdoc />
    protected override void Start() => cam = Find("Pivot_Cam")?.GetComponent<CameraSmoothFollow>();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (cam == null || other.SceneObject.Tag != "Ball") return;
        cam.FocusCam(FocusCam);
    }
}
