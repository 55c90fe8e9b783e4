/*
 * Checks the shipped controllers against what the game relies on: first their names and types,
 * then their behaviour when driven the way the game drives them. The behaviour tests run each
 * controller in an AnimationFixture, whose setup callback prepares the animated object before any
 * frames run. A request parameter is set, seen to start a state, and cleared again so that the
 * move plays only once. Renaming a state or parameter in the content therefore has to be matched
 * here.
 */
using System.Numerics;
using Pinforge.Engine;
using static Pinforge.Engine.Tests.Animation.AnimationFixture;

namespace Pinforge.Engine.Tests.Animation;

/// <summary>The controllers shipped in content/animations/ carry the names the game drives them by, and behave as the game expects.</summary>
public class GameControllerTests
{
    /// <summary>
    /// Each row gives a controller, its parameters as "name:type" and its full state names. The
    /// type part must be a member name of AnimatorParameterType, since it goes through Enum.Parse.
    /// Only listed names are checked, so a controller may hold more, as Camera_Table does with
    /// Base.Plunger.
    /// </summary>
    public static TheoryData<string, string[], string[]> Contracts => new()
    {
        { "Toy", new[] { "b_Move:Bool", "number:Int" }, new[] { "Base.Idle", "Base.Move_1", "Base.Move_2", "Base.Move_3", "Base.Move_4", "Base.Move_5" } },
        {
            "Camera_Table", new[] { "b_Move:Bool", "b_Idle_View:Int", "b_Plunger:Bool", "b_Shake:Int" },
            new[] { "Base.Movement", "Base.Idle_View_1", "Base.Shake_Right", "Base.Shake_Left", "Base.Shake_Up", "Base.Shake_Right_Plunger", "Base.Shake_Left_Plunger", "Base.Shake_Up_Plunger" }
        },
        { "Fan", new[] { "Status:Int" }, new[] { "Base.Idle" } },
        { "Goal", Array.Empty<string>(), new[] { "Base.Celebrate" } },
        { "LCD_Mission", Array.Empty<string>(), new[] { "Base.Show" } },
        { "LCD_Mission_Timer", Array.Empty<string>(), new[] { "Base.Countdown" } },
    };

    [Theory]
    [MemberData(nameof(Contracts))]
    public void ShippedControllersCarryTheParameterAndStateNamesTheGameUses(string name, string[] parameters, string[] states)
    {
        var c = Content(name);
        foreach (var p in parameters)
        {
            var (pname, type) = (p.Split(':')[0], Enum.Parse<AnimatorParameterType>(p.Split(':')[1]));
            Assert.Equal(type, c.FindParameter(pname)?.Type);
        }
        foreach (var s in states) Assert.True(c.HasState(s), $"{name} lacks {s}");
        Assert.Equal("Base", c.LayerName(0));
    }

    [Fact]
    public void EveryShippedControllerLoads()
    {
        var dir = AnimatorControllerLoader.FindAnimationsDirectory()!;
        // The pattern also matches shared clip files, which are not controllers and have to be
        // skipped. There is no assert: an exception from Load fails the test.
        foreach (var file in Directory.GetFiles(dir, "*.json").Where(f => !f.EndsWith(".clip.json")))
            AnimatorController.Load(file);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void AToyPlaysTheChosenMoveOnceAndComesBackToRest(int move)
    {
        using var f = new AnimationFixture(Content("Toy"), toy =>
        {
            // A rest pose away from the origin and at double scale shows that the moves work
            // relative to it. A clip that wrote absolute values would not bring the toy back here.
            toy.Transform.LocalPosition = new Vector3(4, 1, -2);
            toy.Transform.LocalScale = new Vector3(2, 2, 2);
        }, "Toy");
        f.Run();
        f.Animator.SetBool(AnimatorHash.Of("b_Move"), true);
        f.Animator.SetInteger(AnimatorHash.Of("number"), move);

        f.Run();
        Assert.Equal(AnimatorHash.Of($"Base.Move_{move}"), f.Animator.GetCurrentState().FullNameHash);
        // What the game's toy does on seeing a move state: let it play out.
        f.Animator.SetBool("b_Move", false);
        f.Animator.SetInteger("number", 0);
        f.RunSeconds(0.125f);
        // The moves may animate different properties, so a change in position, scale or rotation
        // counts as movement.
        Assert.True(f.Root.Transform.LocalPosition != new Vector3(4, 1, -2) || f.Root.Transform.LocalScale != new Vector3(2, 2, 2)
            || f.Root.Transform.LocalEulerAngles != Vector3.Zero, "the toy moved");

        f.RunSeconds(1.5f);
        Assert.Equal("Base.Idle", f.State);
        Assert.Equal(new Vector3(4, 1, -2), f.Root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), f.Root.Transform.LocalScale);
        // A spin may finish on a whole number of turns, so the angle is wrapped first: 360 degrees
        // counts as 0.
        Assert.Equal(0f, MathUtil.Wrap180(f.Root.Transform.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void TheTableCameraShakesOnceOnRequestAndLeavesIdleForThePlunger()
    {
        var rest = new Vector3(0, 3, 8);
        using var f = new AnimationFixture(Content("Camera_Table"), cam => cam.Transform.LocalPosition = rest, "Main Camera");
        f.Run();
        Assert.Equal("Base.Idle_View_1", f.State);

        f.Animator.SetInteger("b_Shake", 1);
        f.Run();
        Assert.Equal("Base.Shake_Right", f.State);
        // Clearing the request after one frame keeps the camera from shaking again once it is back
        // in idle.
        f.Animator.SetInteger("b_Shake", 0);
        f.Run();
        Assert.True(f.Root.Transform.LocalPosition.X > 0, "the camera swings right");
        f.RunSeconds(0.5f);
        Assert.Equal("Base.Idle_View_1", f.State);
        Assert.Equal(rest, f.Root.Transform.LocalPosition);

        f.Animator.SetBool("b_Plunger", true);
        f.Run();
        // The plunger view is entered through a fade, so after one frame it is still the next
        // state and not the current one.
        Assert.Equal("Base.Plunger", f.Animator.GetNextState().FullName);
    }

    [Fact]
    public void ATimedTextScreenAnimationFailsItsMissionAndRemovesItself()
    {
        EventLog log = null!;
        using var f = new AnimationFixture(Content("LCD_Mission_Timer"), o =>
        {
            // The setup callback assigns the log, so the fixture has to run it before log is read.
            // Keeping the reference also lets the calls be read after the object is destroyed.
            log = o.AddComponent<EventLog>();
            o.Scene!.Create("Bar", o);
        }, "Anim_Timer");
        f.RunSeconds(10f);
        Assert.Equal(0.5f, f.Child("Bar").Transform.LocalScale.X, 2);

        // This brings the total to 20.5 seconds, by which time the three calls must have arrived
        // in this order and the last must have removed the object.
        f.RunSeconds(10.5f);

        Assert.Equal(new[] { "MissionStartLCDMobile", "Mission_End_Fail", "DestroyAnimObject" }, log.Calls);
        Assert.True(f.Root.IsDestroyed);
        Assert.Empty(f.Warnings);
    }
}
