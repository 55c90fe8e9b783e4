/*
 * Checks key, mouse-button and text input as game code reads it, along with the table that maps
 * key names to keys. Tests script events against zero-based frame numbers, run frames, then read
 * the state left by the latest one. Held state lasts from press to release, whereas down and up
 * edges and typed text belong to a single frame.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Input;

public class KeyInputTests
{
    [Theory]
    [InlineData("left shift")]
    [InlineData("right shift")]
    [InlineData("return")]
    [InlineData("e")]
    [InlineData("c")]
    [InlineData("r")]
    [InlineData("t")]
    [InlineData("f")]
    [InlineData("space")]
    [InlineData("up")]
    [InlineData("down")]
    [InlineData("left")]
    [InlineData("right")]
    [InlineData("p")]
    [InlineData("escape")]
    [InlineData("7")]
    public void KeyIsHeldBetweenPressAndReleaseWithOneEdgeEach(string name)
    {
        using var f = new InputFixture();
        // The press frame already counts as held and the release frame does not, so frames 2 to 4
        // are held and the up edge falls in frame 5.
        f.Script.Press(name, frame: 2).Release(name, frame: 5);
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            f.Host.RunFrame(1f / 60f);
            seen.Add($"{(f.Input.GetKey(name) ? "H" : "-")}{(f.Input.GetKeyDown(name) ? "D" : "-")}{(f.Input.GetKeyUp(name) ? "U" : "-")}");
        }
        Assert.Equal(new[] { "---", "---", "HD-", "H--", "H--", "--U", "---" }, seen);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void TapInsideOneFrameGoesDownAndUpWithoutBeingHeld()
    {
        using var f = new InputFixture();
        // Both events land in frame 1, so the two edges are reported together while the held
        // state, taken at the end of the frame, is false. Code that polls only GetKey would miss
        // such a tap.
        f.Script.Tap("space", frame: 1);
        f.Frame();
        f.Frame();
        Assert.True(f.Input.GetKeyDown("space"));
        Assert.True(f.Input.GetKeyUp("space"));
        Assert.False(f.Input.GetKey("space"));
        f.Frame();
        Assert.False(f.Input.GetKeyDown("space"));
        Assert.False(f.Input.GetKeyUp("space"));
    }

    /// <summary>
    /// Lookup ignores case and surrounding spaces, and several spellings may lead to one key.
    /// </summary>
    [Theory]
    [InlineData("Left Shift", Key.LeftShift)]
    [InlineData(" return ", Key.Return)]
    [InlineData("enter", Key.Return)]
    [InlineData("left arrow", Key.Left)]
    [InlineData("[5]", Key.Keypad5)]
    [InlineData("mouse 0", Key.Mouse0)]
    public void KeyNamesResolveCanonicalNamesAndCommonSpellings(string name, Key expected)
    {
        Assert.True(KeyNames.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
    }

    [Fact]
    public void EveryKeyHasADistinctCanonicalNameThatRoundTrips()
    {
        var names = new HashSet<string>();
        foreach (var (key, name) in KeyNames.AllKeys)
        {
            Assert.True(names.Add(name), $"duplicate key name '{name}'");
            Assert.True(KeyNames.TryParseKey(name, out var back));
            Assert.Equal(key, back);
        }
        // One value counted by KeyCount has no entry in AllKeys, hence the minus one. A key added
        // without a name breaks this equality.
        Assert.Equal(KeyNames.KeyCount - 1, names.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no such key")]
    [InlineData("Flipper_Left")]
    public void UnknownOrEmptyKeyNameReadsReleasedAndWarnsOnce(string name)
    {
        using var f = new InputFixture();
        // Left shift is the key behind Flipper_Left, so holding it shows that a virtual input's
        // name is not accepted as a key name.
        f.Script.Press("left shift");
        for (int i = 0; i < 3; i++)
        {
            f.Frame();
            Assert.False(f.Input.GetKey(name));
            Assert.False(f.Input.GetKeyDown(name));
            Assert.False(f.Input.GetKeyUp(name));
        }
        // Nine reads over three frames give one warning, so a misspelt name polled each frame
        // cannot flood the log.
        Assert.Single(f.Warnings);
    }

    [Fact]
    public void NullNamesReadReleasedInsteadOfThrowing()
    {
        using var f = new InputFixture();
        f.Frame();
        Assert.False(f.Input.GetKey(null!));
        Assert.False(f.Input.GetButtonDown(null!));
        Assert.Equal(0f, f.Input.GetAxis(null!));
    }

    [Fact]
    public void MouseButtonsReadAsMouseKeysAndAnyKeyCoversThem()
    {
        using var f = new InputFixture();
        f.Script.PressMouse(1, frame: 1).ReleaseMouse(1, frame: 2);
        f.Frame();
        Assert.False(f.Input.AnyKey);
        f.Frame();
        Assert.True(f.Input.GetMouseButtonDown(1));
        Assert.True(f.Input.GetKeyDown("mouse 1"));
        Assert.True(f.Input.AnyKey);
        Assert.True(f.Input.AnyKeyDown);
        f.Frame();
        Assert.True(f.Input.GetMouseButtonUp(1));
        // AnyKey follows held state, so it is already false in the frame that reports the release.
        Assert.False(f.Input.AnyKey);
    }

    [Fact]
    public void TypedTextLastsOneFrame()
    {
        using var f = new InputFixture();
        // The text arrives in frame 1 and is gone in frame 2 whether or not anyone read it, so a
        // reader has to poll each frame.
        f.Script.Type("AB", frame: 1);
        f.Frame();
        Assert.Equal("", f.Input.TypedText.ToString());
        f.Frame();
        Assert.Equal("AB", f.Input.TypedText.ToString());
        f.Frame();
        Assert.Equal("", f.Input.TypedText.ToString());
    }
}
