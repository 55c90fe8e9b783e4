using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The match's on-screen move and jump buttons serve touch screens: a mouse and keyboard player never sees them.
[Collection(DuelCollection.Name)]
public class TouchButtonsTests
{
    private static readonly string[] TouchOnly = { "Button-Left", "Button-Right", "Button-Jump" };

    [Fact]
    public void OnScreenArrowsAndJumpShowOnlyOnceATouchscreenIsUsed()
    {
        using var bed = new DuelTestBed();
        bed.Load("Game");
        bed.Frames(2);
        foreach (var name in TouchOnly) Assert.False(bed.Object(name).ActiveSelf, name);
        Assert.True(bed.Object("Button-Pause").ActiveSelf);      // pausing takes a click too

        // A click where the left arrow would be is only a pointer: nothing shows, the avatar does not move.
        var cam = Camera.FindMain(bed.Host)!;
        var p = cam.WorldToScreenPoint(bed.Object("Button-Left").Transform.Position);
        var player = bed.Object("Player").GetComponent<RigidBody>()!;
        bed.RunUntil(() => !bed.Object("Ball").GetComponent<RigidBody>()!.IsKinematic, 6f);
        float x = player.Position.X;
        bed.Input.MoveMouse(new Vector2(p.X, p.Y), bed.FrameNow).PressMouse(0, bed.FrameNow);
        bed.Seconds(0.5f);
        bed.Input.ReleaseMouse(0, bed.FrameNow);
        bed.Frames(2);
        foreach (var name in TouchOnly) Assert.False(bed.Object(name).ActiveSelf, name);
        Assert.Equal(x, player.Position.X, 2);

        bed.Input.BeginTouch(3, new Vector2(400, 300), bed.FrameNow).EndTouch(3, bed.FrameNow + 1);
        bed.Frames(3);
        foreach (var name in TouchOnly) Assert.True(bed.Object(name).ActiveSelf, name);
    }
}
