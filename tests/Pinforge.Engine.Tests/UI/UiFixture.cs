/*
 * Sets up a small running UI scene for the tests in this namespace and gives them short ways to
 * build elements and play input. The constructor wires log, host, input backend, canvas, focus
 * manager and receiver together and then starts the scene; tests add their panels and buttons
 * afterwards. Input is queued on Script and takes effect when Frame runs the host, which ClickAt
 * and TapKey do for themselves. Button calls end up in a CallRecorder, whose list the tests
 * compare. Each test disposes its fixture, which disposes the host.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.UI;

/// <summary>Receives button calls and records them.</summary>
public sealed class CallRecorder : Component
{
    public readonly List<string> Calls = new();
    public void Hit() => Calls.Add("Hit");
    /// <summary>
    /// The Take overloads share a name and differ in parameter type; the word in front of the value
    /// tells which one was called.
    /// </summary>
    public void Take(int v) => Calls.Add($"int {v}");
    public void Take(float v) => Calls.Add($"float {v}");
    public void Take(string v) => Calls.Add($"string {v}");
    public void Take(bool v) => Calls.Add($"bool {v}");
}

/// <summary>A 1280x800 screen with one overlay canvas at one pixel per unit, a scripted backend and an "EventSystem".</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly ScriptedInputBackend Script = new();
    public readonly Scene Scene = new("ui");
    public readonly List<string> Warnings = new();
    public readonly SceneObject CanvasObject;
    public readonly Canvas Canvas;
    public readonly FocusManager Focus;
    public readonly CallRecorder Receiver;

    public UiFixture()
    {
        var log = new Log { ConsoleEnabled = false };
        // Subscribed before the host is created, so warnings from its setup are caught too. Other
        // levels are ignored.
        log.Written += (level, message) => { if (level == LogLevel.Warning) Warnings.Add(message); };
        Host = new EngineHost(log: log);
        Host.Screen.Width = 1280;
        Host.Screen.Height = 800;
        Host.Input.Backend = Script;
        CanvasObject = Scene.Create("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Focus = Scene.Create("EventSystem").AddComponent<FocusManager>();
        Receiver = Scene.Create("Receiver").AddComponent<CallRecorder>();
        // Started last, once the canvas, focus manager and receiver exist.
        Host.Scenes.Run(Scene);
    }

    public UiSystem Ui => UiSystem.For(Host);

    public static RectTransform Rect(SceneObject o, float x, float y, float w, float h)
    {
        // Anchored at the parent's bottom-left corner, pivot at the element's bottom-left: (x, y) is its corner.
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        // Equal anchors mean no stretching, so SizeDelta below is the element's real size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Without a parent the panel goes on the fixture's canvas. Siblings made later lie on top, so
    /// the order of calls matters to hit tests.
    /// </summary>
    public SceneObject Panel(string name, SceneObject? parent, float x, float y, float w, float h)
    {
        var o = Scene.Create(name, parent ?? CanvasObject);
        Rect(o, x, y, w, h);
        return o;
    }

    /// <summary>
    /// The button starts with one call at OnClick[0], aimed at Receiver; tests overwrite that entry
    /// or clear the list when they need something else. The image gives the button something to
    /// draw and tint.
    /// </summary>
    public UiButton Button(string name, SceneObject? parent, float x, float y, float w = 100, float h = 40, string operation = "Hit")
    {
        var o = Panel(name, parent, x, y, w, h);
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        b.OnClick.Add(new ButtonCall { Target = "Receiver", Operation = operation });
        return b;
    }

    public void Frame(float dt = 1f / 60f) => Host.RunFrame(dt);

    /// <summary>
    /// Press and release fall in separate frames, so the engine sees the button held for one frame.
    /// The pointer stays at (x, y) afterwards.
    /// </summary>
    public void ClickAt(float x, float y)
    {
        Script.MoveMouse(new Vector2(x, y)).PressMouse(0);
        Frame();
        Script.ReleaseMouse(0);
        Frame();
    }

    /// <summary>
    /// The key is down for one frame of 1/60 s, well short of the 0.5 s repeat delay, so a tap
    /// moves the selection one step at most.
    /// </summary>
    public void TapKey(string key)
    {
        Script.Press(key);
        Frame();
        Script.Release(key);
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
