using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

// The on-screen touch flippers and touch plunger of the shipped tables: hidden for a keyboard, a pad and a mouse,
// shown once a real touch is seen (and only while a ball is in play), and working the player's own controls.
[Collection(Pinforge.Game.Tests.FootballPinball.FootballCollection.Name)]
public class TouchControlsTests
{
    private const float Frame = 1f / 60f;

    private static (EngineHost Host, ScriptedInputBackend Script) Table(string scene)
    {
        var host = new EngineHost(seed: 4);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        var script = new ScriptedInputBackend();
        host.Input.Backend = script;
        GameContent.Install(host);
        host.Scenes.LoadNow(scene);
        host.RunFrames(3, Frame);
        return (host, script);
    }

    private static Vector2 CentreOf(EngineHost host, string name)
    {
        Assert.True(host.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.TryGetRect(out var r), name);
        return r.Center;
    }

    [Theory]
    [InlineData("Table_Classic", "Grp_TouchControls", "btn_Touch_Flipper_Left")]
    [InlineData("Table_Nebula", "Grp_TouchControls", "btn_Touch_Flipper_Left")]
    [InlineData("Table_Football", "Grp_Touch_Football", "Btn_Touch_Flipper_Left")]
    public void TouchControlsShowOnlyOnceATouchScreenIsUsedAndOnlyInPlay(string scene, string group, string leftButton)
    {
        var (host, script) = Table(scene);
        using var _ = host;
        var controls = host.FindIncludingInactive(group)!;
        Assert.False(controls.ActiveSelf);

        // Into play with the keyboard; the mouse pointer clicks about the screen: still no touch controls.
        script.Tap("return");
        host.RunSeconds(1f, Frame);
        foreach (var at in new[] { new Vector2(100, 100), new Vector2(1100, 150), new Vector2(640, 400) })
        {
            script.MoveMouse(at).PressMouse();
            host.RunFrame(Frame);
            script.ReleaseMouse();
            host.RunFrame(Frame);
        }
        Assert.False(host.Input.TouchscreenInUse);
        Assert.False(controls.ActiveSelf);

        // A finger on the screen: the controls come up, and the left one works the player's left flippers.
        script.BeginTouch(1, new Vector2(640, 700));
        host.RunFrame(Frame);
        script.EndTouch(1);
        host.RunFrame(Frame);
        Assert.True(controls.ActiveInHierarchy);
        var lefts = host.FindAllWithTag("Flipper").Select(o => o.GetComponent<Flippers>()!).Where(f => !f.isBot && f.b_Flipper_Left).ToList();
        Assert.NotEmpty(lefts);
        script.BeginTouch(2, CentreOf(host, leftButton));
        host.RunFrames(2, Frame);
        Assert.All(lefts, f => Assert.True(f.b_touch));
        script.EndTouch(2);
        host.RunFrames(2, Frame);
        Assert.All(lefts, f => Assert.False(f.b_touch));
    }

    [Fact]
    public void TheTouchPlungerPullsWhileHeldAndLaunchesWhenLetGo()
    {
        var (host, script) = Table("Table_Classic");
        using var _ = host;
        script.Tap("return");
        host.RunSeconds(2f, Frame);
        script.BeginTouch(1, new Vector2(640, 700));
        host.RunFrame(Frame);
        script.EndTouch(1);
        host.RunFrame(Frame);
        var plunger = host.FindWithTag("Plunger")!.GetComponent<Spring_Launcher>()!;
        Assert.NotNull(plunger.rb_Ball);
        script.BeginTouch(2, CentreOf(host, "btn_Touch_Plunger"));
        host.RunSeconds(0.6f, Frame);
        Assert.True(PlungerMeter.PullOf(plunger) > 0.3f);
        script.EndTouch(2);
        host.RunSeconds(0.3f, Frame);
        Assert.Null(plunger.rb_Ball);
        Assert.True(plunger.Ball_ExitThePlunger);
    }
}
