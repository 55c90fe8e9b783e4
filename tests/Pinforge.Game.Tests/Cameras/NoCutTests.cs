using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

/// <summary>The tables' camera rigs never cut: however the requests come, the camera glides from frame to frame.</summary>
public class NoCutTests
{
    private const float Frame = 1f / 60f;

    // A glide across the whole table in about half a second stays under these; a cut (a new view in one frame) does not.
    private const float MaxStepPerFrame = 0.2f;
    private const float MaxTurnPerFrameDegrees = 3f;

    private static readonly Quaternion TableTilt = MathUtil.FromEulerDegrees(new Vector3(-6.5f, 0, 0));

    /// <summary>A table's camera prefab in a scene of its own, with a stand-in ball moved by the script.</summary>
    private sealed class Bed : IDisposable
    {
        private Vector3 _lastPosition;
        private Quaternion _lastRotation;
        private bool _measuring;

        public Bed(string prefab)
        {
            Host = new EngineHost();
            Host.Log.ConsoleEnabled = false;
            Host.Screen.Width = 1280;
            Host.Screen.Height = 800;
            var content = ContentDirectory.Find();
            AnimatorControllerLoader.Register(Host.Assets, Path.Combine(content.Root, "animations"), Host.Log);
            Scene = new Scene("no_cut_bed");
            Scene.Add(SceneFileLoader.LoadPrefab(prefab, content, Host.Assets));
            Ball = Scene.Create("Ball");
            Ball.Tag = "Ball";
            PutBall(-1.55f, 0.5f);
            Plunger = Scene.Create("Plunger_Stand_In").AddComponent<BallRestingOnPlunger>();
            Host.Scenes.Run(Scene);
            Rig = Host.Find("Pivot_Cam")!.GetComponent<CameraSmoothFollow>()!;
            Movement = Host.Find("Main Camera")!.GetComponent<Camera_Movement>()!;
            Camera = Host.Find("Main Camera")!.Transform;
        }

        public EngineHost Host { get; }
        public Scene Scene { get; }
        public SceneObject Ball { get; }
        public BallRestingOnPlunger Plunger { get; }
        public CameraSmoothFollow Rig { get; }
        public Camera_Movement Movement { get; }
        public Transform Camera { get; }
        public float WorstStep { get; private set; }
        public float WorstTurn { get; private set; }
        public string WorstAt { get; private set; } = "";
        public string Step { get; set; } = "";

        public void PutBall(float x, float z) => Ball.Transform.Position = Vector3.Transform(new Vector3(x, 0.085f, z), TableTilt);

        /// <summary>Runs frames with the ball moving in a straight line, measuring every frame's camera move.</summary>
        public void Roll(float seconds, float fromX, float fromZ, float toX, float toZ)
        {
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 1; i <= frames; i++)
            {
                float u = (float)i / frames;
                PutBall(fromX + (toX - fromX) * u, fromZ + (toZ - fromZ) * u);
                Host.RunFrames(1, Frame);
                Measure();
            }
        }

        public void Wait(float seconds) => Roll(seconds, BallX, BallZ, BallX, BallZ);

        private float BallX => Vector3.Transform(Ball.Transform.Position, Quaternion.Inverse(TableTilt)).X;
        private float BallZ => Vector3.Transform(Ball.Transform.Position, Quaternion.Inverse(TableTilt)).Z;

