/*
 * Checks the animator's state machine frame by frame: transitions, triggers, conditions, exit
 * times, cross-fades, layers, speed and direct jumps. A test builds an AnimationFixture from
 * shipped or inline JSON, sets parameters on its Animator, runs frames, then reads the state or
 * the animated transform. Parameter changes take effect when a frame runs, whereas Play changes
 * the state at once. The expected numbers rest on a fixed frame of a sixteenth of a second, so 16
 * frames play a one-second clip, and changing that step would shift the frame counts used here.
 */
using Pinforge.Engine;
using static Pinforge.Engine.Tests.Animation.AnimationFixture;

namespace Pinforge.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    private static AnimationFixture Door() => new(Content("Test_Door"), DoorParts);

    [Fact]
    public void StartsInTheDefaultStateKnownByFullNameShortNameAndHash()
    {
        using var f = Door();
        f.Run();

        var s = f.Animator.GetCurrentState();
        Assert.Equal("Base.Closed", s.FullName);
        Assert.Equal("Closed", s.Name);
        Assert.Equal(AnimatorHash.Of("Base.Closed"), s.FullNameHash);
        Assert.Equal(AnimatorHash.Of("Closed"), s.ShortNameHash);
        Assert.True(f.Animator.IsName("Base.Closed") && f.Animator.IsName("Closed"));
        Assert.False(f.Animator.IsName("Base.Opening"));
        Assert.NotEqual(AnimatorHash.Of("Base.Closed"), AnimatorHash.Of("Base.Closing"));
    }

    [Fact]
    public void ABoolStartsTheDoorAndExitTimeCarriesItOn()
    {
        using var f = Door();
        f.Run();
        f.Animator.SetBool("Open", true);

        // This frame only makes the transition. Opening starts at time 0, which is why exactly
        // eight further frames bring it to 0.5.
        f.Run();
        Assert.Equal("Base.Opening", f.State);
        f.Run(8);
        Assert.Equal(0.5f, f.Animator.GetCurrentState().NormalizedTime);
        Assert.Equal(1f, f.Child("Panel").Transform.LocalPosition.X, 5);

        // Eight and seven frames make 15 of 16, just short of the end. The next frame reaches
        // normalized time 1 and the exit time moves the door on.
        f.Run(7);
        Assert.Equal("Base.Opening", f.State);
        f.Run();
        Assert.Equal("Base.Opened", f.State);
        Assert.Equal(2f, f.Child("Panel").Transform.LocalPosition.X);
    }

    [Fact]
    public void ClearingTheBoolCrossFadesIntoTheNextStateOverItsDuration()
    {
        using var f = Door();
        f.Animator.SetBool("Open", true);
        // Open is already true here, because the opened state leaves for Closing as soon as it is
        // false.
        f.Animator.Play("Opened");
        f.Run();
        f.Animator.SetBool("Open", false);

        f.Run();
        Assert.True(f.Animator.IsInTransition());
        // During a fade the state being left still counts as the current one, and the state being
        // entered is only visible through GetNextState.
        Assert.Equal("Base.Opened", f.State);
        Assert.Equal("Base.Closing", f.Animator.GetNextState().FullName);

        f.Run(2);
        // Halfway through the quarter-second fade: half the held 2, half the closing clip two frames in.
        float t = 2 * Frame;
        float closing = 2f - 2f * Smooth(t);
        Assert.Equal(0.5f * 2f + 0.5f * closing, f.Child("Panel").Transform.LocalPosition.X, 5);

        f.Run(2);
        Assert.False(f.Animator.IsInTransition());
        Assert.Equal("Base.Closing", f.State);
        // The incoming clip has been running since the fade began, so it stands at 4/16 = 0.25
        // when it takes over and does not restart from 0.
        Assert.Equal(4 * Frame, f.Animator.GetCurrentState().NormalizedTime, 5);
        Assert.Equal(2f - 2f * Smooth(4 * Frame), f.Child("Panel").Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void ATriggerWaitsUntilATransitionUsesItAndResetTriggerWithdrawsIt()
    {
        using var f = Door();
        f.Run();
        // The slam leads to the closed state, which any-state transitions do not re-enter: the trigger waits.
        f.Animator.SetTrigger("Slam");
        f.Run(3);
        Assert.Equal("Base.Closed", f.State);
        // GetBool on a trigger tells whether it is still pending, which shows that three frames
        // have not used it up.
        Assert.True(f.Animator.GetBool("Slam"));

        f.Animator.SetBool("Open", true);
        f.Run();
        Assert.Equal("Base.Opening", f.State);
        // Now that the door is in Opening, the waiting Slam can fire. It takes a frame of its own,
        // as the previous frame was spent on the move out of Closed.
        f.Run();
        Assert.Equal("Base.Closed", f.State);
        Assert.False(f.Animator.GetBool("Slam"));

        f.Animator.SetBool("Open", false);
        f.Animator.Play("Opened");
        f.Animator.SetTrigger("Slam");
        f.Animator.ResetTrigger("Slam");
        // Open has to be true again before any frame runs, or the door would leave Opened for
        // Closing and the test could not tell that Slam was withdrawn.
        f.Animator.SetBool("Open", true);
        f.Run(3);
        Assert.Equal("Base.Opened", f.State);
    }

    /// <summary>
    /// Builds a two-state controller whose only way from A to B is a single condition. With the $$
    /// prefix, single braces are plain JSON and double braces are filled in. The threshold goes in
    /// unquoted, so it must be the text of a JSON number.
    /// </summary>
    private static string OneCondition(string type, string mode, string threshold) => $$"""
        {
          "parameters": [ { "name": "p", "type": "{{type}}" } ],
          "layers": [ { "states": [
            { "name": "A", "transitions": [ { "to": "B", "conditions": [ { "parameter": "p", "mode": "{{mode}}", "threshold": {{threshold}} } ] } ] },
            { "name": "B" } ] } ]
        }
        """;

    /// <summary>
    /// The rows include the boundary values: 2 is not Greater than 2, and 0.5 is not Less than 0.5.
    /// The bool modes do not need the threshold, and their 0 only completes the JSON.
    /// </summary>
    [Theory]
    [InlineData("int", "Greater", "2", 3f, true)]
    [InlineData("int", "Greater", "2", 2f, false)]
    [InlineData("float", "Less", "0.5", 0.4f, true)]
    [InlineData("float", "Less", "0.5", 0.5f, false)]
    [InlineData("int", "Equals", "3", 3f, true)]
    [InlineData("int", "Equals", "3", 4f, false)]
    [InlineData("int", "NotEqual", "3", 4f, true)]
    [InlineData("int", "NotEqual", "3", 3f, false)]
    [InlineData("bool", "If", "0", 1f, true)]
    [InlineData("bool", "If", "0", 0f, false)]
    [InlineData("bool", "IfNot", "0", 0f, true)]
    [InlineData("bool", "IfNot", "0", 1f, false)]
    public void ConditionsCompareTheirParameterAsTheirModeSays(string type, string mode, string threshold, float value, bool moves)
    {
        using var f = new AnimationFixture(Json(OneCondition(type, mode, threshold)));
        // The value travels as a float for each type and is converted here, because a setter of
        // the wrong type would be ignored with a warning.
        switch (type)
        {
            case "int": f.Animator.SetInteger("p", (int)value); break;
            case "float": f.Animator.SetFloat("p", value); break;
            default: f.Animator.SetBool("p", value != 0); break;
        }

        f.Run();

        Assert.Equal(moves ? "Base.B" : "Base.A", f.State);
    }

    [Theory]
    [InlineData("speed")]
    [InlineData("time scale")]
    public void FreezingStopsTimeTransitionsAndTheChangesWaitForTheThaw(string how)
    {
        using var f = Door();
        f.Run();
        f.Animator.SetBool("Open", true);
        // One frame enters Opening and eight play it, which gives 8/16 = 0.5.
        f.Run(9);
        Assert.Equal(0.5f, f.Animator.GetCurrentState().NormalizedTime);

        if (how == "speed") f.Animator.Speed = 0f; else f.Host.Clock.TimeScale = 0f;
        // Set while frozen, the trigger must survive 40 frames without acting, then fire on the
        // first frame after the thaw.
        f.Animator.SetTrigger("Slam");
        f.Run(40);

        Assert.Equal("Base.Opening", f.State);
        Assert.Equal(0.5f, f.Animator.GetCurrentState().NormalizedTime);
        Assert.Equal(1f, f.Child("Panel").Transform.LocalPosition.X, 5);
        Assert.False(f.Animator.IsInTransition());

        if (how == "speed") f.Animator.Speed = 1f; else f.Host.Clock.TimeScale = 1f;
        f.Run();
        Assert.Equal("Base.Closed", f.State);
    }

    [Fact]
    public void SpeedScalesHowFastStatesPlay()
    {
        using var f = Door();
        f.Animator.Play("Opening");
        f.Animator.Speed = 2f;

        // Four frames at double speed cover 4 × 2/16 = 0.5. Unlike a state entered by a
        // transition, one entered by Play before the frame already advances on it.
        f.Run(4);

        Assert.Equal(0.5f, f.Animator.GetCurrentState().NormalizedTime);
    }

    [Fact]
    public void PlayJumpsToAStateByNameOrIdAndIgnoresUnknownNames()
    {
        using var f = Door();
        f.Run();

        f.Animator.Play("Opened");
        Assert.Equal("Base.Opened", f.State);
        // The arguments are the state's hash, the layer and the normalized start time. No frame
        // runs between these calls and the asserts, so the jump must be immediate.
        f.Animator.Play(AnimatorHash.Of("Base.Closing"), 0, 0.5f);
        Assert.Equal("Base.Closing", f.State);
        Assert.Equal(0.5f, f.Animator.GetCurrentState().NormalizedTime);
        // The hash of the short name works as well, and leaving out the start time begins the
        // state at 0 although it already stood at 0.5.
        f.Animator.Play(AnimatorHash.Of("Closing"));
        Assert.Equal(0f, f.Animator.GetCurrentState().NormalizedTime);

        // An unknown name leaves the current state alone, and repeating it must not add a second
        // warning.
        f.Animator.Play("Ajar");
        f.Animator.Play("Ajar");

        Assert.Equal("Base.Closing", f.State);
        Assert.Single(f.Warnings, w => w.Contains("Ajar"));
    }

    /// <summary>
    /// LOOP is a bare placeholder, so this text is not valid JSON until the test replaces it with
    /// true or false. The replacement is case-sensitive and leaves the "loop" key intact.
    /// </summary>
    private const string LoopWithExit = """
        {
          "parameters": [ { "name": "Go", "type": "bool" } ],
          "layers": [ { "states": [
            { "name": "A", "loop": LOOP, "clip": { "length": 1, "curves": [ { "property": "Transform.LocalPosition", "keys": [ { "time": 0, "value": [0,0,0] }, { "time": 1, "value": [1,0,0] } ] } ] },
              "transitions": [ { "to": "B", "exitTime": 0.5, "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] },
            { "name": "B" } ] } ]
        }
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoopingStateOffersItsExitOncePerLoopWhileAPlainStateKeepsItOpen(bool loop)
    {
        using var f = new AnimationFixture(Json(LoopWithExit.Replace("LOOP", loop ? "true" : "false")));
        // Eleven frames put A at 11/16 = 0.6875, beyond its exit at 0.5, while Go is still false.
        f.Run(11);
        Assert.Equal("Base.A", f.State);

        // Past the exit point of this turn: a loop waits for the next turn's, a plain state goes at once.
        f.Animator.SetBool("Go", true);
        f.Run();
        Assert.Equal(loop ? "Base.A" : "Base.B", f.State);
        if (!loop) return;
        // The loop is now at 23/16 = 1.4375. The next frame reaches 24/16 = 1.5, the exit point of
        // the second turn, and only then does it leave.
        f.Run(11);
        Assert.Equal("Base.A", f.State);
        f.Run();
        Assert.Equal("Base.B", f.State);
    }

    [Fact]
    public void LayersKeepTheirOwnStatesAndALaterLayerBlendsOverByItsWeight()
    {
        const string json = """
            {
              "layers": [
                { "name": "Base", "states": [ { "name": "Low", "clip": { "curves": [ { "property": "Transform.LocalPosition", "keys": [ { "time": 0, "value": [1,0,0] } ] } ] } } ] },
                { "name": "Lift", "weight": 0.5, "states": [ { "name": "High", "clip": { "curves": [ { "property": "Transform.LocalPosition", "keys": [ { "time": 0, "value": [3,4,0] } ] } ] } } ] }
              ]
            }
            """;
        using var f = new AnimationFixture(Json(json));

        f.Run();

        Assert.Equal(2, f.Animator.LayerCount);
        Assert.Equal(1, f.Animator.GetLayerIndex("Lift"));
        Assert.Equal("Lift.High", f.Animator.GetCurrentState(1).FullName);
        // The base layer gives (1,0,0) and Lift gives (3,4,0) at weight 0.5, so the result is
        // halfway between them: (2,2,0).
        Assert.Equal(new System.Numerics.Vector3(2, 2, 0), f.Root.Transform.LocalPosition);
    }

    [Fact]
    public void UnknownParametersAndWrongTypesWarnOnceAndChangeNothing()
    {
        using var f = Door();
        f.Animator.SetBool("Ajar", true);
        f.Animator.SetBool("Ajar", true);
        // Open is declared as a bool, so both the integer and the trigger call are refused. They
        // share one warning, which with the one for Ajar makes the two counted below.
        f.Animator.SetInteger("Open", 1);
        f.Animator.SetTrigger("Open");

        f.Run(2);

        Assert.Equal("Base.Closed", f.State);
        Assert.False(f.Animator.GetBool("Open"));
        Assert.Equal(2, f.Warnings.Count);
        Assert.Contains(f.Warnings, w => w.Contains("Ajar"));
        Assert.Contains(f.Warnings, w => w.Contains("'Open'") && w.Contains("bool"));
    }

    [Fact]
    public void AnAnimatorWithoutAControllerDoesNothingAndFailsNothing()
    {
        using var f = new AnimationFixture(null);
        f.Animator.SetBool("b_Move", true);
        f.Animator.Play("Base.Idle");

        f.Run(3);

        Assert.False(f.Animator.GetCurrentState().IsValid);
        Assert.Equal("", f.State);
        Assert.Equal(0, f.Animator.LayerCount);
        // With no controller there is nothing to check names against, so even these unknown names
        // must not produce warnings.
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void CopiesShareTheControllerButRunTheirOwnStateMachine()
    {
        using var f = Door();
        f.Animator.SetBool("Open", true);
        f.Run(4);

        // The copy is taken while the original has Open set and is already in Opening. It must
        // still begin with default parameters in the default state, sharing nothing but the
        // controller.
        var copy = f.Scene.Instantiate(f.Root);
        var animator = copy.GetComponent<Animator>()!;
        f.Run();

        Assert.Same(f.Animator.Controller, animator.Controller);
        Assert.False(animator.GetBool("Open"));
        Assert.Equal("Base.Closed", animator.GetCurrentState().FullName);
        Assert.Equal("Base.Opening", f.State);
    }
}
