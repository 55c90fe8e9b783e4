using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// Input to flipper on the Classic table: a flipper key goes down just before a frame; counted in physics steps from
/// that frame (the one that reads the key) to the step in which the bat first moves, and in game time from there
/// until the bat is at its end stop. At 60 and 144 frames a second, both flippers, the key landing at every phase
/// of the frame against the 2 ms step.
/// </summary>
internal static class FlipperLatency
{
    public static int Run(Measurements.Options o)
    {
        int trials = (int)o.Number("trials", 30);
        using var game = new TableGame("Table_Classic");
        var keys = new HeldKeys();
        game.Host.Input.Backend = keys;
        game.BallsInPlay(1);   // the served ball waits on the plunger, clear of the bats
        var flippers = game.Scene.FindAll<Flippers>();
        var angles = new List<(long Step, float[] Angle)>();
        var hinges = flippers.Select(f => f.GetComponent<HingeJoint>()!).ToArray();
        game.Host.FixedStepEnded += h => angles.Add((h.Clock.FixedStepCount, hinges.Select(x => x.Angle).ToArray()));
        var rng = new Random(5);
        bool allMet = true;
        foreach (float fps in new[] { 60f, 144f })
        {
            float dt = 1f / fps;
            for (int f = 0; f < flippers.Count; f++)
            {
                if (!KeyFor(game.Host, flippers[f], out var key)) { Console.WriteLine($"  {flippers[f].SceneObject.Name}: no key found for '{flippers[f].name_F}'"); allMet = false; continue; }
                var h = hinges[f];
                float top = MathF.Max(h.Limits.Min, h.Limits.Max);
                var wait = new List<double>(); var swing = new List<double>(); var waitMs = new List<double>();
                for (int t = 0; t < trials; t++)
                {
                    keys.Held.Clear();
                    game.Run(0.4 + rng.Next(4) * dt, dt);     // back at rest, and a varying phase
                    angles.Clear();
                    long before = game.Host.Clock.FixedStepCount;
                    keys.Held.Add(key);                        // down just before the next frame polls it
                    game.Run(0.1, dt);
                    int moved = angles.FindIndex(a => a.Angle[f] > 0.5f);
                    int stopped = angles.FindIndex(a => a.Angle[f] >= top - 0.5f);
                    if (moved < 0 || stopped < 0) { Console.WriteLine($"  {flippers[f].SceneObject.Name}: the bat did not swing"); allMet = false; break; }
                    wait.Add(angles[moved].Step - before);      // 1 = the first step of the frame that read the key
                    waitMs.Add((angles[moved].Step - before) * 2.0);
                    swing.Add((angles[stopped].Step - angles[moved].Step + 1) * 2.0);
                }
                if (wait.Count == 0) continue;
                bool met = wait.Max() <= 2 && swing.Min() >= 20 && swing.Max() <= 35;
                allMet &= met;
                Console.WriteLine($"  {fps:F0} frames/s, {flippers[f].SceneObject.Name}: bat moves in step {wait.Min():F0}-{wait.Max():F0} of the frame that read the key ({waitMs.Min():F0}-{waitMs.Max():F0} ms of game time), reaches its stop {swing.Min():F0}-{swing.Max():F0} ms later (median {Measurements.Median(swing):F0})");
            }
        }
        Console.WriteLine($"goal: the bat moving within one step after the frame's first (step 1 or 2), at its stop 20-35 ms later: {Measurements.Verdict(allMet)}");
        return allMet ? 0 : 1;
    }

    /// <summary>The keyboard key behind a flipper's binding: a key name, or the first key of a virtual button or axis.</summary>
    private static bool KeyFor(EngineHost host, Flippers flipper, out Key key)
    {
        key = Key.None;
        if (!flipper._GetButton) return KeyNames.TryParseKey(flipper.name_F, out key);
        var def = host.Input.Settings.Find(flipper.name_F);
        if (def == null || def.PositiveKeys.Count == 0) return false;
        key = def.PositiveKeys[0];
        return true;
    }

    private sealed class HeldKeys : IInputBackend
    {
        public readonly HashSet<Key> Held = new();

        public void Poll(InputSnapshot state)
        {
            foreach (var k in Held) state.SetKey(k, true);
        }
    }
}
