/*
 * Checks the map between the engine's keys and Raylib's key codes in both directions. One test
 * walks the whole of Pairs for completeness and uniqueness, and the others probe ToKey with sample
 * codes and with codes that have no engine key.
 */
using Pinforge.App.Backends;
using Pinforge.Engine;

namespace Pinforge.App.Tests.Backends;

public class RaylibKeyMapTests
{
    [Fact]
    public void EveryKeyboardKeyHasExactlyOneRaylibKeyAndMapsBack()
    {
        var mapped = RaylibKeyMap.Pairs.Select(p => p.Key).ToList();
        var keyboard = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Mouse0 or Key.Mouse1 or Key.Mouse2)).ToList();
        Assert.Empty(keyboard.Except(mapped));
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        // Two keys sharing one Raylib code would pass the check above, yet ToKey could give back
        // only one of them.
        Assert.Equal(RaylibKeyMap.Pairs.Length, RaylibKeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        foreach (var (key, rl) in RaylibKeyMap.Pairs) Assert.Equal(key, RaylibKeyMap.ToKey((int)rl));
    }

    [Theory]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.Digit7, Raylib_cs.KeyboardKey.Seven)]
    [InlineData(Key.F11, Raylib_cs.KeyboardKey.F11)]
    [InlineData(Key.Keypad3, Raylib_cs.KeyboardKey.Kp3)]
    [InlineData(Key.Return, Raylib_cs.KeyboardKey.Enter)]
    [InlineData(Key.Quote, Raylib_cs.KeyboardKey.Apostrophe)]
    public void RangesOfLettersDigitsAndFunctionKeysLineUp(Key key, Raylib_cs.KeyboardKey raylib) => Assert.Equal(key, RaylibKeyMap.ToKey((int)raylib));

    /// <summary>
    /// PrintScreen is a real Raylib key without an engine counterpart; the plain numbers show that
    /// ToKey answers None, without throwing, for codes outside the map.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(100000)]
    [InlineData((int)Raylib_cs.KeyboardKey.PrintScreen)]
    public void CodesWithoutAKeyOfOursAreNone(int code) => Assert.Equal(Key.None, RaylibKeyMap.ToKey(code));
}
