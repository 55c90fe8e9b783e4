/*
 * Checks the replay format from both sides: a recorded game written out and parsed again must be
 * equal, and damaged versions of it must fail with ReplayFileException. The damaged versions come
 * from short change strings, which Apply turns into edits on the JSON of the shared recorded game.
 * Each message must start with the file's name, contain the stated problem and stay on one line. A
 * missing and an oversized file are tested through ReplayFile.Read on disk.
 */
using System.Text;
using System.Text.Json.Nodes;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Replays;

/// <summary>A replay file is outside input: it reads back to what was written, and anything wrong with it is one line naming the file and the problem.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// The name passed here is the one the fault test expects at the start of each message.
    /// </summary>
    private static ReplayFile Read(string json) => ReplayFile.Parse(Encoding.UTF8.GetBytes(json), "r.json");

    [Fact]
    public void AWrittenReplayReadsBackToTheSameFramesEventsAndStart()
    {
        var file = ReplayRefusalTests.Recorded();
        // A change that does nothing makes Mutate a plain write, so this is a full trip through
        // the JSON text.
        var again = Read(ReplayRefusalTests.Mutate(file, _ => { }));
        Assert.Equal(file.Frames, again.Frames);
        Assert.Equal(file.Recording.Events, again.Recording.Events);
        for (int i = 0; i < file.Frames; i++) Assert.Equal(file.Recording.FrameTime(i), again.Recording.FrameTime(i));
        Assert.Equal(file.StartClock, again.StartClock);
        Assert.Equal(file.Checkpoints, again.Checkpoints);
        Assert.Equal(file.Content.Hash, again.Content.Hash);
        Assert.Equal(file.Result.Hits, again.Result.Hits);
        Assert.Equal(file.Adjustments, again.Adjustments);
        Assert.Equal(file.SavedInts, again.SavedInts);
        Assert.Equal(file.SavedStrings, again.SavedStrings);
        // Uneven window frames, and every kind of input the random player makes.
        Assert.True(file.Recording.FrameTime(0) != file.Recording.FrameTime(1));
        foreach (var kind in new[] { InputEventKind.Key, InputEventKind.Mouse, InputEventKind.Pad, InputEventKind.Axis, InputEventKind.Pointer, InputEventKind.Char, InputEventKind.Gamepad, InputEventKind.Screen })
            Assert.Contains(file.Recording.Events, e => e.Kind == kind);
    }

    /// <summary>
    /// Each row is a change and a part of the expected message. A change starting with a brace is
    /// the whole file, one starting with a minus removes a top-level member, and the rest are
    /// path=value edits of a good replay, so that one value is the only thing wrong.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { """{"format": "something-else"}""", "is not a replay (no \"format\": \"pinforge-replay\")" },
        { """{"format": "pinforge-replay", "version": 7}""", "was written by a newer version of the game (replay format 7; this one reads up to 1)" },
        { "scene=../../etc/passwd", "\"scene\" '../../etc/passwd' cannot name a scene" },
        { "frames=-1", "\"frames\" must be a whole number from 1 to 2592000" },
        { "frame_times=!!", "the frame times are not base64" },
        { "frame_times=AQAAgH8=", "a frame time of Infinity s is not one a frame can have" },
        { "events=[[999999, 0, \"key\", \"a\", 1]]", "is in frame 999999, outside the" },
        { "events=[[0, 0, \"warp\", 1]]", "event 0: unknown kind 'warp'" },
        { "events=[[0, 0, \"key\", \"hyperspace\", 1]]", "event 0: 'hyperspace' is not a key name" },
        { "events=[[0, 0, \"screen\", 0, 800]]", "event 0 (screen): value 1 must be a whole number from 1 to 16384" },
        { "events=[[0, 0, \"touches\", 0, [1,2,3,4]]]", "event 0 (touches): the fingers must be id, x, y for each, at most 10" },
        { "events=[[0, 0, \"pointer\", 1e30, 0]]", "event 0 (pointer): value 1 must be a number" },
        { "content.hash=abc", "\"content.hash\" must be 64 hex digits" },
        { "players=9", "\"players\" must be a whole number from 1 to 4" },
        { "start.clock.fixed_step=0", "\"start.clock\": the physics step must be above 0 and at most 1 s" },
        { "-result", "\"result\" is missing or not an object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyReplayGivesOneLineNamingTheFileAndTheProblem(string change, string problem)
    {
        string json;
        // Whole documents go to the parser as they stand; the other changes need a valid replay to
        // start from.
        if (change.StartsWith('{')) json = change;
        else json = ReplayRefusalTests.Mutate(ReplayRefusalTests.Recorded(), root => Apply(root, change));
        var e = Assert.Throws<ReplayFileException>(() => Read(json));
        Assert.StartsWith("r.json: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    private static void Apply(JsonObject root, string change)
    {
        // Removal comes first because such a change has no equals sign to split at.
        if (change.StartsWith('-')) { root.Remove(change[1..]); return; }
        // Splitting at the first equals sign leaves later ones in the value: frame_times=AQAAgH8=
        // keeps its base64 padding.
        int eq = change.IndexOf('=');
        var path = change[..eq].Split('.');
        var value = change[(eq + 1)..];
        JsonObject target = root;
        // Walks to the parent of the last name, and the objects on the way must exist:
        // start.clock.fixed_step=0 goes through start and clock, then sets fixed_step to 0.
        foreach (var part in path[..^1]) target = target[part]!.AsObject();
        JsonNode? node;
        // A value that parses as JSON keeps its type, so -1 becomes a number and [[...]] an array;
        // text such as abc or !! does not parse and becomes a string.
        try { node = JsonNode.Parse(value); }
        catch (System.Text.Json.JsonException) { node = JsonValue.Create(value); }
        target[path[^1]] = node;
    }

    [Fact]
    public void AMissingOrHugeFileIsRefusedUnread()
    {
        using var dir = new TempFolder();
        var missing = Path.Combine(dir.Path, "nope.json");
        Assert.Equal($"{missing}: no such file", Assert.Throws<ReplayFileException>(() => ReplayFile.Read(missing)).Message);
        var huge = Path.Combine(dir.Path, "huge.json");
        // SetLength gives the file its size, one byte over the limit, without writing content. The
        // inner using closes it before Read opens it.
        using (var f = File.Create(huge)) f.SetLength(ReplayFile.MaxFileBytes + 1);
        Assert.Contains("larger than any replay the game writes", Assert.Throws<ReplayFileException>(() => ReplayFile.Read(huge)).Message);
    }
}
