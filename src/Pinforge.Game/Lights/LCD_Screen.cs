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

    /// <summary>The panel's size in the flat view (the rig's orthographic camera) as a share of its size in the table
    /// views, kept flat in the corner of the flat view beside the whole playfield.</summary>
    public float FlatScale = 0.75f;

    /// <summary>The same in an upright window, where the panel sits in the strip above the playfield.</summary>
    public float FlatPortraitScale = 0.5f;

    /// <summary>Viewport height of the panel's centre in the flat view in an upright window.</summary>
    public float FlatPortraitY = 0.955f;

    /// <summary>Width of the panel (its bezel) in the panel's own units, to keep it inside narrow windows; 0 places it
    /// without fitting.</summary>
    public float PanelWidth;

    /// <summary>Height of the panel (its bezel) in the panel's own units, to keep its top and bottom inside the window.</summary>
    public float PanelHeight;

    /// <summary>Widest share of a wide window the panel takes in the table views; in a squarer window it shrinks to keep it.</summary>
    public float MaxWidthShare = 0.32f;

    /// <summary>Widest share of an upright window the panel takes.</summary>
    public float MaxWidthShareUpright = 0.8f;

    private Vector3 _baseScale = Vector3.One;
    private bool _baseScaleKnown;

    protected override void Start()
    {
        // A table without a camera set here uses its main camera, so the display prefab needs no link to the rig.
        if (!cam.Exists()) cam = Camera.FindMain(Host);
        if (lCD_Screen.Exists())
        {
            _baseScale = lCD_Screen.Transform.LocalScale;
            _baseScaleKnown = true;
        }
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
        if (FlatCamera() is { } flat)
        {
            // The flat view shows the whole playfield; the panel stays flat in its corner (in an upright window, in
            // the strip above the playfield), never a board tilted over the table.
            bool upright = width < height;
            Place(flat, upright ? 0.5f : Screen_Position_X, upright ? FlatPortraitY : Screen_Position_Y, upright ? FlatPortraitScale : FlatScale);
            SetShown(true);
            OneTime = false;
            return;
        }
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
        // A squarer window than the panel was sized for would cut it at the edge: it shrinks to keep its share of the
        // width, and its centre moves in far enough for its edge to stay inside.
        float share = FitShare();
        if (share > 0f && x < 0.5f) x = MathF.Max(x, share * 0.5f + 0.01f);
        else if (share > 0f && x > 0.5f) x = MathF.Min(x, 0.99f - share * 0.5f);
        if (share > 0f && PanelHeight > 0f)
        {
            float tall = share * PanelHeight / PanelWidth * AspectOf(Host.Screen);
            y = Math.Clamp(y, tall * 0.5f + 0.01f, 0.99f - tall * 0.5f);
        }
        // Facing the camera as well: the panel is not the camera's child, so it must turn with the view.
        lCD_Screen.Transform.SetPositionAndRotation(cam.ViewportToWorldPoint(new Vector3(x, y, Screen_Position_Z)), cam.Transform.Rotation);
    }

    private static float AspectOf(Screen screen) => screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;

    // The panel's share of the window's width after shrinking it to fit (and sets that size).
    private float FitShare()
    {
        if (PanelWidth <= 0f || !_baseScaleKnown || !cam.Exists() || !lCD_Screen.Exists()) return 0f;
        int width = Host.Screen.Width, height = Host.Screen.Height;
        float aspect = height > 0 ? (float)width / height : 1f;
        float viewWidth = 2f * Screen_Position_Z * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f) * aspect;
        float share = PanelWidth * _baseScale.X / MathF.Max(viewWidth, 1e-4f);
        float most = width < height ? MaxWidthShareUpright : MaxWidthShare;
        float factor = share > most ? most / share : 1f;
        var scale = _baseScale * factor;
        if (lCD_Screen.Transform.LocalScale != scale) lCD_Screen.Transform.LocalScale = scale;
        return share * factor;
    }

    // The rig's orthographic camera while the flat view shows, else null.
    private Camera? FlatCamera()
    {
        if (!MainCam.Exists() || !MainCam.Mode2DCam) return null;
        var flat = MainCam.MainCamera2D;
        return flat.Exists() && flat.Orthographic ? flat : null;
    }

    // In the flat camera the panel keeps the share of the screen it has in the table views (times the given share):
    // an orthographic view is as tall at every distance, so the panel is scaled from the table camera's view height
    // at the panel's distance to the flat camera's.
    private void Place(Camera flat, float x, float y, float share)
    {
        if (!lCD_Screen.Exists()) return;
        lCD_Screen.Transform.SetPositionAndRotation(flat.ViewportToWorldPoint(new Vector3(x, y, Screen_Position_Z)), flat.Transform.Rotation);
        if (!_baseScaleKnown || !cam.Exists()) return;
        float perspectiveHeight = 2f * Screen_Position_Z * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        float flatHeight = 2f * flat.OrthographicHalfHeight(flat.Aspect(Host.Screen));
        lCD_Screen.Transform.LocalScale = _baseScale * (flatHeight / perspectiveHeight * share);
    }



    private void SetShown(bool shown)
    {
        if (lCD_Screen.Exists() && lCD_Screen.ActiveSelf != shown) lCD_Screen.SetActive(shown);
    }
}
