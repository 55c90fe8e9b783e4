using System.Diagnostics;
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// The table-step comparison measured robustly on a busy machine: the engine and the raw Jitter2 copy stepped in
/// alternating blocks of 1,000 physics steps in one process, so that both see the same load; medians and bests of
/// the blocks. Also the engine's real 60 Hz frame (8⅓ steps and one frame of every component) per physics step.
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
                    if (bareStep % 200 == 0) Relaunch(bare, bareBalls, (int)(bareStep / 200));
                    foreach (var h in bareFlippers) h.UseMotor = bareStep % 250 < 125;
                    bare.Host.RunFrame(Dt);
                }
            }
            long engineStep = 0, rawStep = 0, frameStep = 0, engineSubsteps = 0, engineCounted = 0;
            void Engine(int steps)
            {
                for (int i = 0; i < steps; i++, engineStep++)
                {
                    if (engineStep % 200 == 0) Relaunch(game, balls, (int)(engineStep / 200));
                    input.Held = engineStep % 250 < 125;
                    game.Host.RunFrame(Dt);
                    engineSubsteps += game.World.LastSubstepCount;
                    engineCounted++;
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
                    raw.Step(Dt, rawStep % 250 < 125);
                }
            }
            void Frames(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    long s = game.Host.Clock.FixedStepCount;
                    if (s / 200 != frameStep / 200) Relaunch(game, balls, (int)(s / 200));
                    frameStep = s;
                    input.Held = s % 250 < 125;
                    game.Host.RunFrame(1f / 60f);
                }
            }
            Engine(3000); Raw(3000); Frames(360); Bare(3000);
            if (o.Text("alloc", "") == "1")
            {
                using var sampler = new AllocationSampler();
                sampler.Start();
                Engine(20000);
                foreach (var (t, b) in sampler.Top(15)) Console.WriteLine($"  allocated {b / 20000.0,8:F1} B/step  {t}");
            }
            var e = new List<double>(); var r = new List<double>(); var f = new List<double>(); var a = new List<double>();
            long allocated = 0;
            for (int k = 0; k < blocks; k++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                e.Add(Measurements.TimeMs(() => Engine(1000)) / 1000);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                r.Add(Measurements.TimeMs(() => Raw(1000)) / 1000);
                long steps0 = game.Host.Clock.FixedStepCount;
                double ms = Measurements.TimeMs(() => Frames(120));
                f.Add(ms / (game.Host.Clock.FixedStepCount - steps0));
                a.Add(Measurements.TimeMs(() => Bare(1000)) / 1000);
            }
            double em = Measurements.Median(e), rm = Measurements.Median(r), fm = Measurements.Median(f), am = Measurements.Median(a);
            double ratio = em / rm, frameRatio = fm / rm;
            bool met = ratio <= 1.3 && em < 0.1;
            allMet &= met;
            Console.WriteLine($"Table_Classic, {count} ball{(count > 1 ? "s" : "")} ({raw.BodyCount} bodies, {raw.FlipperCount} flippers), {blocks} blocks of 1,000 steps:");
            Console.WriteLine($"  raw Jitter2 step             median {rm * 1000:F1} µs, best {r.Min() * 1000:F1} µs");
            Console.WriteLine($"  engine, frame of one step    median {em * 1000:F1} µs, best {e.Min() * 1000:F1} µs   ratio {ratio:F2} (best {e.Min() / r.Min():F2})   {allocated / (blocks * 1000.0):F1} B allocated per step");
            Console.WriteLine($"  engine, 60 Hz frame per step median {fm * 1000:F1} µs, best {f.Min() * 1000:F1} µs   ratio {frameRatio:F2}");
            Console.WriteLine($"  adapter alone (no components) median {am * 1000:F1} µs, best {a.Min() * 1000:F1} µs   ratio {am / rm:F2}");
            Console.WriteLine($"  world steps per physics step: engine {engineSubsteps / (double)engineCounted:F2}, raw {raw.MeanSubsteps:F2} (the balls' speeds set how many)");
            Console.WriteLine($"  goal: ratio <= 1.3 and a step under 100 µs: {Measurements.Verdict(met)}");
        }
        return allMet ? 0 : 1;
    }

    private static void Relaunch(TableGame game, List<RigidBody> balls, int round)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            var (p, v) = TableGame.Launch(i, round);
            balls[i].Position = game.Table.TransformPoint(p);
            balls[i].Velocity = game.Table.TransformDirection(v);
            balls[i].AngularVelocity = Vector3.Zero;
        }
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
