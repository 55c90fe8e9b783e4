/*
 * Tests PlayerController by itself, in a scene put together in code instead of loaded from the
 * duel's files. The constructor builds camera, buttons, body and head and starts the scene; a test
 * then scripts input for a given frame number, runs frames and reads the body's velocity and
 * canJump. Frame length and physics step are both 0.02 s unless a test picks another frame, so
 * velocity changes can be checked step by step. The match state is static: it is reset before the
 * host is made and again on disposal.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The player's avatar in a small arena built here: a camera, the three on-screen buttons, the ground.
[Collection(DuelCollection.Name)]
public class PlayerControllerTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly EngineHost _host;
    private readonly ScriptedInputBackend _input = new();
    private readonly Scene _scene;
    private readonly PlayerController _player;
    private readonly RigidBody _body;
    private readonly Camera _camera;
    private readonly HingeJoint _hinge;

    public PlayerControllerTests()
    {
        GameController.ResetMatchState();
        _host = new EngineHost(log: new Log { ConsoleEnabled = false });
        _host.Input.Backend = _input;
        // The physics step equals the frame length used by the tests, so RunFrame(Step) advances
        // physics by one step; OneStep depends on this.
        _host.Clock.FixedStep = Step;
        _scene = new Scene("t");
        var cam = _scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, 10);
        _camera = cam.AddComponent<Camera>();
        _camera.Orthographic = true;
        Button("Button-Left", -6);
        Button("Button-Right", -3);
        Button("Button-Jump", 6);

        var o = _scene.Create("Player");
        o.Tag = "PlayerHead";
        _body = o.AddComponent<RigidBody>();
        _body.Mass = 25;
        // Without gravity a vertical velocity change comes from the jump alone. The test about
        // landing switches it back on.
        _body.UseGravity = false;
        _body.Constraints = RigidBodyConstraints.FreezePositionZ;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var head = _scene.Create("Player-Head");
        _scene.Create("Player-Face", head).AddComponent<MeshRenderer>();
        _hinge = head.AddComponent<HingeJoint>();
        _hinge.Spring = new JointSpring { Spring = 10, Damper = 1 };
        _player = o.AddComponent<PlayerController>();
        _player.myHead = head;
        // Three avatars make 0 to 2 the valid saved choices; the face test uses 7 and -1 as values
        // outside the list.
        for (int i = 0; i < 3; i++) _player.availableAvatars.Add(new StatusImage { normal = $"Duel_Face_{i}", hit = $"Duel_Face_{i}_Hit" });
        _host.Scenes.Run(_scene);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameController.ResetMatchState();
    }

    /// <summary>
    /// A button is a box collider that a ray through the screen point can hit. Boxes are 1.5 wide
    /// with centres at least 3 apart: the one at -6 spans -6.75 to -5.25 and the one at -3 spans
    /// -3.75 to -2.25, so one touch cannot land on two.
    /// </summary>
    private void Button(string name, float x)
    {
        var b = _scene.Create(name);
        b.Transform.Position = new Vector3(x, -3, 4);
        b.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 0.1f);
    }

    /// <summary>
    /// Goes through the camera's own projection, so touches still hit if the camera or a button is
    /// moved.
    /// </summary>
    private Vector2 Screen(string name)
    {
        var p = _camera.WorldToScreenPoint(_scene.Find(name)!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    // Runs one frame of exactly one physics step and returns the velocity change of that step.
    private Vector3 OneStep()
    {
        var before = _body.Velocity;
        _host.RunFrame(Step);
        return _body.Velocity - before;
    }

    [Theory]
    [InlineData(new[] { "Button-Left" }, -1.2f, false)]                  // both rays come from the one touch
    [InlineData(new[] { "Button-Right" }, 1.2f, false)]
    [InlineData(new[] { "Button-Left", "Button-Jump" }, -0.6f, true)]
    [InlineData(new[] { "Button-Jump" }, 0f, true)]                      // the second ray finds the jump used up
    public void TouchedButtonsMoveAndJumpEachPhysicsStep(string[] buttons, float dvx, bool jumps)
    {
        _host.RunFrame(Step);
        _body.Position = Vector3.Zero;
        // Each button gets its own finger id. One finger yields two rays of 0.6, hence 1.2; two
        // fingers yield one ray each, hence -0.6 from the arrow and a jump from the other.
        for (int i = 0; i < buttons.Length; i++) _input.BeginTouch(i, Screen(buttons[i]), _host.Clock.FrameCount);
        var dv = OneStep();
        Assert.Equal(dvx, dv.X, 3);
        // The jump acts as an impulse, so the speed gained is jumpSpeed divided by the mass of 25.
        Assert.Equal(jumps ? _player.jumpSpeed / _body.Mass : 0f, dv.Y, 3);
        Assert.Equal(!jumps, _player.canJump);
    }

    // A held mouse casts one ray a step, whether or not the engine lets the mouse stand in for a finger, and never
    // the stale second ray of a touch long lifted.
    [Theory]
    [InlineData(true, false, "Button-Left", -0.6f)]
    [InlineData(false, true, "Button-Right", 0.6f)]
    [InlineData(true, true, "Button-Right", 0.6f)]
    public void HeldMouseOnAnArrowGivesExactlyOneRayAStep(bool mouseMakesTouches, bool touchedBefore, string button, float dvx)
    {
        _host.Input.SimulateTouchWithMouse = mouseMakesTouches;
        _host.RunFrame(Step);
        if (touchedBefore)
        {
            // The finger is down for one frame and lifted well before the mouse is pressed. A
            // leftover ray on the left arrow would add -0.6 to the mouse's 0.6 and give 0.
            _input.BeginTouch(1, Screen("Button-Left"), _host.Clock.FrameCount).EndTouch(1, _host.Clock.FrameCount + 1);
            _host.RunFrames(3, Step);
        }
        _body.Position = Vector3.Zero;
        _body.Velocity = Vector3.Zero;
        _input.MoveMouse(Screen(button), _host.Clock.FrameCount).PressMouse(0, _host.Clock.FrameCount);
        _host.RunFrame(Step);
        for (int i = 0; i < 3; i++) Assert.Equal(dvx, OneStep().X, 3);
    }

    [Fact]
    public void JumpIsArmedAgainOnlyByTheGround()
    {
        _body.UseGravity = true;
        // One step of this gravity takes 0.4 off the vertical speed. The ground's top is at -1.5,
        // so the avatar, radius 0.5, comes to rest at -1.
        _scene.GetSystem<PhysicsWorld>().Gravity = new Vector3(0, -20, 0);
        var ground = _scene.Create("Ground");
        ground.Tag = "Field";
        ground.Transform.Position = new Vector3(0, -2, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 2);
        // The crate has no "Field" tag. Its underside is at 1.5, so the avatar bumps it with its
        // centre near 1, and that contact must not arm the jump.
        var crate = _scene.Create("Crate");
        crate.Transform.Position = new Vector3(0, 2, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 2);
        _host.RunFrames(60, Step);
        Assert.True(_player.canJump);

        _input.Tap("space", _host.Clock.FrameCount);
        _host.RunFrame(Step);
        Assert.False(_player.canJump);
        Assert.True(_body.Velocity.Y > 5f);
        while (_body.Velocity.Y > 0f) _host.RunFrame(Step);   // up against the crate above
        Assert.True(_body.Position.Y > 0.5f);
        Assert.False(_player.canJump);
        _host.RunFrames(60, Step);                           // and back down on the ground
        Assert.True(_player.canJump);

        _player.doJump();
        _host.RunFrames(5, Step);
        _input.Tap("space", _host.Clock.FrameCount);         // in the air: no second jump
        // Read before the step that sees the key: gravity alone lowers the speed, while a second
        // jump would raise it.
        float vy = _body.Velocity.Y;
        _host.RunFrame(Step);
        Assert.True(_body.Velocity.Y < vy);
    }

    // Frames of 1/240 s: the first four run no physics step at all.
    [Theory]
    [InlineData("touch")]
    [InlineData("key")]
    public void JumpPressedInFramesWithoutAPhysicsStepIsKeptForTheNextStep(string how)
    {
        _host.RunFrame(Step);
        const float frame = 1f / 240f;
        long start = _host.Clock.FrameCount;
        if (how == "touch")
        {
            _input.BeginTouch(3, Screen("Button-Jump"), start + 1);
            _input.EndTouch(3, start + 2);
        }
        else _input.Tap("space", start + 1);
        long steps = _host.Clock.FixedStepCount;
        // Four frames add up to 4/240, about 0.0167 s, short of the 0.02 s step. Two more make
        // 0.025 s, which is enough for one step and not for two.
        _host.RunFrames(4, frame);
        Assert.Equal(steps, _host.Clock.FixedStepCount);    // the press came and went between steps
        Assert.True(_player.canJump);
        _host.RunFrames(2, frame);
        Assert.Equal(steps + 1, _host.Clock.FixedStepCount);
        Assert.False(_player.canJump);
        Assert.Equal(_player.jumpSpeed / _body.Mass, _body.Velocity.Y, 2);
    }

    // Space, the pad's jump or "Button-Jump" pressed during the pause panel, the continue offer (time scale 0) or
    // under a full-window ad (time held) must not jump the avatar seconds later, when play goes on.
    [Theory]
    [InlineData("key", "pause")]
    [InlineData("key", "ad")]
    [InlineData("pad", "pause")]
    [InlineData("touch", "pause")]
    [InlineData("touch", "ad")]
    public void JumpPressedWhileTimeIsStoppedIsDroppedNotFiredOnResume(string how, string stop)
    {
        _host.RunFrame(Step);
        if (stop == "pause") _host.Clock.TimeScale = 0f;
        else _host.Clock.HoldScaledTime = true;
        _host.RunFrames(3, Step);
        long at = _host.Clock.FrameCount;
        switch (how)
        {
            case "key": _input.Tap("space", at); break;
            case "pad": _input.PressButton(GamepadButton.South, at).ReleaseButton(GamepadButton.South, at + 1); break;
            default: _input.BeginTouch(3, Screen("Button-Jump"), at).EndTouch(3, at + 1); break;
        }
        _host.RunFrames(30, Step);
        // Counted before time resumes, so the later check shows that physics did run and a kept
        // jump had its chance to fire.
        long steps = _host.Clock.FixedStepCount;
        _host.Clock.TimeScale = 1f;
        _host.Clock.HoldScaledTime = false;
        _host.RunFrames(5, Step);
        Assert.True(_host.Clock.FixedStepCount > steps);
        Assert.True(_player.canJump);
        Assert.Equal(0f, _body.Velocity.Y, 3);

        _input.Tap("space", _host.Clock.FrameCount);        // once play runs, a press jumps as ever
        _host.RunFrame(Step);
        Assert.False(_player.canJump);
    }

    [Fact]
    public void FrozenPlayTakesNoInputButTheHeadStillStraightens()
    {
        var hinge = _hinge;
        _input.Press("left", _host.Clock.FrameCount);
        _host.RunFrames(2, Step);
        Assert.Equal(-15f, hinge.Spring.TargetPosition);

        // The left key stays down here, so an unchanged X velocity shows that the freeze also
        // stops movement, not just the jump.
        GameController.isGoalTransition = true;
        var v = _body.Velocity;
        _input.Tap("space", _host.Clock.FrameCount);
        _host.RunFrames(3, Step);
        Assert.Equal(v.X, _body.Velocity.X, 4);
        Assert.True(_player.canJump);
        _input.Release("left", _host.Clock.FrameCount);
        _host.RunFrames(2, Step);
        Assert.Equal(0f, hinge.Spring.TargetPosition);
        // Setting a new target must keep the spring's strength, 10 as built in the constructor.
        Assert.Equal(10f, hinge.Spring.Spring);
    }

    [Theory]
    [InlineData(0.2f, 20f)]
    [InlineData(-0.2f, -20f)]
    [InlineData(0.05f, 0f)]
    public void ShoeTurnsWithTheVelocity(float vx, float yaw)
    {
        var shoe = _scene.Create("Shoe", _body.SceneObject);
        _player.myShoe = shoe;
        _body.Velocity = new Vector3(vx, 0, 0);
        // Called directly with no frame run, so the shoe is turned by exactly the velocity set
        // above.
        _player.rotateShoe();
        var e = shoe.Transform.LocalEulerAngles;
        // Euler angles may come back as 340 for -20, so the yaw is wrapped first; for Z the sign
        // is dropped because 180 and -180 are the same turn.
        Assert.Equal(yaw, MathUtil.Wrap180(e.Y), 2);
        Assert.Equal(180f, MathF.Abs(MathUtil.Wrap180(e.Z)), 2);
    }

    [Theory]
    [InlineData(2, "Duel_Face_2")]
    [InlineData(7, "Duel_Face_0")]     // a save from a longer list reads as the first avatar
    [InlineData(-1, "Duel_Face_0")]
    public void FaceFollowsTheSavedChoiceAndFlashesTheHitPicture(int saved, string face)
    {
        _host.Prefs.SetInt("selectedAvatar", saved);
        var renderer = _scene.Find("Player-Face")!.GetComponent<MeshRenderer>()!;
        _player.StartRoutine(_player.changeFaceStatus());
        // No frame has run since the routine was started, so it must show the hit picture before
        // its first wait; 0.35 s later the normal face is back.
        Assert.Equal(face + "_Hit", renderer.Material.Texture?.Name);
        _host.RunSeconds(0.35f, Step);
        Assert.Equal(face, renderer.Material.Texture?.Name);
    }
}
