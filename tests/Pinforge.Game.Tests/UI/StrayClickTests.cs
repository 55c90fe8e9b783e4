using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

// A click inside the Abandon question, on its panel rather than on YES or NO, used to take the focus away: Enter then
// did nothing and Down landed on YES. A press on no button now leaves the focus where it was, on every screen.
[Collection(Pinforge.Game.Tests.FootballPinball.FootballCollection.Name)]
public class StrayClickTests
{
    private const float Frame = 1f / 60f;

    // A shipped scene with scripted keys and mouse.
    private sealed class Screen : IDisposable
    {
        public readonly EngineHost Host = new(seed: 2);
        public readonly ScriptedInputBackend Script = new();

        public Screen(string scene)
        {
            Host.Log.ConsoleEnabled = false;
            Host.Audio.UseBackend(new SilentAudioBackend());
            Host.Input.Backend = Script;
            GameContent.Install(Host);
            Host.Scenes.LoadNow(scene);
            Frames(3);
        }

        public void Frames(int n) => Host.RunFrames(n, Frame);

        public void Tap(string key)
        {
            Script.Press(key);
            Frames(1);
            Script.Release(key);
            Frames(1);
        }

        public void ClickAt(System.Numerics.Vector2 p)
        {
            Script.MoveMouse(p);
            Frames(1);
            Script.PressMouse();
            Frames(1);
            Script.ReleaseMouse();
            Frames(1);
        }

        public ScreenRect Rect(string name)
        {
            Assert.True(UiSystem.For(Host).TryGetRect(Host.Find(name)!, out var r), $"{name} has no place on screen");
            return r;
        }

        public void Click(string name) => ClickAt(Rect(name).Center);

        public string? Focused => UiSystem.For(Host).FocusManager!.CurrentSelected?.Name;

        public bool Shown(string name) => Host.FindIncludingInactive(name) is { ActiveInHierarchy: true };

        public void Dispose() => Host.Dispose();
    }

    // Each screen: how to open it, the panel clicked beside its buttons, the button that has the focus, then a key
    // that must still work from there and what it must lead to.
    public static TheoryData<string, string, string, string, string, string> Screens() => new()
    {
        { "Table_Classic", "abandon", "Img_Quit_Panel", "btn_Quit_No", "left", "btn_Restart_Yes" },
        { "Table_Nebula", "abandon", "Img_Quit_Panel", "btn_Quit_No", "return", "btn_Abandon" },
        { "Table_Classic", "leave", "Img_Quit_Menu_Panel", "btn_Menu_No", "return", "btn_MainMenu_Pause" },
        { "Table_Classic", "start", "Img_Start_Shade", "btn_InsertCoin", "down", "btn_HowToPlay" },
        { "Table_Classic", "adjust-reset", "Img_Adjust_Reset_Panel", "btn_Adjust_Reset_No", "return", "btn_Adjust_Reset" },
        { "MainMenu", "quit", "Img_QuitPanel", "btn_Quit_No", "return", "btn_Quit" },
        { "MainMenu", "menu", "Img_Background", "btn_Play", "down", "btn_Duel" },
        { "Table_Football", "confirm-menu", "Grp_Confirm_Menu_Card", "Btn_Confirm_Menu_No", "return", "Btn_Pause_Menu" },
        { "Table_Football", "start", "Start_Card", "Btn_Kick_Off", "down", "Btn_Start_League" },
    };

    private static void OpenScreen(Screen s, string screen)
    {
        switch (screen)
        {
            case "abandon":
                s.Click("btn_InsertCoin");
                s.Frames(30);
                s.Tap("escape");
                s.Click("btn_Abandon");
                break;
            case "leave":
                s.Click("btn_InsertCoin");
                s.Frames(30);
                s.Tap("escape");
                s.Click("btn_MainMenu_Pause");
                break;
            case "adjust-reset":
                s.Click("btn_Adjustments");
                s.Click("btn_Adjust_Reset");
                break;
            case "quit":
                s.Click("btn_Quit");
                break;
            case "confirm-menu":
                s.Tap("return");
                s.Frames(60);
                s.Tap("escape");
                s.Click("Btn_Pause_Menu");
                break;
        }
        // The questions fade in; the stray click comes once they are up.
        s.Frames(90);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AStrayClickBesideTheButtonsKeepsTheFocusForTheKeys(string scene, string screen, string panel, string focused, string key, string then)
    {
        using var s = new Screen(scene);
        OpenScreen(s, screen);
        Assert.Equal(focused, s.Focused);

        // Inside the panel, at its left edge, level with its middle: on no button.
        var r = s.Rect(panel);
        var beside = new System.Numerics.Vector2(r.X + 12f, r.Center.Y);
        Assert.Null(UiSystem.For(s.Host).HitTest(beside).ClickableButton);
        s.ClickAt(beside);
        Assert.Equal(focused, s.Focused);

        s.Tap(key);
        Assert.Equal(then, s.Focused);
        Assert.True(s.Shown(then));
    }
}
