/*
 * Drives buttons through scripted mouse, touch and key input and checks which operations they call
 * and which look they show. UiFixture supplies the canvas, the input script and a Receiver that
 * records calls as text; a button it makes calls Hit on that Receiver unless the test rewires it.
 * Script changes reach the buttons when a frame runs, so a test has to step a frame between a
 * press, a move and a release for each to be seen separately.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.UI;

public class ButtonClickTests
{
    [Theory]
    [InlineData(ButtonArgument.None, "Hit")]
    [InlineData(ButtonArgument.Int, "int 3")]
    [InlineData(ButtonArgument.Float, "float 0.5")]
    [InlineData(ButtonArgument.String, "string go")]
    [InlineData(ButtonArgument.Bool, "bool True")]
    public void MouseClickCallsTheWiredOperationWithItsArgument(ButtonArgument kind, string expected)
    {
        using var f = new UiFixture();
        var b = f.Button("btn", null, 100, 100);
        // All four values are filled in, so the Argument kind alone decides which one is passed
        // and in what form it is recorded.
        b.OnClick[0] = new ButtonCall
        {
            Target = "Receiver", Operation = kind == ButtonArgument.None ? "Hit" : "Take", Argument = kind,
            IntValue = 3, FloatValue = 0.5f, StringValue = "go", BoolValue = true,
        };
        f.ClickAt(150, 120);
        f.ClickAt(150, 120);
        Assert.Equal(new[] { expected, expected }, f.Receiver.Calls);
    }

    [Fact]
    public void PressShowsThePressedLookAndReleasingOffTheButtonDoesNotClick()
    {
        using var f = new UiFixture();
        var b = f.Button("btn", null, 100, 100);
        f.Script.MoveMouse(new Vector2(150, 120)).PressMouse(0);
        f.Frame();
        Assert.Equal(ButtonLook.Pressed, b.Look);
        // The pointer leaves before the release, in a frame of its own. The press has already
        // given the button the focus, so it ends up Selected although no click was made.
        f.Script.MoveMouse(new Vector2(600, 600));
        f.Frame();
        f.Script.ReleaseMouse(0);
        f.Frame();
        Assert.Empty(f.Receiver.Calls);
        Assert.Equal(ButtonLook.Selected, b.Look);
    }

    [Fact]
    public void HoverShowsTheHoverLookAndTintsTheButtonsImage()
    {
        using var f = new UiFixture();
        var b = f.Button("btn", null, 100, 100);
        b.GetComponent<UiImage>()!.Color = new Color(1f, 0.5f, 1f);
        b.HoverColor = new Color(0.5f, 1f, 1f);
        // A frame passes first so that what follows is a real move. The start-up test below shows
        // that the position a pointer has in the first frame does not light the button under it.
        f.Frame();
        f.Script.MoveMouse(new Vector2(150, 120));
        f.Frame();
        Assert.Equal(ButtonLook.Hover, b.Look);
        var list = new UiDrawList();
        f.Ui.BuildDrawList(list);
        // The hover colour multiplies the image's own: (1, 0.5, 1) times (0.5, 1, 1) is (0.5, 0.5,
        // 1). Neither colour alone would give this result.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), list.Items.Single(i => i.Source == b.SceneObject).Color);
    }

    [Fact]
    public void AtStartUpThePointerRestingOnAButtonLeavesTheFocusedOneLitUntilItMoves()
    {
        using var f = new UiFixture();
        var focused = f.Button("focused", null, 100, 300);
        var under = f.Button("under", null, 100, 100);
        f.Focus.SetSelected(focused.SceneObject);
        f.Script.MoveMouse(new Vector2(150, 120));
        f.Frame();
        Assert.Equal(ButtonLook.Selected, focused.Look);
        Assert.Equal(ButtonLook.Normal, under.Look);
        // A move of one pixel each way is enough to hand the highlight from the focused button to
        // the one under the pointer.
        f.Script.MoveMouse(new Vector2(151, 121));
        f.Frame();
        Assert.Equal(ButtonLook.Hover, under.Look);
        Assert.Equal(ButtonLook.Normal, focused.Look);
    }

    [Fact]
    public void TouchTapClicksAndTwoFingersOnOneButtonClickOnce()
    {
        using var f = new UiFixture();
        f.Button("btn", null, 100, 100);
        // Touch 4 makes the first click. Touches 5 and 6 land together, and lifting 5 makes the
        // second; 6 is still down at the end, so the button must still read as pressed.
        f.Script.BeginTouch(4, new Vector2(120, 110), frame: 1).EndTouch(4, frame: 2)
            .BeginTouch(5, new Vector2(130, 110), frame: 3).BeginTouch(6, new Vector2(180, 130), frame: 3)
            .EndTouch(5, frame: 4);
        for (int i = 0; i < 5; i++) f.Frame();
        Assert.Equal(new[] { "Hit", "Hit" }, f.Receiver.Calls);
        Assert.True(f.Scene.Find("btn")!.GetComponent<UiButton>()!.IsPressed);
    }

    [Fact]
    public void ButtonThatIsNotInteractableShowsDisabledAndIgnoresClicksAndSubmit()
    {
        using var f = new UiFixture();
        var b = f.Button("btn", null, 100, 100);
        b.Interactable = false;
        // Both ways in are tried: the pointer, then the focus with the return key. Setting the
        // focus on the button must not change its Disabled look.
        f.ClickAt(150, 120);
        f.Focus.SetSelected(b.SceneObject);
        f.TapKey("return");
        Assert.Empty(f.Receiver.Calls);
        Assert.Equal(ButtonLook.Disabled, b.Look);
    }

    [Fact]
    public void CallsReachAnInactiveTargetAndTheButtonsOwnObject()
    {
        using var f = new UiFixture();
        var hidden = f.Scene.Create("HiddenPanel");
        var hiddenRecorder = hidden.AddComponent<CallRecorder>();
        // Deactivated before the click, so finding the target by name must include inactive
        // objects.
        hidden.SetActive(false);
        var b = f.Button("btn", null, 100, 100);
        var own = b.SceneObject.AddComponent<CallRecorder>();
        b.OnClick[0] = new ButtonCall { Target = "HiddenPanel", Operation = "Hit" };
        b.OnClick.Add(new ButtonCall { Target = "", Operation = "Take", Argument = ButtonArgument.Int, IntValue = 7 });
        f.ClickAt(150, 120);
        Assert.Equal(new[] { "Hit" }, hiddenRecorder.Calls);
        Assert.Equal(new[] { "int 7" }, own.Calls);
    }

    [Fact]
    public void MissingTargetOrOperationIsWarnedOnceAndTheOtherCallsStillRun()
    {
        using var f = new UiFixture();
        var b = f.Button("btn", null, 100, 100);
        // The two bad calls go in front of the working one, so it runs only if a failure does not
        // end the list. Two clicks over two bad calls could warn four times; the expected count of
        // 2 means one warning for each.
        b.OnClick.Insert(0, new ButtonCall { Target = "Nowhere", Operation = "Hit" });
        b.OnClick.Insert(1, new ButtonCall { Target = "Receiver", Operation = "NoSuchOperation" });
        f.ClickAt(150, 120);
        f.ClickAt(150, 120);
        Assert.Equal(new[] { "Hit", "Hit" }, f.Receiver.Calls);
        Assert.Equal(2, f.Warnings.Count);
    }

    [Fact]
    public void CodeCanListenToClicks()
    {
        using var f = new UiFixture();
        var b = f.Button("btn", null, 100, 100);
        int clicks = 0;
        // The event is raised as well as the wired calls, which lets code react without a named
        // target.
        b.Clicked += _ => clicks++;
        f.ClickAt(150, 120);
        Assert.Equal(1, clicks);
    }
}
