/*
 * Drives a single flipper through scripted keys, axes and direct calls, and checks its hinge
 * motor, click sounds and logged warnings. Each test builds its own FlipperRig, which places one
 * bat in a scene and runs it on an EngineHost with scripted input and recorded audio. A test
 * scripts an input or calls the flipper, moves time on with Step, then reads the result. The
 * flipper reacts while frames run, so a Step has to come between an input and the assertion on it.
 * The rig owns the host, so each test holds it in a using declaration.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class FlipperTests
{
    /// <summary>A kinematic bat on a hinge with motor and spring, and the bindings object next to nothing else.</summary>
    private sealed class FlipperRig : IDisposable
    {
        /// <summary>
        /// With bindings set to false the Bindings property stays null and the flipper finds no key
        /// name, so tests that write to Bindings must leave the default. With computers set to true
        /// the bat is a bot and is not marked as the left flipper.
        /// </summary>
        public FlipperRig(bool bindings = true, string axisJson = "", bool computers = false)
        {
            Host = new EngineHost();
            Host.Log.ConsoleEnabled = false;
            // Attached before the scene runs, so that warnings from the very first frames are
            // collected too.
            Host.Log.Written += (level, message) => { if (level >= LogLevel.Warning) Warnings.Add(message); };
            Input = new ScriptedInputBackend();
            Host.Input.Backend = Input;
            Audio = new RecordingAudioBackend();
            Host.Audio.UseBackend(Audio);
            if (axisJson.Length > 0) Host.Input.Settings = InputSettings.Parse(axisJson);
            var scene = new Scene("flippers");
            if (bindings) Bindings = scene.Create("Manager_Game").AddComponent<Manager_Input_Setting>();
            var bat = scene.Create("Flipper_Left");
            bat.Tag = "Flipper";
            bat.Layer = 9;
            var box = bat.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.1f, 0.08f);
            box.Center = new Vector3(0.25f, 0f, 0f);
            bat.AddComponent<RigidBody>().IsKinematic = true;
            Hinge = bat.AddComponent<HingeJoint>();
            Hinge.UseLimits = true;
            Hinge.Limits = new JointLimits { Min = 0, Max = 50 };
            Hinge.Motor = new JointMotor { TargetVelocity = 2600, Force = 100 };
            Hinge.UseSpring = true;
            Hinge.Spring = new JointSpring { Spring = 25, Damper = 0.6f };
            bat.AddComponent<AudioSource>();
            Flipper = bat.AddComponent<Flippers>();
            Flipper.b_Flipper_Left = !computers;
            Flipper.isBot = computers;
            Flipper.Sfx_Flipper = SoundSynth.Create("flipper");
            Host.Scenes.Run(scene);
            // Two frames let the scripts start, so the flipper already has its key name when the
            // constructor returns.
            Step(2);
        }

        public EngineHost Host { get; }
        public ScriptedInputBackend Input { get; }
        public RecordingAudioBackend Audio { get; }
        public Manager_Input_Setting? Bindings { get; }
        public HingeJoint Hinge { get; }
        public Flippers Flipper { get; }
        public List<string> Warnings { get; } = new();
        public long Now => Host.Clock.FrameCount;
        /// <summary>
        /// Counts clip starts by name since the rig was built. It is a running total, which is why
        /// the tests expect 1 and then 2.
        /// </summary>
        public int Sounds => Audio.StartedClips().Count(c => c == "flipper");

        /// <summary>Frames of exactly one physics step each.</summary>
        public void Step(int frames) => Host.RunFrames(frames, 0.002f);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The motor flag follows the key within one step, while the bat needs longer to travel. The
    /// click belongs to the press: 31 steps of holding give one sound, and a second press brings
    /// the total to 2.
    /// </summary>
    [Fact]
    public void KeyModeSwingsWhileTheKeyIsHeldAndClicksOncePerPress()
    {
        using var rig = new FlipperRig();
        Assert.Equal("left shift", rig.Flipper.name_F);

        rig.Input.Press("left shift", rig.Now);
        rig.Step(1);
        Assert.True(rig.Hinge.UseMotor);
        // 30 steps of 0.002 s are 0.06 s, time enough for the bat to reach the upper hinge limit
        // of 50 and stay there.
        rig.Step(30);
        Assert.Equal(50f, rig.Hinge.Angle, 1);
        Assert.Equal(1, rig.Sounds);

        rig.Input.Release("left shift", rig.Now);
        rig.Step(1);
        Assert.False(rig.Hinge.UseMotor);
        // With the motor off the spring pulls the bat back. 100 steps are 0.2 s, after which it
        // may still be up to 5 from rest.
        rig.Step(100);
        Assert.InRange(rig.Hinge.Angle, 0f, 5f);

        rig.Input.Press("left shift", rig.Now);
        rig.Step(3);
        Assert.Equal(2, rig.Sounds);
    }

    [Fact]
    public void ATouchButtonKeepsTheBatUpAfterTheKeyIsReleased()
    {
        using var rig = new FlipperRig();
        rig.Input.Press("left shift", rig.Now);
        rig.Step(2);
        rig.Flipper.ActivateFlipper();
        rig.Input.Release("left shift", rig.Now);
        rig.Step(2);
        Assert.True(rig.Hinge.UseMotor);
        // The touch button plays its own click; in key mode the physics step plays none for it.
        Assert.Equal(2, rig.Sounds);

        // The key is already up, so the touch button is the last thing holding the bat, and
        // letting go of it stops the motor.
        rig.Flipper.DeactivateFlipper();
        rig.Step(1);
        Assert.False(rig.Hinge.UseMotor);
    }

    /// <summary>
    /// The threshold is exclusive: a trigger at exactly 0.4 is no press and makes no sound, while
    /// 0.41 is one.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.41f, true)]
    public void AxisModeCountsAPressAboveFourTenths(float value, bool pressed)
    {
        using var rig = new FlipperRig(axisJson: AxisSettings);
        rig.Bindings!.Flipper_Left = "Test_Flipper";
        // The flipper took its key name while the rig was being built, so this call comes after
        // the new name is in the bindings. From here on it follows the virtual axis.
        rig.Flipper.F_InputGetButton();

        rig.Input.SetAxis(GamepadAxis.LeftTrigger, value, rig.Now);
        rig.Step(3);

        Assert.Equal(pressed, rig.Hinge.UseMotor);
        Assert.Equal(pressed ? 1 : 0, rig.Sounds);
    }

    [Fact]
    public void AxisModeClicksOncePerPressWhateverItsSource()
    {
        using var rig = new FlipperRig(axisJson: AxisSettings);
        rig.Bindings!.Flipper_Left = "Test_Flipper";
        rig.Flipper.F_InputGetButton();

        rig.Input.SetAxis(GamepadAxis.LeftTrigger, 1f, rig.Now);
        rig.Step(20);
        Assert.Equal(1, rig.Sounds);
        rig.Input.SetAxis(GamepadAxis.LeftTrigger, 0f, rig.Now);
        rig.Step(5);
        Assert.False(rig.Hinge.UseMotor);

        // Raises the bat without the axis, which is back at 0. One more click is heard, so a press
        // that does not come from the axis also counts once.
        rig.Flipper.DownFlippers();
        rig.Step(5);
        Assert.True(rig.Hinge.UseMotor);
        Assert.Equal(2, rig.Sounds);
    }

    [Fact]
    public void AFlipperReadBeforeItsBindingIsSetDoesNothing()
    {
        // An empty or unknown input name must read as not pressed (and be logged once), never fail.
        using var rig = new FlipperRig(bindings: false);
        Assert.Equal("", rig.Flipper.name_F);
        rig.Input.Press("left shift", rig.Now);
        rig.Step(20);
        Assert.False(rig.Hinge.UseMotor);
        Assert.Equal(0, rig.Host.Log.ExceptionCount);
        Assert.Single(rig.Warnings, w => w.Contains("empty name"));

        // The new name has not been reported yet, so it gets a warning of its own, again just one
        // in 20 steps.
        rig.Flipper.name_F = "no such key";
        rig.Step(20);
        Assert.False(rig.Hinge.UseMotor);
        Assert.Single(rig.Warnings, w => w.Contains("no such key"));
    }

    [Fact]
    public void APlayersFlipperWarnsOfNoEmptyKeyInTheStepsBeforeItTakesItsKeyName()
    {
        using var rig = new FlipperRig();
        rig.Step(10);
        Assert.Equal("left shift", rig.Flipper.name_F);
        // The list also covers the two steps inside the constructor, where the name is first
        // taken.
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void AComputersFlipperReadsNoKeyAndWarnsOfNone()
    {
        // The football table's computer flippers name no key: they move on b_touch alone, and must not fill the
        // log with an empty key name every run.
        using var rig = new FlipperRig(computers: true);
        rig.Input.Press("left shift", rig.Now);
        rig.Step(20);
        Assert.False(rig.Hinge.UseMotor);
        rig.Flipper.b_touch = true;
        rig.Step(20);
        Assert.True(rig.Hinge.UseMotor);
        Assert.DoesNotContain(rig.Warnings, w => w.Contains("empty name"));
    }

    [Fact]
    public void ASwitchedOffFlipperIgnoresPressesUntilSwitchedOnAgain()
    {
        using var rig = new FlipperRig();
        rig.Flipper.F_Desactivate();
        rig.Input.Press("left shift", rig.Now);
        rig.Step(5);
        Assert.False(rig.Hinge.UseMotor);
        Assert.Equal(0, rig.Sounds);

        // The key is still held from before, so the bat rises on the next step without a new
        // press.
        rig.Flipper.F_Activate();
        rig.Step(1);
        Assert.True(rig.Hinge.UseMotor);
    }

    /// <summary>
    /// The stiffness stays within 0.01 of 25 and the damper keeps its 0.6. Asking for more than
    /// five different values in ten steps leaves room for a few equal draws.
    /// </summary>
    [Fact]
    public void EveryStepDrawsAFreshSpringStiffnessAroundTwentyFive()
    {
        using var rig = new FlipperRig();
        var seen = new HashSet<float>();
        for (int i = 0; i < 10; i++)
        {
            rig.Step(1);
            Assert.InRange(rig.Hinge.Spring.Spring, 24.99f, 25.01f);
            Assert.Equal(0.6f, rig.Hinge.Spring.Damper);
            seen.Add(rig.Hinge.Spring.Spring);
        }
        Assert.True(seen.Count > 5);
    }

    /// <summary>
    /// The axis name must match the one the tests put in the bindings. With no dead zone and rates
    /// of 1000, the trigger value gets through within the few steps the tests wait.
    /// </summary>
    private const string AxisSettings = """
    { "axes": { "Test_Flipper": { "gamepadAxis": "left trigger", "deadZone": 0, "gravity": 1000, "sensitivity": 1000 } } }
    """;
}
