using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Keeps the table's text screen in its place in the camera's view, and out of the way in upright views.</summary>
public class LCD_Screen : Component
{
    public float Screen_Position_X = 0.15f;
    public float Screen_Position_Y = 0.9f;
    public float Screen_Position_Z = 8.5f;
    public Camera? cam;
    public CameraSmoothFollow? MainCam;
    public SceneObject? lCD_Screen;
    public bool OneTime = true;
}
