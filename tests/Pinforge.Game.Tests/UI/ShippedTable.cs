/*
 * Boots an engine host with silent audio and scripted input, installs the game content, loads one
 * scene and keeps its Manager_Game for a test to drive. The input helpers set a state on Script,
 * run a frame so the game can read it, then release it and run another. Time passes only in these
 * frame runs, so a test advances frames before it reads an effect. Disposing this object disposes
 * the host.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

/// <summary>A shipped table loaded as the game loads it, driven by keys, pad and mouse at 60 frames a second.</summary>
internal sealed class ShippedTable : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly EngineHost Host;
    public readonly ScriptedInputBackend Script = new();

    public ShippedTable(string scene, Action<Preferences>? stored = null, int seed = 3)
    {
        Host = new EngineHost(seed: seed);
        Host.Log.ConsoleEnabled = false;
        Host.Audio.UseBackend(new SilentAudioBackend());
        Host.Input.Backend = Script;
        // Stored preferences go in before the content is installed and the scene loaded, so code
        // that reads them while loading finds them.
        stored?.Invoke(Host.Prefs);
        GameContent.Install(Host);
        Host.Scenes.LoadNow(scene);
        Host.RunFrames(3, Frame);
        Game = Host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
    }

    public Manager_Game Game { get; }
    public Preferences Prefs => Host.Prefs;
    public string SceneName => Host.Scenes.Active!.Name;
    public FocusManager Focus => UiSystem.For(Host).FocusManager!;
    public string? Focused => Focus.CurrentSelected?.Name;
    public bool Shown(string name) => Host.FindIncludingInactive(name) is { ActiveInHierarchy: true };
    public string Text(string name) => Host.FindIncludingInactive(name)!.GetComponent<UiText>()!.Text;

    public void Key(string k)
    {
        Script.Press(k);
        Host.RunFrame(Frame);
        Script.Release(k);
        Host.RunFrame(Frame);
    }

    public void Keys(params string[] keys)
    {
        foreach (var k in keys) Key(k);
    }

    public void Pad(GamepadButton b)
    {
        Script.PressButton(b);
        Host.RunFrame(Frame);
        Script.ReleaseButton(b);
        Host.RunFrame(Frame);
    }

    public void Click(string button)
    {
        var rect = Host.FindIncludingInactive(button)!.GetComponent<RectTransform>()!;
        Assert.True(rect.TryGetRect(out var r), $"{button} has no place on screen");
        // The pointer gets a frame of its own at the centre before the press, so a click takes
        // three frames.
        Script.MoveMouse(r.Center);
        Host.RunFrame(Frame);
        Script.PressMouse();
        Host.RunFrame(Frame);
        Script.ReleaseMouse();
        Host.RunFrame(Frame);
    }

    public void Seconds(float s) => Host.RunSeconds(s, Frame);

    /// <summary>Every ball on the table drains; runs until the next ball is served or the game is back on the start page.</summary>
    public void LoseBall()
    {
        foreach (var b in Host.FindAllWithTag("Ball"))
            if (b != Game.ball) Game.gamePlay(b);
        // 1200 frames at 1/60 second give the sequence 20 seconds of game time before the test
        // fails.
        for (int n = 0; n < 1200; n++)
        {
            Host.RunFrame(Frame);
            if (!Game.b_Game || (Game.Number_Of_Ball_On_Board == 1 && Game.b_Ballout_Part_3)) return;
        }
        throw new Xunit.Sdk.XunitException("the ball-out sequence did not end");
    }

    public void Dispose() => Host.Dispose();
}
