using System.Numerics;
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Input;

/// <summary>What an engine's input system polled, recorded and played into another engine, reads the same there in every frame and every physics step.</summary>
[Collection(Pinforge.Engine.Tests.Memory.AllocationCollection.Name)]
public class InputRecordingTests
{
    /// <summary>Writes down everything game code can ask the input system, per step and per frame.</summary>
    private sealed class Probe : Component
    {
        public readonly StringBuilder Seen = new();

        protected internal override void OnFixedStep()
        {
            Seen.Append($"s{Time.FixedStepCount}:{Input.GetKeyDown("left shift")}{Input.GetKeyUp("left shift")}{Input.GetButtonDown("Plunger")}{Input.GetMouseButtonDown(0)}{Input.GetGamepadButtonDown(GamepadButton.South)};");
        }

        protected internal override void OnFrame()
        {
            Seen.Append($"f{Time.FrameCount}:{Input.GetKey("left shift")}{Input.GetKeyDown("r")}{Input.GetAxis("Horizontal"):R}/{Input.GetAxis("Flipper_Left"):R}");
            Seen.Append($" m{Input.MousePosition} {Input.GetMouseButton(0)} pad {Input.GamepadConnected} t[");
            foreach (var t in Input.InterfaceTouches) Seen.Append($"{t.FingerId}{t.Phase}{t.Position}");
            Seen.Append($"] '{Input.TypedText}' {Host.Screen.Width}x{Host.Screen.Height} {Time.Time:R}\n");
        }
    }

    private static readonly float[] Frames = { 0.016f, 0.0171f, 0.0049f, 0.033f, 0.0001f, 0.0166f, 0.3f, 0.02f, 0.012f };

    [Fact]
    public void RecordedInputPlaysIntoANewEngineAlikeFrameByFrameAndStepByStep()
    {
        using var a = new InputFixture();
        a.Input.SimulateTouchWithMouse = true;
        // Held across the start: the new engine must know left shift is already down and "Horizontal" already moving.
        a.Script.Press("left shift", 1).Press("right", 1);
        for (int i = 0; i < 4; i++) a.Frame(Frames[i]);

        var scene = new Scene("recorded");
        var probeA = scene.Create("probe").AddComponent<Probe>();
        a.Host.Scenes.Run(scene);
        var clock = a.Host.Clock.SaveState();
        var input = a.Input.SaveState();
        var settings = a.Input.Settings.ToJson();
        var recording = new InputRecording();
        a.Input.Recording = recording;

        long f0 = a.Host.Clock.FrameCount;
        a.Script.Release("left shift", f0 + 2).Tap("r", f0 + 3).Press("return", f0 + 3).Release("return", f0 + 5)
            .MoveMouse(new Vector2(40.5f, 60.25f), f0 + 4).ClickMouse(0, f0 + 6).PressMouse(0, f0 + 9).ReleaseMouse(0, f0 + 11)
            .PressButton(GamepadButton.South, f0 + 7).SetAxis(GamepadAxis.LeftTrigger, 0.7f, f0 + 8).ReleaseButton(GamepadButton.South, f0 + 10)
            .BeginTouch(3, new Vector2(5, 6), f0 + 12).MoveTouch(3, new Vector2(7, 8), f0 + 13).EndTouch(3, f0 + 15)
            .Type("Ab", f0 + 14).Release("right", f0 + 16);
        for (int i = 0; i < 40; i++)
        {
            if (i == 20) { a.Host.Screen.Width = 800; a.Host.Screen.Height = 1000; }
            a.Frame(Frames[i % Frames.Length]);
        }
        a.Input.Recording = null;

        using var b = new InputFixture();
        var sceneB = new Scene("recorded");
        var probeB = sceneB.Create("probe").AddComponent<Probe>();
        b.Input.Settings = InputSettings.Parse(settings);
        b.Host.Scenes.Run(sceneB);
        b.Host.Clock.RestoreState(clock);
        b.Input.RestoreState(input);
        var playback = new InputPlayback(recording, b.Host);
        b.Host.Input.Backend = playback;
        b.Host.Clock.CapsFrames = false;
        while (!playback.Finished) b.Host.RunFrame(playback.NextFrameTime);

        Assert.Equal(probeA.Seen.ToString(), probeB.Seen.ToString());
        Assert.Null(playback.FirstStepMismatchFrame);
        Assert.Contains("'Ab'", probeA.Seen.ToString());
        Assert.Contains("800x1000", probeA.Seen.ToString());
    }

