using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// The Classic table's physics step with one and with three balls in play: the full engine (every component of the
/// table, the physics adapter, contacts and their callbacks) against the same bodies stepped straight in Jitter2.
/// The balls are thrown back in high on the playfield every 0.4 s so that they keep rolling into things, and both
/// flippers flap twice a second.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TableStepBench
{
    private const float Dt = 0.002f;
    private TableGame _game = null!;
    private List<RigidBody> _balls = null!;
    private FlapInput _input = null!;
    private RawTableMirror _raw = null!;
    private FlipperSweep _sweep = null!;
    private long _engineStep, _rawStep;

    [Params(1, 3)]
    public int Balls;

    [GlobalSetup]
    public void Setup()
    {
        _game = new TableGame("Table_Classic");
        _input = new FlapInput();
        _game.Host.Input.Backend = _input;
        _balls = _game.BallsInPlay(Balls);
        var flippers = new List<HingeJoint>();
        foreach (var f in _game.Scene.FindAll<Flippers>()) flippers.Add(f.GetComponent<HingeJoint>()!);
        _raw = new RawTableMirror(_game.World, _balls, flippers);
        _sweep = new FlipperSweep(flippers);
        // Past the first contacts and every start-up allocation; the engine's steps record the sweep the raw copy replays.
        for (int i = 0; i < 2000; i++) { EngineStep(); _sweep.Record(_engineStep - 1); }
        for (int i = 0; i < 2000; i++) RawStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true, Description = "Jitter2 direct, the same bodies")]
    public int RawStep()
    {
        long step = _rawStep++;
        if (step % 200 == 0)
        {
            var table = _game.Table;
            for (int i = 0; i < _balls.Count; i++)
            {
                var (p, v) = TableGame.Launch(i, (int)(step / 200));
                _raw.Launch(i, table.TransformPoint(p), table.TransformDirection(v));
            }
        }
        return _raw.Step(Dt, _sweep.At(step));
    }

    [Benchmark(Description = "Engine: a 60 Hz frame (8⅓ physics steps and one frame of every component)")]
    public int EngineFrame60Hz()
    {
        long step = _game.Host.Clock.FixedStepCount;
        if (step / 200 != _frameRound) { _frameRound = step / 200; Relaunch((int)_frameRound); }
        _input.Held = FlipperSweep.Held(step);
        _game.Host.RunFrame(1f / 60f);
        return _game.World.LastSubstepCount;
    }

    private long _frameRound = -1;

    [Benchmark(Description = "Engine: a frame of one physics step")]
    public int EngineStep()
    {
        long step = _engineStep++;
        if (step % 200 == 0) Relaunch((int)(step / 200));
        _input.Held = FlipperSweep.Held(step);
        _game.Host.RunFrame(Dt);
        return _game.World.LastSubstepCount;
    }

    private void Relaunch(int round) => _game.Relaunch(_balls, round);

    /// <summary>Both flipper buttons, held for a quarter of a second in every half second.</summary>
    private sealed class FlapInput : IInputBackend
    {
        public bool Held;

        public void Poll(InputSnapshot state)
        {
            state.SetKey(Key.LeftShift, Held);
            state.SetKey(Key.RightShift, Held);
        }
    }
}
