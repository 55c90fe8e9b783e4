using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Animation;

/// <summary>A running engine with one animated object ("Door" by default) and the warnings the engine logged.</summary>
internal sealed class AnimationFixture : IDisposable
{
    /// <summary>A frame length that adds up exactly in binary, so exit times land on whole frames.</summary>
    public const float Frame = 1f / 16f;

    public AnimationFixture(AnimatorController? controller, Action<SceneObject>? build = null, string name = "Door")
    {
        Host = new EngineHost();
        Host.Log.ConsoleEnabled = false;
        Host.Log.Written += (level, message) => { if (level >= LogLevel.Warning) Warnings.Add(message); };
        Scene = new Scene("anim");
        Root = Scene.Create(name);
        build?.Invoke(Root);
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
        Host.Scenes.Run(Scene);
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public SceneObject Root { get; }
    public Animator Animator { get; }
    public List<string> Warnings { get; } = new();

    public string State => Animator.GetCurrentState().FullName;

    public SceneObject Child(string path) => Root.FindChildPath(path)!;

    public void Run(int frames = 1) => Host.RunFrames(frames, Frame);

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Frame));

    public void Dispose() => Host.Dispose();

    /// <summary>A controller from content/animations/.</summary>
    public static AnimatorController Content(string name)
    {
        var assets = new AssetRegistry();
        AnimatorControllerLoader.Register(assets);
        return assets.Get<AnimatorController>(name) ?? throw new InvalidOperationException($"content/animations/{name}.json did not load");
    }

    public static AnimatorController Json(string json) => AnimatorController.Parse(json, "test");

    /// <summary>A door with the "Panel/Handle" children the sample door controller animates.</summary>
    public static void DoorParts(SceneObject door)
    {
        var panel = door.Scene!.Create("Panel", door);
        door.Scene.Create("Handle", panel);
    }

    public static float Smooth(float u) => u * u * (3f - 2f * u);
}

/// <summary>Writes down the animation events that reach its object.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Calls = new();

    public void OnDoorOpened(string part) => Calls.Add($"OnDoorOpened({part})@{Host.Clock.Time}");
    public void OnDoorClosing() => Calls.Add($"OnDoorClosing@{Host.Clock.Time}");
    public void OnDoorShut(int times) => Calls.Add($"OnDoorShut({times})@{Host.Clock.Time}");
    public void Beat() => Calls.Add($"Beat@{Host.Clock.Time}");
    public void Mission_End_Fail() => Calls.Add("Mission_End_Fail");
    public void MissionStartLCDMobile() => Calls.Add("MissionStartLCDMobile");
    public void DestroyAnimObject()
    {
        Calls.Add("DestroyAnimObject");
        Destroy(SceneObject);
    }
}
