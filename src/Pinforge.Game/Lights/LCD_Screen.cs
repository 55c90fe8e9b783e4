using System.Collections;
using System.Numerics;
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

    protected override void Start()
    {
        // A table without a camera set here uses its main camera, so the display prefab needs no link to the rig.
        if (!cam.Exists()) cam = Camera.FindMain(Host);
        OneTime = Host.Screen.Width >= Host.Screen.Height;
        Place(Screen_Position_X, Screen_Position_Y);
        var pivot = Find("Pivot_Cam");
        MainCam = pivot.Exists() ? pivot.GetComponent<CameraSmoothFollow>() : null;
        StartRoutine(FollowView());
    }

    // The rig moves the camera in its late step; following at the end of the frame keeps the panel from trailing
    // the view by a frame, whichever late step runs first.
    private IEnumerator FollowView()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            ApplyView();
        }
    }

    /// <summary>Applies the placement rules for the current screen shape and view (run once per frame).</summary>
    public void ApplyView()
    {
        int width = Host.Screen.Width, height = Host.Screen.Height;
        if (width < height)
        {
            int view = MainCam.Exists() ? MainCam.LastCam : 0;
            if (view == 3 || view == 4)
            {
                Place(0.5f, 0.94f);
                if (OneTime) { SetShown(true); OneTime = false; }
            }
            else
            {
                Place(0.5f, Screen_Position_Y);
                if (!OneTime) { SetShown(false); OneTime = true; }
            }
        }
        else if (width > height)
        {
            Place(Screen_Position_X, Screen_Position_Y);
            if (OneTime) { SetShown(true); OneTime = false; }
        }
    }

    private void Place(float x, float y)
    {
        if (!cam.Exists() || !lCD_Screen.Exists()) return;
        // Facing the camera as well: the panel is not the camera's child, so it must turn with the view.
        lCD_Screen.Transform.SetPositionAndRotation(cam.ViewportToWorldPoint(new Vector3(x, y, Screen_Position_Z)), cam.Transform.Rotation);
    }

    private void SetShown(bool shown)
    {
        if (lCD_Screen.Exists() && lCD_Screen.ActiveSelf != shown) lCD_Screen.SetActive(shown);
    }
}
