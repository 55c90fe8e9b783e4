using System.Diagnostics;
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// The table-step comparison measured robustly on a busy machine: the engine and the raw Jitter2 copy stepped in
/// alternating blocks of 1,000 physics steps in one process, so that both see the same load; medians and bests of
/// the blocks. The goal is on the fixed step as the game runs it, inside 60 Hz frames: from the frame's start or the
/// previous step's end to the step's end (components' fixed steps, physics, contact callbacks). Beside it, the whole
/// 60 Hz frame per step (8⅓ steps and one frame of every component), a frame of a single step (every component's
/// frame work once per step, as at 500 frames a second), and the same table with its components removed.
/// </summary>
internal static class TableStepBlocks
{
    private const float Dt = 0.002f;

    public static int Run(Measurements.Options o)
    {
        int blocks = (int)o.Number("blocks", 30);
        bool allMet = true;
        foreach (int count in new[] { 1, 3 })
        {
            using var game = new TableGame("Table_Classic");
            var input = new Flap();
            game.Host.Input.Backend = input;
            var balls = game.BallsInPlay(count);
            var flippers = game.Scene.FindAll<Flippers>().Select(f => f.GetComponent<HingeJoint>()!).ToList();
            var raw = new RawTableMirror(game.World, balls, flippers);
            var sweep = new FlipperSweep(flippers);
            if (o.Text("solver", "") == "regular") raw.UseRegularSolver();
            // The same table with every component removed: what the physics adapter alone costs over raw Jitter2.
            using var bare = new TableGame("Table_Classic");
            var bareBalls = bare.BallsInPlay(count);
            foreach (var c in bare.Scene.FindAll<Component>(includeInactive: true))
                if (c is not (Collider or RigidBody or PhysicsJoint)) bare.Scene.Destroy(c);
            bare.Run(0.02);
            var bareFlippers = bare.Scene.FindAll<HingeJoint>().Where(h => h.SceneObject.Tag == "Flipper").ToList();
            long bareStep = 0;
            void Bare(int steps)
            {
                for (int i = 0; i < steps; i++, bareStep++)
                {
                    if (bareStep % 200 == 0) bare.Relaunch(bareBalls, (int)(bareStep / 200));
                    foreach (var h in bareFlippers) h.UseMotor = FlipperSweep.Held(bareStep);
                    bare.Host.RunFrame(Dt);
                }
            }
            long engineStep = 0, rawStep = 0, frameStep = 0, engineSubsteps = 0, engineCounted = 0, engineContacts = 0, spinSamples = 0;
            double engineSpin = 0;
            void Engine(int steps)
            {
                for (int i = 0; i < steps; i++, engineStep++)
                {
                    if (engineStep % 200 == 0) game.Relaunch(balls, (int)(engineStep / 200));
                    input.Held = FlipperSweep.Held(engineStep);
                    game.Host.RunFrame(Dt);
                    sweep.Record(engineStep);
                    engineSubsteps += game.World.LastSubstepCount;
                    engineContacts += game.World.Jitter.RawData.ActiveContacts.Length;
                    engineCounted++;
                    foreach (var b in balls)
                        if (!b.IsKinematic && !b.IsSleeping) { engineSpin += b.AngularVelocity.Length() * raw.BallRadius; spinSamples++; }
                }
            }
            void Raw(int steps)
            {
                for (int i = 0; i < steps; i++, rawStep++)
                {
                    if (rawStep % 200 == 0)
                        for (int b = 0; b < balls.Count; b++)
                        {
                            var (p, v) = TableGame.Launch(b, (int)(rawStep / 200));
                            raw.Launch(b, game.Table.TransformPoint(p), game.Table.TransformDirection(v));
                        }
                    raw.Step(Dt, sweep.At(rawStep));
                }
            }
            // The steps' own share of the 60 Hz frames: from the frame's start or the previous step's end to each step's end.
            long mark = 0, stepTicks = 0, stepsTimed = 0;
            bool timing = false;
            game.Host.FixedStepEnded += _ =>
            {
                if (!timing) return;
                long now = Stopwatch.GetTimestamp();
                stepTicks += now - mark;
                stepsTimed++;
                mark = now;
            };
            void Frames(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    mark = Stopwatch.GetTimestamp();
                    long s = game.Host.Clock.FixedStepCount;
                    if (s / 200 != frameStep / 200) game.Relaunch(balls, (int)(s / 200));
                    frameStep = s;
                    input.Held = FlipperSweep.Held(s);
                    game.Host.RunFrame(1f / 60f);
                }
            }
            // The engine first: its warm-up records the flippers' sweep that the raw copy replays.
            Engine(3000); Raw(3000); Frames(360); Bare(3000);
            engineSubsteps = engineCounted = engineContacts = spinSamples = 0;
            engineSpin = 0;
            raw.ResetCounters();
            if (o.Text("alloc", "") == "1")
            {
                using var sampler = new AllocationSampler();
                int sampled = (int)o.Number("alloc-steps", 20000);
                sampler.Start();
                Engine(sampled);
                foreach (var (t, b) in sampler.Top(15)) Console.WriteLine($"  allocated {b / (double)sampled,8:F1} B/step  {t}");
            }
            var e = new List<double>(); var r = new List<double>(); var f = new List<double>(); var a = new List<double>(); var st = new List<double>();
            long allocated = 0;
            for (int k = 0; k < blocks; k++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                e.Add(Measurements.TimeMs(() => Engine(1000)) / 1000);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                r.Add(Measurements.TimeMs(() => Raw(1000)) / 1000);
                long steps0 = game.Host.Clock.FixedStepCount;
                stepTicks = 0; stepsTimed = 0; timing = true;
                double ms = Measurements.TimeMs(() => Frames(120));
                timing = false;
                f.Add(ms / (game.Host.Clock.FixedStepCount - steps0));
                st.Add(stepTicks * 1000.0 / Stopwatch.Frequency / stepsTimed);
                a.Add(Measurements.TimeMs(() => Bare(1000)) / 1000);
            }
            double em = Measurements.Median(e), rm = Measurements.Median(r), fm = Measurements.Median(f), am = Measurements.Median(a), sm = Measurements.Median(st);
            double ratio = sm / rm;
            bool met = ratio <= 1.3 && sm < 0.1;
            allMet &= met;
            Console.WriteLine($"Table_Classic, {count} ball{(count > 1 ? "s" : "")} ({raw.BodyCount} bodies, {raw.FlipperCount} flippers), {blocks} blocks of 1,000 steps:");
            Console.WriteLine($"  raw Jitter2 step             median {rm * 1000:F1} µs, best {r.Min() * 1000:F1} µs");
            Console.WriteLine($"  engine, fixed step in 60 Hz frames median {sm * 1000:F1} µs, best {st.Min() * 1000:F1} µs   ratio {ratio:F2} (best {st.Min() / r.Min():F2})");
            Console.WriteLine($"  engine, 60 Hz frame per step median {fm * 1000:F1} µs, best {f.Min() * 1000:F1} µs   ratio {fm / rm:F2} (the frame's own work shared out)");
            Console.WriteLine($"  engine, frame of one step    median {em * 1000:F1} µs, best {e.Min() * 1000:F1} µs   ratio {em / rm:F2} (a whole frame per step, 500 frames/s)   {allocated / (blocks * 1000.0):F1} B allocated per step");
            Console.WriteLine($"  adapter alone (no components) median {am * 1000:F1} µs, best {a.Min() * 1000:F1} µs   ratio {am / rm:F2}");
            Console.WriteLine($"  the same work? world steps per physics step: engine {engineSubsteps / (double)engineCounted:F2}, raw {raw.MeanSubsteps:F2}; contacts per step: engine {engineContacts / (double)engineCounted:F2}, raw {raw.MeanContacts:F2}; mean ball spin: engine {engineSpin / Math.Max(1, spinSamples):F2} u/s, raw {raw.MeanBallSpin:F2} u/s");
            Console.WriteLine($"  goal: the fixed step within 1.3x of raw and under 100 µs: {Measurements.Verdict(met)}");
        }
        return allMet ? 0 : 1;
    }

    private sealed class Flap : IInputBackend
    {
        public bool Held;

        public void Poll(InputSnapshot state)
        {
            state.SetKey(Key.LeftShift, Held);
            state.SetKey(Key.RightShift, Held);
        }
    }
}
