/*
 * Checks modal input, where one owner, such as a menu screen, takes the input away from the game.
 * Between BeginModal and EndModal the game's key, button and scroll reads go quiet, and the same
 * devices are read through Input.Modal. The tests run a frame after each change of holder before
 * reading keys, because presses are judged frame by frame.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Input;

public sealed class ModalInputTests
{
    private readonly object _screen = new();

    [Fact]
    public void WhileAScreenHoldsTheInputTheGameReadsNothingAndTheScreenReadsEverything()
    {
        using var f = new InputFixture();
        f.Input.BeginModal(_screen);
        // Lets the modal state begin before anything is pressed, so the presses that follow count
        // as new ones for the screen.
        f.Frame();
        f.Script.Press("e").PressButton(GamepadButton.South).MoveMouse(new(40, 50)).PressMouse().Scroll(2);
        f.Frame();

        Assert.False(f.Input.GetKeyDown("e"));
        // Pause is bound to E and Submit to the pad's South button, so the scripted presses cover
        // named inputs as well as raw keys.
        Assert.False(f.Input.GetButtonDown("Pause"));
        Assert.False(f.Input.GetButton("Submit"));
        Assert.False(f.Input.GetMouseButtonDown(0));
        Assert.Equal(0f, f.Input.MouseScrollDelta);
        Assert.Empty(f.Input.InterfaceTouches.ToArray());
        var modal = f.Input.Modal!;
        Assert.True(modal.GetKeyDown(Key.E));
        Assert.True(modal.GetButtonDown("Pause"));
        Assert.True(modal.GetButtonDown("Submit"));
        Assert.True(modal.GetMouseButtonDown(0));
        Assert.Equal(2f, modal.MouseScrollDelta);
        Assert.Equal(new System.Numerics.Vector2(40, 50), modal.MousePosition);
        // The pointer still moves for the game, so nothing jumps when the screen closes.
        Assert.Equal(new System.Numerics.Vector2(40, 50), f.Input.MousePosition);
    }

    [Fact]
    public void TheKeyThatClosesTheScreenDoesNotAlsoActOnTheGameBehindIt()
    {
        using var f = new InputFixture();
        f.Input.BeginModal(_screen);
        f.Frame();
        f.Script.Press("escape").Press("e");
        f.Frame();
        Assert.True(f.Input.Modal!.GetKeyDown(Key.Escape));
        f.Input.EndModal(_screen);

        f.Frame();
        Assert.Null(f.Input.Modal);
        // Both keys are still physically down, so GetKey is true, but their press belonged to the
        // screen and gives the game no down edge.
        Assert.True(f.Input.GetKey(Key.Escape));
        Assert.False(f.Input.GetKeyDown(Key.Escape));
        Assert.False(f.Input.GetButtonDown("Pause"));
        Assert.False(f.Input.AnyKeyDown);

        // Only a release followed by a new press counts for the game again.
        f.Script.Release("e");
        f.Frame();
        f.Script.Press("e");
        f.Frame();
        Assert.True(f.Input.GetButtonDown("Pause"));
    }

    [Fact]
    public void TheKeyThatOpenedTheScreenIsNoPressForTheScreen()
    {
        using var f = new InputFixture();
        f.Script.Press("return");
        f.Frame();
        Assert.True(f.Input.GetButtonDown("Submit"));
        f.Input.BeginModal(_screen);

        f.Frame();
        // Return went down before the screen took over, so the screen sees it as held but not as
        // pressed.
        Assert.False(f.Input.Modal!.GetButtonDown("Submit"));
        Assert.True(f.Input.Modal.GetButton("Submit"));
        // The game sees the key let go, so a held flipper drops while the screen is up.
        Assert.True(f.Input.GetKeyUp("return"));
        f.Script.Release("return");
        f.Frame();
        f.Script.Press("return");
        f.Frame();
        Assert.True(f.Input.Modal.GetButtonDown("Submit"));
    }

    [Fact]
    public void OnlyTheHolderGivesTheInputBack()
    {
        using var f = new InputFixture();
        f.Input.BeginModal(_screen);
        // An EndModal from a different object is ignored without an exception. The owner changes
        // at once, with no frame in between.
        f.Input.EndModal(new object());
        Assert.Same(_screen, f.Input.ModalOwner);
        f.Input.EndModal(_screen);
        Assert.Null(f.Input.ModalOwner);
    }
}
