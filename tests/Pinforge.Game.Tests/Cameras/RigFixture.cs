using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

/// <summary>A small camera rig built in code: a pivot, a follow target and one anchor per view under one parent, and a stand-in ball.</summary>
/// <remarks>
/// Every view's camera spot is its anchor plus the record's offsets; the spots are far enough apart that a test can
/// tell which view the pivot went to. The rig parent is the world frame, so local depth is world depth.
/// </remarks>
internal sealed class RigFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public RigFixture(bool flat = false, Action<CameraSmoothFollow>? configure = null)
    {
        Host = new EngineHost();
        Scene = new Scene("rig");
        var root = Scene.Create("Rig");
        var pivot = Scene.Create("Pivot_Cam", root);
        pivot.Tag = "PivotCam";
        pivot.Transform.LocalPosition = new Vector3(0.228f, 1f, -1f);
        Follow = Scene.Create("Follow", root);
        Rig = pivot.AddComponent<CameraSmoothFollow>();
        Rig.obj_Follow_Ball = Follow;

        Rig.cam1.Target_Fixed_Cam_1 = Anchor("A1", root, new Vector3(0.228f, 0f, 0f), -40f);
        Rig.cam1.Target_Vertical_Cam_1 = Anchor("A1_Rising", root, new Vector3(0.228f, 0f, 0f), -40f);
        Rig.cam1.Cam1_PosY = 5f;
        Rig.cam1.Cam1_PosZ = -3f;
        Rig.cam1.LimitCam1 = 4f;
        Rig.cam1.Max_Pos_Y_Cam_1 = 1f;
        Rig.cam1.SpeedCam_1 = 30f;
        Rig.cam1.offsetPortaitViewPositionCam1 = new Vector2(0.5f, -0.7f);

        Rig.cam2.Target_Fixed_Cam_2 = Anchor("A2", root, new Vector3(0.228f, 0f, 0f), -35f);
        Rig.cam2.Target_Horizontal_Cam_2 = Anchor("A2_Travel", root, new Vector3(0.228f, 0f, 0f), -35f);
        Rig.cam2.Cam2_PosY = 3f;
        Rig.cam2.Cam2_PosZ = -1.5f;
        Rig.cam2.LimitCam2 = 2f;
        Rig.cam2.Max_Pos_Z_Cam_2 = 2f;
        Rig.cam2.SpeedCam_2 = 10f;

        Rig.cam3.Target_Fixed_Cam_3 = Anchor("A3", root, new Vector3(0.228f, 0f, 1f), -20f);
        Rig.cam3.Cam3_PosY = 2f;
        Rig.cam3.Cam3_PosZ = -3f;
        Rig.cam4.Target_Fixed_Cam_4 = Anchor("A4", root, new Vector3(0.228f, 0f, 2f), -70f);
        Rig.cam4.Cam4_PosY = 9f;
        Rig.cam4.Cam4_PosZ = -2f;
        Rig.camPlunger.Target_Plunger = Anchor("AP", root, new Vector3(0.228f, 0f, 0f), -30f, yaw: 170f);
        Rig.camPlunger.CamPlunger_PosY = 2.5f;
        Rig.camPlunger.CamPlunger_PosZ = -2f;
        Rig.focusCams[0].Target_Fixed = Anchor("AF", root, new Vector3(-0.6f, 0f, 3f), -50f);
        Rig.focusCams[0].Focus_PosY = 6f;
        Rig.focusCams[0].Focus_PosZ = -1f;
        Rig.focusCams[0].ChangeCamSpeed = 2f;

        if (flat)
        {
            Rig.Mode2DCam = true;
            pivot.Transform.LocalPosition = new Vector3(0.228f, 8f, 1f);
            Rig.MinCam2DPositionZ = 1f;
            Rig.MaxCam2DPositionZ = 6f;
            Rig.LandscapeOrthoSize = 2f;
            Rig.PortraitOrthoSize = 3f;
            var flatCam = Scene.Create("MainCamera2D", pivot);
            flatCam.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 180f, 0f));
            Rig.MainCamera2D = flatCam.AddComponent<Camera>();
            Rig.MainCamera2D.Orthographic = true;
            TableCamera = Scene.Create("Main Camera", pivot);
            TableCamera.Tag = "MainCamera";
            TableCamera.AddComponent<Camera>();
            Movement = TableCamera.AddComponent<Camera_Movement>();
        }
        configure?.Invoke(Rig);

        Ball = Scene.Create("Ball");
        Ball.Tag = "Ball";
        Ball.Transform.Position = new Vector3(0.5f, 0.1f, 0.5f);
        Host.Scenes.Run(Scene);
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public CameraSmoothFollow Rig { get; }
    public SceneObject Follow { get; }
    public SceneObject Ball { get; private set; }
    public SceneObject? TableCamera { get; }
    public Camera_Movement? Movement { get; }

    public Transform Pivot => Rig.Transform;

    private Transform Anchor(string name, SceneObject parent, Vector3 at, float pitch, float yaw = 180f)
    {
        var a = Scene.Create(name, parent);
        a.Transform.LocalPosition = at;
        a.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
        return a.Transform;
    }

    /// <summary>Puts the ball at a height and depth (world), on the rig's centre line.</summary>
    public void PutBall(float height, float depth) => Ball.Transform.Position = new Vector3(0.5f, height, depth);

    /// <summary>Removes the ball and puts a new one, tagged "Ball", at (height, depth).</summary>
    public void ReplaceBall(float height, float depth)
    {
        Scene.Destroy(Ball);
        Ball = Scene.Create("Ball");
        Ball.Tag = "Ball";
        PutBall(height, depth);
    }

    public void Run(float seconds) => Host.RunSeconds(seconds, Frame);

    public void Frames(int n) => Host.RunFrames(n, Frame);

    /// <summary>Where a view puts the pivot: its anchor plus the offsets, on the centre line (focus views keep their anchor's x).</summary>
    public Vector3 SpotOf(Transform anchor, float offsetY, float offsetZ, bool keepAnchorX = false)
    {
        var a = anchor.LocalPosition;
        return new Vector3(keepAnchorX ? a.X : CameraSmoothFollow.CentreLineX, a.Y + offsetY, a.Z + offsetZ);
    }

    public void Dispose() => Host.Dispose();
}
