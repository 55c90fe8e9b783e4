/*
 * Checks when clip events call methods on the animated object, using an EventLog that notes each
 * call with the host clock's time. Frames are 1/16 s, exact in binary, so the times can be
 * compared as text. Event times, clip lengths and frame counts together fix how many calls each
 * test expects.
 */
using Pinforge.Engine;
using static Pinforge.Engine.Tests.Animation.AnimationFixture;

namespace Pinforge.Engine.Tests.Animation;

public class AnimationEventTests
{
    [Fact]
    public void ClipEventsCallTheirMethodWithItsArgumentOnTheAnimatedObject()
    {
        // Filled in by the build callback, which the fixture's constructor runs before it returns.
        EventLog log = null!;
        using var f = new AnimationFixture(Content("Test_Door"), door => { DoorParts(door); log = door.AddComponent<EventLog>(); });
        f.Run();
        f.Animator.SetBool("Open", true);
        f.Run(20);
        f.Animator.SetBool("Open", false);
        f.Run(40);

        // Opening starts at frame 2 (1/8 s) and runs 1 s; closing starts after a quarter-second fade from frame 22.
        Assert.Equal(new[] { "OnDoorOpened(Panel)@1.125", "OnDoorClosing@1.375", "OnDoorShut(1)@2.375" }, log.Calls);
    }

    [Fact]
    public void ALoopingClipFiresItsEventsEveryTurnAndAFrozenOneNever()
    {
        const string json = """
            { "layers": [ { "states": [ { "name": "Pulse", "clip": { "loop": true, "length": 0.5, "events": [ { "time": 0.25, "method": "Beat" } ] } } ] } ] }
            """;
        EventLog log = null!;
        using var f = new AnimationFixture(Json(json), o => log = o.AddComponent<EventLog>());

        f.RunSeconds(2f);
        Assert.Equal(new[] { "Beat@0.25", "Beat@0.75", "Beat@1.25", "Beat@1.75" }, log.Calls);

        f.Animator.Speed = 0f;
        // Two more seconds would bring four more beats at normal speed; at speed 0 the clip's
        // clock stands still and none may come.
        f.RunSeconds(2f);
        Assert.Equal(4, log.Calls.Count);
    }

    [Fact]
    public void AnEventAtTheStartFiresOnEntryAndOneNobodyReceivesWarnsOnce()
    {
        const string json = """
            { "layers": [ { "states": [ { "name": "S", "clip": { "loop": true, "length": 0.25,
              "events": [ { "time": 0, "method": "Beat" }, { "time": 0.1, "method": "Unheard" } ] } } ] } ] }
            """;
        EventLog log = null!;
        using var f = new AnimationFixture(Json(json), o => log = o.AddComponent<EventLog>());

        f.Run();
        Assert.Equal(new[] { "Beat@0.0625" }, log.Calls);
        // 17 frames in total make 1.0625 s. Beat fires on entry and at the turns at 0.25, 0.5,
        // 0.75 and 1 s, so five times, while Unheard is passed four times but warned about once.
        f.RunSeconds(1f);

        Assert.Equal(5, log.Calls.Count);
        Assert.Single(f.Warnings, w => w.Contains("Unheard"));
    }

    [Fact]
    public void ALoopRunningThousandsOfTurnsFoldsItsClockWithoutLosingABeat()
    {
        const string json = """
            { "layers": [ { "states": [ { "name": "Idle", "clip": { "loop": true, "length": 0.125, "events": [ { "time": 0.0625, "method": "Beat" } ],
              "curves": [ { "property": "Transform.LocalPosition", "keys": [ { "time": 0, "value": [0,0,0] }, { "time": 0.125, "value": [8,0,0] } ] } ] } } ] } ] }
            """;
        EventLog log = null!;
        using var f = new AnimationFixture(Json(json), o => log = o.AddComponent<EventLog>());

        // 156.3 s of a 0.125 s loop: past the fold at a thousand turns, with a beat every turn either side of it.
        f.Run(2501);

        // A turn is 2 frames with the beat on the first, so beats fall on odd frames: 1, 3, up to
        // 2501, which makes 1251.
        Assert.Equal(1251, log.Calls.Count);
        Assert.InRange(f.Animator.GetCurrentState().NormalizedTime, 1f, 1001f);
        // 2501 frames are 1250.5 turns. Folding must drop whole turns only, leaving the clip
        // halfway, at 8 * 0.5 = 4.
        Assert.Equal(4f, f.Root.Transform.LocalPosition.X, 4);
    }
}
