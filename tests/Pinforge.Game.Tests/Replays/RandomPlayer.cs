/*
 * Turns one seeded random source into a stream of input, written to the given snapshot on each
 * poll. Keys, mouse buttons, pointer and pad carry their state from poll to poll in fields, while
 * taps and typed characters last for a single poll. The draws are taken in a fixed order, so
 * adding, removing or reordering a chance call makes the same seed play another game.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Replays;

/// <summary>A player who presses anything at random: flippers, plunger and start, nudges, the camera, the mouse, a pad and typing.</summary>
/// <remarks>Seeded, so a test plays the same nonsense each time; what matters is that every kind of input reaches the recording.</remarks>
internal sealed class RandomPlayer : IInputBackend
{
    private readonly Random _random;
    private readonly HashSet<Key> _held = new();
    private readonly bool[] _mouse = new bool[3];
    private Vector2 _pointer = new(640, 400);
    private bool _pad, _south;
    private float _trigger;

    public RandomPlayer(int seed) => _random = new Random(seed);

    public void Poll(InputSnapshot s)
    {
        Toggle(Key.LeftShift, 0.06);
        Toggle(Key.RightShift, 0.06);
        Toggle(Key.Return, 0.02);
        if (Chance(0.004)) Tap(s, Key.R);
        if (Chance(0.004)) Tap(s, Key.T);
        if (Chance(0.002)) Tap(s, Key.C);
        if (Chance(0.001)) Tap(s, Key.E);
        if (Chance(0.02)) Tap(s, Key.Return);
        // Held keys are written again on every poll, so a key stays down until its toggle comes up
        // a second time.
        foreach (var k in _held) s.SetKey(k, true);

        if (Chance(0.05)) _pointer = new Vector2(_random.Next(0, 1280), _random.Next(0, 800)) + new Vector2(0.25f, 0.5f);
        s.MousePosition = _pointer;
        if (Chance(0.01)) _mouse[0] = !_mouse[0];
        if (Chance(0.003)) { s.MarkMousePressed(1); s.MarkMouseReleased(1); }
        for (int b = 0; b < _mouse.Length; b++) s.SetMouseButton(b, _mouse[b]);

        if (Chance(0.002)) _pad = !_pad;
        // While the pad is off its button and trigger keep their last values, and they come back
        // with it.
        if (_pad)
        {
            s.GamepadConnected = true;
            if (Chance(0.03)) _south = !_south;
            if (Chance(0.05)) _trigger = (float)_random.NextDouble();
            s.SetGamepadButton(GamepadButton.South, _south);
            s.SetGamepadAxis(GamepadAxis.LeftTrigger, _trigger);
        }
        if (Chance(0.003)) s.AddTypedChar((char)('A' + _random.Next(26)));
    }

    private bool Chance(double p) => _random.NextDouble() < p;

    private void Toggle(Key key, double p)
    {
        if (!Chance(p)) return;
        // Remove returns false for a key that is not held, which then goes down; a held one is let
        // go.
        if (!_held.Remove(key)) _held.Add(key);
    }

    private static void Tap(InputSnapshot s, Key key)
    {
        s.MarkKeyPressed(key);
        s.MarkKeyReleased(key);
    }
}
