using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The camera rig's pivot: follows the ball and glides between the table's views.</summary>
/// <remarks>
/// The pivot, every anchor and the follow target share one parent, and the rig compares their local positions
/// directly: local y is height, local z is depth up the table, and the table's centre line sits at local x
/// <see cref="CentreLineX"/>. Views 1 to 4 are the player's, 5 the plunger view, 6 the multiball view (view 4's
/// settings), 8 leaves the camera to an animation and 9 is a focus view asked for by a zone on the table.
/// </remarks>
public class CameraSmoothFollow : Component
{
    public bool DebugCamView = false;
    public bool b_PortraitMode = false;
    public Vector2 tmp_offsetPortraitMode = Vector2.Zero;
    public float smoothTime = 10f;
    public float ChangeCamSpeed = 1f;
    public Cam1 cam1 = new();
    public Cam2 cam2 = new();
    public Cam3 cam3 = new();
    public Cam4 cam4 = new();
    public CamPlunger camPlunger = new();
    public Transform? Target_Fixed_Cam_Focus1;
    public float CamMini_PosY = -6.2f;
    public float CamMini_PosZ = -13.3f;
    public Vector2 CamMini_Portrait = Vector2.Zero;
    public float ChangeCamSpeedMini = 3f;
    public List<FocusCams> focusCams = new() { new FocusCams() };
    public int LastCam = 1;
    public Transform? tmp_Target;
    public SceneObject? obj_Follow_Ball;
    public Transform? Ball;
    public float lastPosZ = 0f;
    public bool Up = false;
    public float limit = 10f;
    public float speed = 1f;
    public bool Plunger_Activate = false;
    public float Cam_Style = 0f;
    public bool b_ChangeCamera_Position = false;
    public float t = 0f;
    public Transform? startPosition;
    public Transform? target;
    public bool PlayerChangeTheCamera = false;
    public bool b_PauseMode = false;
    public float offsetY = 0f;
    public float offsetZ = 0f;
    public bool b_Portrait = false;
    public bool b_Landscape = true;
    public bool Mode2DCam;
    public Camera? MainCamera2D;
    public float PortraitOrthoSize = 0.5f;
    public float LandscapeOrthoSize = 0.3f;
    public float MinCam2DPositionZ = 10f;
    public float MaxCam2DPositionZ = 42f;
    public float Ball2DOffset = 0.08f;
    public int Camera2DSpeedFollow = 50;
    public ScreenOrientation? LastOrientation;

    /// <summary>Shortest time, in seconds, a change of view takes to glide to its new place and aim and settle there.</summary>
    /// <remarks>A longer move takes longer (see <see cref="GlideSpeed"/> and <see cref="GlideTurnSpeed"/>); a settled
    /// transition speed (<see cref="ChangeCamSpeed"/> 2) takes this long, the first view of a table half as long.</remarks>
    public float GlideSeconds = 0.9f;

    /// <summary>Average speed, in table units a second, of the pivot gliding to a new view: a longer move takes longer.</summary>
    public float GlideSpeed = 5f;

    /// <summary>Average turn, in degrees a second, of the pivot gliding to a new view's direction.</summary>
    public float GlideTurnSpeed = 90f;

    /// <summary>Fastest the pivot moves while following the ball or a view's anchor, in table units a second.</summary>
    /// <remarks>Anchors switch when the ball passes a view's limit; without this cap the pivot would jump to the new
    /// anchor in a frame or two.</remarks>
    public float FollowMaxSpeed = 6f;

    /// <summary>Local x of the table's centre line in the rig's frame: every view but a focus view sits on it.</summary>
    public const float CentreLineX = 0.228f;

    /// <summary>How far (world depth) the ball must fall back before the rig counts it as going down.</summary>
    private const float DropBeforeGoingDown = 0.1f;

    private const string BallTag = "Ball";
    private const string FlipperTag = "Flipper";
    private const string TableCameraTag = "MainCamera";