        private void Measure()
        {
            var p = Camera.Position;
            var r = Camera.Rotation;
            if (_measuring)
            {
                float step = Vector3.Distance(p, _lastPosition);
                float turn = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(r, _lastRotation)))) * MathUtil.Rad2Deg;
                if (step > WorstStep || turn > WorstTurn) WorstAt = $"{Step} (view {Rig.LastCam}, style {Rig.Cam_Style})";
                WorstStep = MathF.Max(WorstStep, step);
                WorstTurn = MathF.Max(WorstTurn, turn);
            }
            _lastPosition = p;
            _lastRotation = r;
            _measuring = true;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Asks for the plunger view every physics step while on, as the plunger does while a ball rests on it.</summary>
    private sealed class BallRestingOnPlunger : Component
    {
        public Camera_Movement? Camera;

        protected override void OnFixedStep() => Camera?.PlayPlunger();
    }

    [Theory]
    [InlineData("Classic_Camera")]
    [InlineData("Nebula_Camera")]
    public void NoCutThroughPlungeFallBackViewChangesAndMultiball(string prefab)
    {
        using var bed = new Bed(prefab);
        bed.Step = "opening";
        bed.Wait(3.5f);

        // A ball on the plunger, a weak shot that rolls back, then a real shot up the lane and into the field.
        bed.Step = "ball on the plunger";
        bed.Plunger.Camera = bed.Movement;
        bed.Wait(1.5f);
        bed.Step = "weak plunge";
        bed.Plunger.Camera = null;
        bed.Movement.PlayIdle();
        bed.Roll(0.2f, -1.55f, 0.5f, -1.55f, 1.6f);
        bed.Step = "fall back";
        bed.Roll(0.2f, -1.55f, 1.6f, -1.55f, 0.5f);
        bed.Plunger.Camera = bed.Movement;
        bed.Wait(0.5f);
        bed.Step = "C in the lane";
        bed.Movement.Selected_Cam();
        bed.Wait(1.2f);
        bed.Step = "plunge";
        bed.Plunger.Camera = null;
        bed.Movement.PlayIdle();
        bed.Roll(0.4f, -1.55f, 0.5f, -1.55f, 6.2f);
        bed.Roll(0.4f, -1.55f, 6.2f, 0.4f, 5.5f);

        // View changes as fast as the player can press, with the ball running up and down the table.
        for (int i = 0; i < 6; i++)
        {
            bed.Step = $"view change {i + 1}";
            bed.Movement.Selected_Cam();
            bed.Roll(0.55f, 0.4f, i % 2 == 0 ? 5.5f : 1.2f, -0.3f, i % 2 == 0 ? 1.2f : 5.5f);
        }

        // A multiball from a follow view, a focus zone on the way, a drain, and the end of the multiball.
        bed.Step = "back to view 1";
        while (bed.Movement.CamView != 1)
        {
            bed.Movement.Selected_Cam();
            bed.Wait(0.55f);
        }
        bed.Step = "multiball";
        bed.Movement.Camera_MultiBall_Start();
        bed.Rig.ChangeSmoothTimeInit();
        bed.Roll(0.6f, -0.3f, 1.2f, 0.5f, 5.8f);
        bed.Step = "focus zone";
        bed.Rig.FocusCam(0);
        bed.Roll(0.5f, 0.5f, 5.8f, 0f, 1.0f);
        bed.Step = "drain";
        bed.Rig.ChangeSmoothTimeWhenBallIsLost();
        bed.Wait(0.3f);
        bed.Step = "multiball over";
        bed.Movement.Camera_MultiBall_Stop();
        bed.Rig.FocusCam(-1);
        bed.Roll(0.8f, 0f, 1.0f, 0.6f, 4.5f);
        bed.Step = "next ball on the plunger";
        bed.PutBall(-1.55f, 0.5f);
        bed.Plunger.Camera = bed.Movement;
        bed.Wait(2f);

        Assert.True(bed.WorstStep <= MaxStepPerFrame, $"the camera jumped {bed.WorstStep:0.000} in a frame at: {bed.WorstAt}");
        Assert.True(bed.WorstTurn <= MaxTurnPerFrameDegrees, $"the camera turned {bed.WorstTurn:0.00} degrees in a frame at: {bed.WorstAt}");
    }

    [Theory]
    [InlineData("Classic_Camera")]
    [InlineData("Nebula_Camera")]
    public void AWeakShotRollingBackOntoThePlungerNeverLeavesThePlungerView(string prefab)
    {
        using var bed = new Bed(prefab);
        bed.Wait(3.5f);
        bed.Plunger.Camera = bed.Movement;
        bed.Wait(1.5f);
        Assert.Equal(5, bed.Rig.LastCam);

        bed.Plunger.Camera = null;
        bed.Movement.PlayIdle();
        bed.Roll(0.2f, -1.55f, 0.5f, -1.55f, 1.4f);
        bed.Roll(0.2f, -1.55f, 1.4f, -1.55f, 0.5f);
        bed.Plunger.Camera = bed.Movement;
        for (int i = 0; i < 90; i++)
        {
            bed.Wait(Frame);
            Assert.Equal(5, bed.Rig.LastCam);
            Assert.True(bed.Rig.Plunger_Activate);
        }
    }

    [Theory]
    [InlineData("Classic_Camera")]
    [InlineData("Nebula_Camera")]
    public void ViewChangeInTheShooterLaneShowsThatViewAtOnceAndTheShotBringsNoPlungerViewBack(string prefab)
    {
        using var bed = new Bed(prefab);
        bed.Wait(3.5f);
        bed.Plunger.Camera = bed.Movement;
        bed.Wait(1.5f);
        Assert.Equal(5, bed.Rig.LastCam);

        bed.Movement.Selected_Cam();
        Assert.Equal(2, bed.Movement.CamView);
        Assert.Equal(2, bed.Rig.LastCam);
        Assert.False(bed.Rig.Plunger_Activate);
        Assert.True(bed.Rig.b_ChangeCamera_Position);
        // The plunger keeps asking while the ball rests: the player's view stays.
        bed.Wait(2f);
        Assert.Equal(2, bed.Rig.LastCam);
        var anchor = bed.Rig.cam2.Target_Fixed_Cam_2!;
        Assert.True(MathF.Abs(Quaternion.Dot(anchor.Rotation, bed.Rig.Transform.Rotation)) > 0.9999f, "the camera turned to view 2");

        // The shot itself is no change of view; the next ball on the plunger gets the plunger view again.
        bed.Plunger.Camera = null;
        bed.Movement.PlayIdle();
        bed.Roll(0.5f, -1.55f, 0.5f, -1.55f, 6f);
        Assert.Equal(2, bed.Rig.LastCam);
        bed.PutBall(-1.55f, 0.5f);
        bed.Plunger.Camera = bed.Movement;
        bed.Wait(1.5f);
        Assert.Equal(5, bed.Rig.LastCam);
    }
}