    [Fact]
    public void APlaybackFromAnotherStartNoticesTheFirstEventThatReachesAnotherStep()
    {
        using var a = new InputFixture();
        var recording = new InputRecording();
        a.Input.Recording = recording;
        a.Script.Tap("space", 3);
        for (int i = 0; i < 6; i++) a.Frame(1f / 60f);

        using var b = new InputFixture();
        var playback = new InputPlayback(recording, b.Host);
        b.Host.Input.Backend = playback;
        // Twice the recorded frame time: from the first frame on, the physics is a frame's steps ahead.
        while (!playback.Finished) b.Host.RunFrame(playback.NextFrameTime * 2);
        // The screen size of frame 0 is read before any step in both; the tap of frame 3 is not.
        Assert.Equal(3, playback.FirstStepMismatchFrame);
    }

    // A frame counts for what the clock let it count: a stall beyond the catch-up cap is recorded capped, so a replay
    // plays it the same whatever cap its own clock has when it gets there.
    [Theory]
    [InlineData(new[] { 1f / 60f, 1f / 60f, 1f / 60f })]
    [InlineData(new[] { 0.016f, 0.0171f, 0f, 10f, 0.0049f, 0.35f })]
    public void FrameTimesAreRecordedAsTheClockCountedThemAndComeBackBitForBit(float[] times)
    {
        using var a = new InputFixture();
        var recording = new InputRecording();
        a.Input.Recording = recording;
        foreach (var t in times) a.Frame(t);
        var back = InputRecording.DecodeFrameTimes(recording.EncodeFrameTimes(times.Length), times.Length);
        Assert.Equal(times.Select(t => MathF.Min(t, a.Host.Clock.MaxCatchUp)), back);
    }

    [Fact]
    public void ARecordingStopsTakingFramesWhenFull()
    {
        using var a = new InputFixture();
        var recording = new InputRecording(maxFrames: 3);
        a.Input.Recording = recording;
        for (int i = 0; i < 5; i++) a.Frame();
        Assert.Equal(3, recording.FrameCount);
        Assert.True(recording.IsFull);
    }

    /// <summary>Presses and releases left shift on alternate polls, moving the pointer: allocates nothing itself.</summary>
    private sealed class Toggler : IInputBackend
    {
        private int _n;
        public void Poll(InputSnapshot state)
        {
            _n++;
            state.SetKey(Key.LeftShift, (_n & 1) == 0);
            state.MousePosition = new Vector2(_n % 640, 100);
        }
    }

    // Recording sits in every frame of every game: it must cost no garbage while its lists have room.
    [Fact]
    public void RecordingAFrameAllocatesNothingWhileTheListsHaveRoom()
    {
        using var a = new InputFixture();
        a.Host.Input.Backend = new Toggler();
        for (int i = 0; i < 200; i++) a.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) a.Frame();
        long plain = GC.GetAllocatedBytesForCurrentThread() - before;

        var recording = new InputRecording();
        a.Input.Recording = recording;
        for (int i = 0; i < 100; i++) a.Frame();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) a.Frame();
        long recorded = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(plain, recorded);
        Assert.Equal(400, recording.FrameCount);
        Assert.True(recording.Events.Count >= 800, "every frame's key and pointer change is an event");
    }

    [Fact]
    public void SettingsWrittenOutReadBackToTheSameInputs()
    {
        var own = InputSettings.Parse("""{ "axes": { "Flipper_Left": { "positiveKeys": ["z"], "deadZone": 0.3, "invert": true } }, "buttons": { "Extra": { "keys": ["q"] } } }""");
        var again = InputSettings.Parse(own.ToJson());
        Assert.Equal(own.Inputs.Select(Describe), again.Inputs.Select(Describe));

        static string Describe(VirtualInputDefinition d) =>
            $"{d.Name} {string.Join(",", d.PositiveKeys)} {string.Join(",", d.NegativeKeys)} {string.Join(",", d.PositiveGamepadButtons)} {string.Join(",", d.NegativeGamepadButtons)} " +
            $"{d.GamepadAxis} {d.Invert} {d.Snap} {d.DeadZone:R} {d.Gravity:R} {d.Sensitivity:R} {d.PressPoint:R}";
    }
}