    private readonly List<SceneObject> _found = new();

    // The pivot's turn as the scene placed it: the flat camera is set up under that pose, and a table view leaves
    // the pivot turned to its own anchor.
    private Quaternion _sceneRotation = Quaternion.Identity;
    private float _sceneLocalHeight;

    /// <summary>Applies view <paramref name="CamView"/> (see the class remarks); does nothing in flat mode.</summary>
    public void newTarget(int CamView)
    {
        if (Mode2DCam) return;
        switch (CamView)
        {
            case 1:
                if (Plunger_Activate) return;
                Apply(0f, cam1.Cam1_PosY, cam1.Cam1_PosZ, cam1.SpeedCam_1, cam1.Target_Fixed_Cam_1, cam1.offsetPortaitViewPositionCam1);
                limit = cam1.LimitCam1;
                LastCam = 1;
                break;
            case 2:
                if (Plunger_Activate) return;
                Apply(1f, cam2.Cam2_PosY, cam2.Cam2_PosZ, cam2.SpeedCam_2, cam2.Target_Fixed_Cam_2, cam2.offsetPortaitViewPositionCam2);
                limit = cam2.LimitCam2;
                LastCam = 2;
                break;
            case 3:
                if (Plunger_Activate) return;
                Apply(4f, cam3.Cam3_PosY, cam3.Cam3_PosZ, 0f, cam3.Target_Fixed_Cam_3, cam3.offsetPortaitViewPositionCam3);
                LastCam = 3;
                break;
            case 4:
            case 6:
                if (Plunger_Activate) return;
                Apply(4f, cam4.Cam4_PosY, cam4.Cam4_PosZ, 0f, cam4.Target_Fixed_Cam_4, cam4.offsetPortaitViewPositionCam4);
                LastCam = CamView;
                break;
            case 5:
                Apply(5f, camPlunger.CamPlunger_PosY, camPlunger.CamPlunger_PosZ, 0f, camPlunger.Target_Plunger, camPlunger.offsetPortaitViewPositionPlunger);
                LastCam = 5;
                break;
            case 8:
                Cam_Style = 8f;
                break;
            case 9:
                if (Plunger_Activate) return;
                Apply(9f, CamMini_PosY, CamMini_PosZ, 0f, Target_Fixed_Cam_Focus1, CamMini_Portrait);
                ChangeCamSpeed = ChangeCamSpeedMini;
                break;
        }
    }

    private void Apply(float style, float posY, float posZ, float gain, Transform? anchor, Vector2 portrait)
    {
        StartGlide();
        Cam_Style = style;
        offsetY = posY;
        offsetZ = posZ;
        smoothTime = gain;
        tmp_Target = anchor;
        target = anchor;
        tmp_offsetPortraitMode = b_PortraitMode ? portrait : Vector2.Zero;
        t = 0f;
        b_ChangeCamera_Position = true;
    }

    /// <summary>Applies a view the player asked for: its transition is not cut short by a climbing ball.</summary>
    public void Player_Change_Camera(int CamView)
    {
        PlayerChangeTheCamera = true;
        newTarget(CamView);
    }

    /// <summary>Locks the rig on the plunger view until <see cref="ExitPlunger"/>.</summary>
    public void Plunger(int CamView)
    {
        Plunger_Activate = true;
        newTarget(CamView);
    }

    /// <summary>Releases the plunger lock and applies <paramref name="CamView"/>.</summary>
    public void ExitPlunger(int CamView)
    {
        Plunger_Activate = false;
        newTarget(CamView);
    }

