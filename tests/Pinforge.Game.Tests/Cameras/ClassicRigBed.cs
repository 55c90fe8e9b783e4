using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

/// <summary>The Classic table's camera prefab in a scene of its own, with a stand-in ball placed in the table's frame.</summary>
internal sealed class ClassicRigBed : IDisposable
{
    public const float Frame = 1f / 60f;
    private static readonly Quaternion TableTilt = MathUtil.FromEulerDegrees(new Vector3(-6.5f, 0, 0));

    public ClassicRigBed(int width = 1280, int height = 800, bool pausePanel = false)
    {
        Host = new EngineHost();
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        var content = ContentDirectory.Find();
        AnimatorControllerLoader.Register(Host.Assets, Path.Combine(content.Root, "animations"), Host.Log);
        Scene = new Scene("camera_bed");
        Scene.Add(SceneFileLoader.LoadPrefab("Classic_Camera", content, Host.Assets));
        Ball = Scene.Create("Ball");
        Ball.Tag = "Ball";
        PutBall(-1.55f, 0.5f);
        if (pausePanel) AddPausePanel();
        Host.Scenes.Run(Scene);
        Rig = Host.Find("Pivot_Cam")!.GetComponent<CameraSmoothFollow>()!;
        Movement = Host.Find("Main Camera")!.GetComponent<Camera_Movement>()!;
        Camera = Host.Find("Main Camera")!.GetComponent<Camera>()!;
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public SceneObject Ball { get; }
    public CameraSmoothFollow Rig { get; }
    public Camera_Movement Movement { get; }
    public Camera Camera { get; }

    /// <summary>The in-game pause panel as the interface builds it: the view label sits elsewhere, hidden, until the camera claims it.</summary>
    private void AddPausePanel()
    {
        var panel = Scene.Create("PauseAndView");
        Scene.Create("btn_Mobile_Pause", panel);
        var labels = Scene.Create("Labels", panel);
        var label = Scene.Create("Text_Camera", labels);
        label.AddComponent<UiText>().Text = "?";
        label.SetActive(false);
    }

    /// <summary>The view label, once the camera has found it.</summary>
    public UiText? Label => Movement.Txt;

    /// <summary>The camera's current animation state, by full name.</summary>
    public string State => Host.Find("Main Camera")!.GetComponent<Animator>()!.GetCurrentState(0).FullName;

    /// <summary>Plays through the opening fly-in.</summary>
    public void SkipOpening()
    {
        Run(3.2f);
        Assert.Equal("Base.Idle_View_1", State);
    }

    /// <summary>Lets the half-second view lock run out.</summary>
    public void WaitOutViewLock() => Run(0.55f);

    /// <summary>A point on the playfield (table frame: x across, height above the glass-free surface, z up the table) in world space.</summary>
    public static Vector3 OnTable(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), TableTilt);

    /// <summary>Puts the ball on the playfield at (x, z) of the table's frame.</summary>
    public void PutBall(float x, float z) => Ball.Transform.Position = OnTable(x, 0.085f, z);

    public void Run(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>Where a table point shows in the camera's view (x, y in 0..1 are on screen; z is its distance in front).</summary>
    public Vector3 Seen(float x, float y, float z) => Camera.WorldToViewportPoint(OnTable(x, y, z));

    public void Dispose() => Host.Dispose();
}
