/*
 * Checks how the focus moves between buttons by keys, gamepad and pointer, and when that input
 * must be ignored. Most tests take the grid of four buttons, put the focus on one, send input and
 * read CurrentSelected. Each grid button sends its own name to the Receiver, so the recorded calls
 * show which button was pressed. The later tests cover text entry, keys held back for a time and
 * the rule that the device used last owns the highlight. Grid hands its fixture over to the test,
 * which must dispose it.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.UI;

public class FocusNavigationTests
{
    // A 2x2 grid:   a b
    //               c d
    private static (UiFixture f, Dictionary<string, UiButton> b) Grid()
    {
        var f = new UiFixture();
        var b = new Dictionary<string, UiButton>
        {
            ["a"] = f.Button("a", null, 100, 500),
            ["b"] = f.Button("b", null, 400, 510),
            ["c"] = f.Button("c", null, 110, 200),
            ["d"] = f.Button("d", null, 400, 200),
        };
        foreach (var (name, button) in b)
            button.OnClick[0] = new ButtonCall { Target = "Receiver", Operation = "Take", Argument = ButtonArgument.String, StringValue = name };
        // Tests start with the first frame already behind them, so the pointer's and buttons'
        // start-up state is settled.
        f.Frame();
        return (f, b);
    }

    /// <summary>
    /// From a, in the top left corner, left and up have no button to go to, so the focus is
    /// expected to stay.
    /// </summary>
    [Theory]
    [InlineData("right", "b")]
    [InlineData("d", "b")]
    [InlineData("down", "c")]
    [InlineData("s", "c")]
    [InlineData("left", "a")]
    [InlineData("up", "a")]
    public void DirectionKeysMoveTheSelectionToTheNearestButtonThatWay(string key, string expected)
    {
        var (f, b) = Grid();
        using var _ = f;
        f.Focus.SetSelected(b["a"].SceneObject);
        f.TapKey(key);
        Assert.Equal(expected, f.Focus.CurrentSelected!.Name);
        // The look must follow the focus: a is lit if it kept the focus and back to Normal if the
        // focus moved.
        Assert.Equal(expected == "a" ? ButtonLook.Selected : ButtonLook.Normal, b["a"].Look);
    }

    [Fact]
    public void WalkAroundTheGridAndSubmitWithReturnSpaceAndThePad()
    {
        var (f, b) = Grid();
        using var _ = f;
        f.Focus.SetSelected(b["a"].SceneObject);
        // The route is a, right to b, down to d (return), left to c (space), up to a (South). The
        // three calls come from three different buttons, so a lost or doubled move would show.
        f.TapKey("right");
        f.TapKey("down");
        f.TapKey("return");
        f.TapKey("left");
        f.TapKey("space");
        f.Script.PressButton(GamepadButton.DpadUp);
        f.Frame();
        f.Script.ReleaseButton(GamepadButton.DpadUp).PressButton(GamepadButton.South);
        f.Frame();
        Assert.Equal(new[] { "string d", "string c", "string a" }, f.Receiver.Calls);
    }

    [Fact]
    public void StickMovesTheSelectionOnlyPastHalfWay()
    {
        var (f, b) = Grid();
        using var _ = f;
        f.Focus.SetSelected(b["a"].SceneObject);
        // Exactly half is not yet past the threshold, so the first frame must leave the focus on
        // a.
        f.Script.SetAxis(GamepadAxis.LeftX, 0.5f);
        f.Frame();
        Assert.Equal("a", f.Focus.CurrentSelected!.Name);
        f.Script.SetAxis(GamepadAxis.LeftX, 0.9f);
        f.Frame();
        Assert.Equal("b", f.Focus.CurrentSelected!.Name);
    }

    [Fact]
    public void HeldDirectionRepeatsAfterTheDelayAtTheRepeatRate()
    {
        using var f = new UiFixture();
        for (int i = 0; i < 6; i++) f.Button("b" + i, null, 100 + 150 * i, 300);
        f.Frame();
        f.Focus.SetSelected(f.Scene.Find("b0"));
        f.Script.Press("right");
        var seen = new List<string>();
        // The key is held for all eight frames. Index 0 is the move on the press, index 5 is 0.5 s
        // later and makes the first repeat, and indexes 6 and 7 each move on by one more.
        for (int i = 0; i < 8; i++) { f.Frame(0.1f); seen.Add(f.Focus.CurrentSelected!.Name); }
        // Moves on the press, waits 0.5 s, then once every 0.1 s.
        Assert.Equal(new[] { "b1", "b1", "b1", "b1", "b1", "b2", "b3", "b4" }, seen);
    }

    [Fact]
    public void NavigationDoesNothingWithoutASelection()
    {
        var (f, _) = Grid();
        using var __ = f;
        // No button has been selected, so there is no place to move from and nothing to submit.
        f.TapKey("right");
        f.TapKey("return");
        Assert.Null(f.Focus.CurrentSelected);
        Assert.Empty(f.Receiver.Calls);
    }

    [Fact]
    public void ExplicitNeighboursWinAndNoneStaysPut()
    {
        var (f, b) = Grid();
        using var _ = f;
        b["a"].Navigation = ButtonNavigation.Explicit;
        // By position, right would lead to b; the named neighbour d must win. No neighbour is
        // named for down, so that key does nothing although c lies below.
        b["a"].SelectOnRight = "d";
        f.Focus.SetSelected(b["a"].SceneObject);
        f.TapKey("down");
        Assert.Equal("a", f.Focus.CurrentSelected!.Name);
        f.TapKey("right");
        Assert.Equal("d", f.Focus.CurrentSelected!.Name);

        // From d, left would normally reach c. With None the button neither lets the focus out
        // nor, as checked next, takes it in.
        b["d"].Navigation = ButtonNavigation.None;
        f.TapKey("left");
        Assert.Equal("d", f.Focus.CurrentSelected!.Name);
        // Nothing navigates onto a button that takes no navigation (b is out of the way).
        b["b"].Interactable = false;
        f.Focus.SetSelected(b["c"].SceneObject);
        f.TapKey("right");
        Assert.Equal("c", f.Focus.CurrentSelected!.Name);
    }

    [Fact]
    public void NavigationSkipsButtonsThatAreNotInteractable()
    {
        var (f, b) = Grid();
        using var _ = f;
        // Lies beyond b in the same row, so a skipped b must lead on to e and not end the search.
        f.Button("e", null, 700, 505);
        b["b"].Interactable = false;
        f.Focus.SetSelected(b["a"].SceneObject);
        f.TapKey("right");
        Assert.Equal("e", f.Focus.CurrentSelected!.Name);
    }

    // A press on nothing used to clear the focus: Enter then pressed nothing and the arrows had nowhere to start.
    [Fact]
    public void PressOnAButtonSelectsItAndAStrayPressOnNothingKeepsTheSelection()
    {
        var (f, b) = Grid();
        using var _ = f;
        // Lands on d: the press gives it the focus and the release clicks it. The next click is on
        // empty canvas and must change neither the focus nor the calls.
        f.ClickAt(420, 220);
        Assert.Equal("d", f.Focus.CurrentSelected!.Name);
        f.ClickAt(1000, 700);
        Assert.Equal("d", f.Focus.CurrentSelected!.Name);
        Assert.Equal(new[] { "string d" }, f.Receiver.Calls);
        // A disabled button is nothing to press either.
        b["a"].Interactable = false;
        f.ClickAt(150, 520);
        Assert.Equal("d", f.Focus.CurrentSelected!.Name);
        // The kept focus must still work, so return presses d a second time.
        f.TapKey("return");
        Assert.Equal(new[] { "string d", "string d" }, f.Receiver.Calls);
    }

    [Fact]
    public void DestroyedSelectionReadsAsNothingSelected()
    {
        var (f, b) = Grid();
        using var _ = f;
        f.Focus.SetSelected(b["a"].SceneObject);
        f.Scene.Destroy(b["a"].SceneObject);
        // After the frame, the manager must report null and not hand out the destroyed object.
        f.Frame();
        Assert.Null(f.Focus.CurrentSelected);
        Assert.False(f.Focus.HasSelection);
    }

    [Fact]
    public void FirstSelectedIsSelectedAtStart()
    {
        var f = new UiFixture();
        using var _ = f;
        var es = f.Scene.Create("EventSystem2");
        f.Button("start", null, 100, 100);
        var fm = es.AddComponent<FocusManager>();
        // Holds a name and is set after AddComponent, so the button is looked up later, by the end
        // of the next frame. The UI must then also use this manager as its own.
        fm.FirstSelected = "start";
        f.Frame();
        Assert.Equal("start", fm.CurrentSelected!.Name);
        Assert.Same(fm, f.Ui.FocusManager);
    }

    [Fact]
    public void LettersTypedIntoATextNeitherMoveTheFocusNorPressWhileTheArrowsAndEnterStillDo()
    {
        var (f, b) = Grid();
        using var _ = f;
        var settings = f.Host.Input.Settings;
        var submit = settings.Find("Submit")!;
        // Rebinds Submit to X and Return and passes its gamepad buttons through unchanged. X is a
        // letter that presses and Return is a key that presses without typing one, so the two can
        // be told apart below.
        f.Host.Input.Settings = settings.WithInput(submit.WithSide(BindingSide.Positive, new[] { Key.X, Key.Return }, submit.PositiveGamepadButtons));
        f.Focus.SetSelected(b["a"].SceneObject);
        f.Focus.TextEntryActive = true;

        // W, A, S and D are the menus' directions and X now presses: typed into a name they are its letters.
        foreach (var k in new[] { "d", "s", "w", "a", "x" }) f.TapKey(k);
        // A held key has its own path, the repeat, so d is also kept down for 40 frames.
        f.Script.Press("d");
        for (int i = 0; i < 40; i++) f.Frame();
        f.Script.Release("d");
        f.Frame();
        Assert.Equal("a", f.Focus.CurrentSelected!.Name);
        Assert.Empty(f.Receiver.Calls);

        // Arrows and return are not letters and keep working during text entry: from a to b, then
        // b is pressed.
        f.TapKey("right");
        f.TapKey("return");
        Assert.Equal(new[] { "string b" }, f.Receiver.Calls);

        // Once the text is done the letters work the menus again.
        f.Focus.TextEntryActive = false;
        // From b, s goes down to d, and x presses it.
        f.TapKey("s");
        f.TapKey("x");
        Assert.Equal(new[] { "string b", "string d" }, f.Receiver.Calls);
    }

    [Theory]
    [InlineData(true)]    // a key still held when the keys are held back: nothing until it is let go
    [InlineData(false)]   // nothing held: nothing for the moment, then keys work again
    public void KeysHeldBackPressNothingUntilTheMomentIsOverAndEveryKeyIsLetGo(bool holdShift)
    {
        var (f, b) = Grid();
        using var _ = f;
        f.Focus.SetSelected(b["a"].SceneObject);
        // Shift has to be down before the call, because it is a key already held at that moment
        // that prolongs the hold.
        if (holdShift) { f.Script.Press("left shift"); f.Frame(); }
        f.Focus.IgnoreKeysUntilReleased(0.5f);
        Assert.True(f.Focus.KeysHeldBack);

        // Submits and moves within the moment (or while shift is held) are ignored; the pointer still clicks.
        for (int i = 0; i < 6; i++) { f.TapKey("return"); f.TapKey("right"); }
        Assert.Empty(f.Receiver.Calls);
        Assert.Equal("a", f.Focus.CurrentSelected!.Name);
        // Forty more frames outlast the 0.5 s. With nothing held the keys are free again; with
        // shift still down they stay blocked.
        for (int i = 0; i < 40; i++) f.Frame();
        Assert.Equal(holdShift, f.Focus.KeysHeldBack);
        // The pointer is not held back: the click reaches d even while keys are ignored, and it
        // moves the focus there.
        f.ClickAt(400, 200);
        Assert.Equal(new[] { "string d" }, f.Receiver.Calls);

        if (holdShift) { f.Script.Release("left shift"); f.Frame(); }
        Assert.False(f.Focus.KeysHeldBack);
        // The click left the focus on d, so it is put back on a to show that return now presses
        // the chosen button.
        f.Focus.SetSelected(b["a"].SceneObject);
        f.TapKey("return");
        Assert.Equal(new[] { "string d", "string a" }, f.Receiver.Calls);
    }

    [Theory]
    [InlineData("down", "c")]
    [InlineData("right", "b")]
    [InlineData("d", "b")]
    public void ADirectionKeyPressedAndLetGoWithinOneFrameStillMovesTheFocusOnce(string key, string expected)
    {
        // A quick key press (a program sending keys, a light tap) can go down and up between two polls.
        var (f, b) = Grid();
        using var _ = f;
        f.Focus.SetSelected(b["a"].SceneObject);
        // Down and up fall between two polls, so checking whether the key is down now would miss
        // it. The second frame checks that the move is made once and not repeated.
        f.Script.Tap(key);
        f.Frame();
        Assert.Equal(expected, f.Focus.CurrentSelected!.Name);
        f.Frame();
        Assert.Equal(expected, f.Focus.CurrentSelected!.Name);
    }

    [Fact]
    public void TheDeviceUsedLastOwnsTheHighlightSoNeverTwoButtonsAreLit()
    {
        var (f, b) = Grid();
        using var _ = f;
        // Counts the lit buttons, by Hover or Selected, over the whole grid; the sum must stay 1
        // whichever device was used.
        int Lit() => b.Values.Count(x => x.Look is ButtonLook.Hover or ButtonLook.Selected);
        f.Focus.SetSelected(b["a"].SceneObject);
        f.Script.MoveMouse(new System.Numerics.Vector2(420, 530));          // over b
        f.Frame();
        Assert.Equal(ButtonLook.Hover, b["b"].Look);
        Assert.Equal(ButtonLook.Normal, b["a"].Look);
        Assert.Equal(1, Lit());

        // The keys move the focus: the resting pointer lets go of b.
        f.TapKey("down");
        Assert.Equal(ButtonLook.Selected, b["c"].Look);
        Assert.Equal(ButtonLook.Normal, b["b"].Look);
        Assert.Equal(1, Lit());
        // The pointer still rests on b. A further frame without movement must not give it the
        // highlight back.
        f.Frame();
        Assert.Equal(ButtonLook.Normal, b["b"].Look);

        // The pointer moves again: it takes the highlight back; a key takes it again.
        f.Script.MoveMouse(new System.Numerics.Vector2(425, 532));
        f.Frame();
        Assert.Equal(ButtonLook.Hover, b["b"].Look);
        Assert.Equal(1, Lit());
        // Starts from c, where the focus is, and not from the hovered b, so it reaches d.
        f.TapKey("right");
        Assert.Equal("d", f.Focus.CurrentSelected!.Name);
        Assert.Equal(1, Lit());
        Assert.Equal(ButtonLook.Selected, b["d"].Look);
    }
}