    /// <summary>Enters focus view <paramref name="value"/> (an index of <see cref="focusCams"/>), or with -1 returns to the last numbered view.</summary>
    public void FocusCam(int value)
    {
        if (LastCam == 6) return;
        if (value == -1)
        {
            PlayerChangeTheCamera = true;
            newTarget(LastCam);
            return;
        }
        if (value < 0 || value >= focusCams.Count) return;
        var focus = focusCams[value];
        if (focus == null) return;
        CamMini_PosY = focus.Focus_PosY;
        CamMini_PosZ = focus.Focus_PosZ;
        CamMini_Portrait = focus.offsetPortaitViewPositionFocus;
        Target_Fixed_Cam_Focus1 = focus.Target_Fixed;
        ChangeCamSpeedMini = focus.ChangeCamSpeed;
        PlayerChangeTheCamera = true;
        newTarget(9);
    }

    /// <summary>The last view applied among 1 to 6.</summary>
    public int F_ReturnLastCam() => LastCam;

    /// <summary>True in flat mode.</summary>
    public bool Return_CamStyle() => Mode2DCam;

    /// <summary>Lets go of every held flipper: a finger on a turning screen never sends its release.</summary>
    public void F_OrientationChange()
    {
        _found.Clear();
        Host.FindAllWithTag(FlipperTag, _found);
        for (int i = 0; i < _found.Count; i++)
            if (_found[i].GetComponent<Flippers>() is { } flipper) flipper.b_touch = false;
        _found.Clear();
    }

    /// <summary>Lets views 3 and 4 drift back to their anchor while the next ball comes.</summary>
    public void ChangeSmoothTimeWhenBallIsLost() => smoothTime = 10f;

    /// <summary>Restores the follow gain of the applied view.</summary>
    public void ChangeSmoothTimeInit()
    {
        if (Cam_Style == 0f) smoothTime = cam1.SpeedCam_1;
        else if (Cam_Style == 1f) smoothTime = cam2.SpeedCam_2;
        else if (Cam_Style == 4f || Cam_Style == 5f) smoothTime = 0f;
    }

    /// <summary>Freezes the rig.</summary>
    public void StartPauseMode() => b_PauseMode = true;

    /// <summary>Lets the rig move again.</summary>
    public void StopPauseMode() => b_PauseMode = false;

    /// <summary>Switches between the table views and the flat orthographic mode while the table runs.</summary>
    /// <remarks>
    /// The flat camera and the table camera are never drawn together: the one not in use is switched off. Leaving
    /// flat mode glides back to the last numbered view.
    /// </remarks>
    public void SetMode2D(bool on)
    {
        Mode2DCam = on;
        ShowFlatCamera();
        _found.Clear();
        Host.FindAllWithTag(TableCameraTag, _found);
        for (int i = 0; i < _found.Count; i++)
            if (_found[i].GetComponent<Camera_Movement>() is { } movement) movement.CamStyle2D = on;
        _found.Clear();
        if (on)
        {
            Transform.Rotation = _sceneRotation;
            if (MainCamera2D != null) MainCamera2D.OrthographicSize = b_PortraitMode ? PortraitOrthoSize : LandscapeOrthoSize;
            b_ChangeCamera_Position = false;
            // Another camera takes over, so the picture changes at once anyway: the flat camera starts where it
            // belongs, at the scene's height (the view the player came from must not shift it up or down the
            // tilted table) and over the ball's depth, instead of panning there from the last table view.
            if (BallPresent()) PlaceFollowTargetFlat(true);
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(local.X, _sceneLocalHeight, local.Z);
            if (obj_Follow_Ball != null)
            {
                var pos = Transform.Position;
                Transform.Position = new Vector3(pos.X, pos.Y, obj_Follow_Ball.Transform.Position.Z - Ball2DOffset);
            }
        }
        else
        {
            PlayerChangeTheCamera = true;
            newTarget(LastCam);
        }
    }

    // Only one of the two cameras draws: the renderer draws every enabled camera.
    private void ShowFlatCamera()
    {
        if (MainCamera2D == null) return;
        MainCamera2D.Enabled = Mode2DCam;
        _found.Clear();
        Host.FindAllWithTag(TableCameraTag, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var cam = _found[i].GetComponent<Camera>();
            if (cam != null && cam != MainCamera2D) cam.Enabled = !Mode2DCam;
        }
        _found.Clear();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        startPosition = Transform;
        _sceneRotation = Transform.Rotation;
        _sceneLocalHeight = Transform.LocalPosition.Y;
        ShowFlatCamera();
        if (Mode2DCam && obj_Follow_Ball != null)
        {
            var follow = obj_Follow_Ball.Transform;
            var p = follow.Position;
            follow.Position = new Vector3(p.X, p.Y, MinCam2DPositionZ);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        TrackOrientation();
        if (b_Portrait)
        {
            b_Landscape = false;
            b_PortraitMode = true;
            PlayerChangeTheCamera = true;
            newTarget(LastCam);
            if (Mode2DCam && MainCamera2D != null) MainCamera2D.OrthographicSize = PortraitOrthoSize;
            b_Portrait = false;
        }
        if (b_Landscape)
        {
            b_Landscape = false;
            b_PortraitMode = false;
            PlayerChangeTheCamera = true;
            newTarget(LastCam);
            if (Mode2DCam && MainCamera2D != null) MainCamera2D.OrthographicSize = LandscapeOrthoSize;
            b_Portrait = false;
        }
        if (b_PauseMode) return;

        bool hadBall = BallPresent();
        if (!hadBall && FindWithTag(BallTag) is { } found) Ball = found.Transform;
        if (obj_Follow_Ball == null) return;
        var follow = obj_Follow_Ball.Transform;

        if (Mode2DCam)
        {
            PlaceFollowTargetFlat(hadBall);
            return;
        }

        if (hadBall)
        {
            var ball = Ball!.Position;
            follow.Position = new Vector3(follow.Position.X, ball.Y, ball.Z);
        }

        if (BallPresent())
        {
            float depth = follow.Position.Z;
            if (lastPosZ > depth)
            {
                if (depth + DropBeforeGoingDown <= lastPosZ)
                {
                    Up = false;
                    lastPosZ = depth;
                }
            }
            else
            {
                Up = true;
                lastPosZ = depth;
            }
        }

        float height = follow.LocalPosition.Y;
        if (cam1.Target_Vertical_Cam_1 is { } vertical)
        {
            var v = vertical.LocalPosition;
            vertical.LocalPosition = new Vector3(v.X, cam1.Max_Pos_Y_Cam_1 * height * 0.5f, v.Z);
        }
        if (cam2.Target_Horizontal_Cam_2 is { } horizontal)
        {
            var h = horizontal.LocalPosition;
            horizontal.LocalPosition = new Vector3(h.X, h.Y, cam2.Max_Pos_Z_Cam_2 * height * 0.5f);
        }
    }

    private void PlaceFollowTargetFlat(bool hadBall)
    {
        if (obj_Follow_Ball == null) return;
        var follow = obj_Follow_Ball.Transform;
        if (hadBall)
        {
            follow.Position = Ball!.Position;
            var local = follow.LocalPosition;
            local.Z = MathF.Max(MathF.Min(local.Z, MaxCam2DPositionZ), MinCam2DPositionZ);
            follow.LocalPosition = local;
        }
        else
        {
            var local = follow.LocalPosition;
            follow.LocalPosition = new Vector3(local.X, local.Y, MinCam2DPositionZ);
        }
    }

    private void TrackOrientation()
    {
        var now = Host.Screen.Orientation;
        if (now != LastOrientation)
        {
            b_Portrait = now == ScreenOrientation.Portrait;
            b_Landscape = now == ScreenOrientation.Landscape;
            F_OrientationChange();
        }
        LastOrientation = now;
    }

    private bool BallPresent() => Ball != null && Ball.SceneObject.Exists();

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (b_PauseMode) return;
        if (Mode2DCam)
        {
            if (obj_Follow_Ball == null) return;
            var pos = Transform.Position;
            var goal = new Vector3(pos.X, pos.Y, obj_Follow_Ball.Transform.Position.Z - Ball2DOffset);
            // Only the depth is taken from the curved step: an arc about the world origin would otherwise carry the
            // flat camera sideways and upward a little on every move, and over a match that adds up.
            float depth = Slerp(pos, goal, Time.FixedStep * Camera2DSpeedFollow).Z;
            Transform.Position = new Vector3(pos.X, pos.Y, depth);
            return;
        }

        if (b_ChangeCamera_Position)
        {
            if (Cam_Style != 8f) Transition();
        }
        else Follow();

        if (DebugCamView) Retune();
    }

    // A change of view glides from where the pivot is to the view's place and direction along an eased curve (still
    // at both ends), so no change of view is ever a cut, however quickly another follows it.
    private Vector3 _glideFrom;
    private Quaternion _glideFromRotation = Quaternion.Identity;
    private float _glideElapsed;
    private float _glideSeconds = -1f;
    // A glide cut short by a climbing ball hands the place over to the follow, but still finishes turning.
    private bool _aimGliding;

    private void StartGlide()
    {
        _glideFrom = Transform.LocalPosition;
        _glideFromRotation = Transform.Rotation;
        _glideElapsed = 0f;
        _glideSeconds = -1f;
        _aimGliding = false;
    }

    /// <summary>How far along the eased glide of a view change the pivot is, 0 to 1.</summary>
    public float GlideProgress => _glideSeconds > 0f ? Ease(MathUtil.Clamp01(_glideElapsed / _glideSeconds)) : 1f;

    // Smootherstep: no speed and no acceleration at either end.
    private static float Ease(float u) => u * u * u * (u * (u * 6f - 15f) + 10f);

    private float GlideDuration(Vector3 goal)
    {
        float distance = Vector3.Distance(_glideFrom, goal);
        float turn = 0f;
        if (target != null)
        {
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(_glideFromRotation, target.Rotation)));
            turn = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        }
        float pace = GlideSeconds * MathF.Max(ChangeCamSpeed, 0.5f) * 0.5f;
        return MathF.Max(pace, MathF.Max(distance / MathF.Max(GlideSpeed, 0.01f), turn / MathF.Max(GlideTurnSpeed, 0.01f)));
    }

    private void Transition()
    {
        t += Time.FrameTime / ChangeCamSpeed;
        if (tmp_Target == null) return;
        var goal = Goal(Cam_Style == 9f ? tmp_Target.LocalPosition.X : CentreLineX);
        if (_glideSeconds < 0f) _glideSeconds = GlideDuration(goal);
        _glideElapsed += Time.FrameTime;
        float f = GlideProgress;
        Transform.LocalPosition = f >= 1f ? goal : Vector3.Lerp(_glideFrom, goal, f);
        TurnAlongGlide(f);

        var at = Transform.LocalPosition;
        if (SameAtScale(at.Y, goal.Y, 10.0) && SameAtScale(at.Z, goal.Z, 10.0) && Cam_Style != 9f) ChangeCamSpeed = 2f;
        if (f >= 1f || (SameAtScale(at.Y, goal.Y, 1_000_000.0) && SameAtScale(at.Z, goal.Z, 1_000_000.0)))
        {
            b_ChangeCamera_Position = false;
            PlayerChangeTheCamera = false;
            return;
        }
        if (FollowDepth() > limit && Cam_Style != 4f && !PlayerChangeTheCamera)
        {
            b_ChangeCamera_Position = false;
            _aimGliding = true;
        }
    }

    private void TurnAlongGlide(float f)
    {
        if (target == null) return;
        Transform.Rotation = f >= 1f ? target.Rotation : Quaternion.Slerp(_glideFromRotation, target.Rotation, f);
    }

    private void Follow()
    {
        if (_aimGliding)
        {
            _glideElapsed += Time.FrameTime;
            float f = GlideProgress;
            TurnAlongGlide(f);
            if (f >= 1f) _aimGliding = false;
        }
        float depth = FollowDepth();
        if (Cam_Style == 0f)
        {
            speed = 0f;
            if (depth > limit) tmp_Target = cam1.Target_Vertical_Cam_1;
        }
        else if (Cam_Style == 1f)
        {
            if (depth > limit && Up)
            {
                tmp_Target = cam2.Target_Horizontal_Cam_2;
                speed = 0f;
                smoothTime = cam2.SpeedCam_2;
            }
            else
            {
                tmp_Target = cam2.Target_Fixed_Cam_2;
                smoothTime = cam2.SpeedCam_2 * 0.5f;
                speed = MathUtil.MoveTowards(speed, 2f, Time.FrameTime * 3f);
            }
        }
        if (tmp_Target == null) return;

        float gain;
        if (Cam_Style == 1f) gain = Time.FixedStep * smoothTime * (speed * speed * 20f + 2f);
        else if (Cam_Style == 0f || Cam_Style == 4f || Cam_Style == 9f) gain = Time.FixedStep * smoothTime;
        else return;
        var from = Transform.LocalPosition;
        var to = Slerp(from, Goal(from.X), gain);
        Transform.LocalPosition = MathUtil.MoveTowards(from, to, FollowMaxSpeed * Time.FrameTime);
    }

    // The tuning switch lets a table author move anchors and offsets while the table runs and see them at once.
    private void Retune()
    {
        if (target != null) Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target.Rotation, MathUtil.Clamp01(t));
        if (Cam_Style == 0f) { offsetY = cam1.Cam1_PosY; offsetZ = cam1.Cam1_PosZ; }
        else if (Cam_Style == 1f) { offsetY = cam2.Cam2_PosY; offsetZ = cam2.Cam2_PosZ; }
        else if (LastCam == 3) { offsetY = cam3.Cam3_PosY; offsetZ = cam3.Cam3_PosZ; }
        else if (LastCam == 4) { offsetY = cam4.Cam4_PosY; offsetZ = cam4.Cam4_PosZ; }
        if (Cam_Style == 5f) { offsetY = camPlunger.CamPlunger_PosY; offsetZ = camPlunger.CamPlunger_PosZ; }
        else if (Cam_Style == 9f) { offsetY = CamMini_PosY; offsetZ = CamMini_PosZ; }

        if (tmp_Target == null) return;
        if (Cam_Style == 9f || Cam_Style == 5f || LastCam == 3 || LastCam == 4)
            Transform.LocalPosition = Slerp(Transform.LocalPosition, Goal(Transform.LocalPosition.X), Time.FixedStep * 100f * 40f);
    }

    private Vector3 Goal(float x)
    {
        var anchor = tmp_Target!.LocalPosition;
        return new Vector3(x, anchor.Y + offsetY + tmp_offsetPortraitMode.X, anchor.Z + offsetZ + tmp_offsetPortraitMode.Y);
    }

    private float FollowDepth() => obj_Follow_Ball?.Transform.LocalPosition.Z ?? 0f;

    private static bool SameAtScale(float a, float b, double scale) =>
        Math.Round(a * scale, MidpointRounding.ToEven) == Math.Round(b * scale, MidpointRounding.ToEven);

    /// <summary>Turns <paramref name="a"/> toward <paramref name="b"/> by the fraction <paramref name="f"/> of the angle between them, changing the length linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float f)
    {
        f = MathUtil.Clamp01(f);
        if (f <= 0f) return a;
        if (f >= 1f) return b;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, f);
        var da = a / la;
        var db = b / lb;
        float cos = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float length = la + (lb - la) * f;
        if (cos > 0.9999f) return Vector3.Normalize(Vector3.Lerp(da, db, f)) * length;
        float angle = MathF.Acos(cos);
        if (cos < -0.9999f)
        {
            // Opposite directions: any axis across them will do; turn about one perpendicular to a.
            var axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
            return Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * f)) * length;
        }
        float s = MathF.Sin(angle);
        var dir = (MathF.Sin((1f - f) * angle) * da + MathF.Sin(f * angle) * db) / s;
        return dir * length;
    }
}
