using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Pinforge.Engine;

namespace Pinforge.Bench;

/// <summary>One engine frame of a 1,000-object scene, and an element message to a 10-component object.</summary>
/// <remarks>Both must allocate nothing in steady state: a frame is run 60+ times a second on the main thread.</remarks>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineFrameBenchmarks
{
    private EngineHost _host = null!;
    private SceneObject _target = null!;
    private SceneObject _lamp = null!;

    /// <summary>A frame step with a little work, like a lamp or a timer.</summary>
    public sealed class Spinner : Component
    {
        /// <summary>Degrees turned so far.</summary>
        public float angle;

        /// <inheritdoc />
        protected internal override void OnFrame() => angle += 90f * Time.FrameTime;
    }

    /// <summary>A hit-message receiver, like a mission object.</summary>
    public sealed class HitCounter : Component
    {
        /// <summary>Hits counted.</summary>
        public int hits;

        /// <summary>The hit message.</summary>
        public void Counter(int index) => hits += index;
    }

    /// <summary>Builds the scene and runs a few frames so every start has happened.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(log: new Log { ConsoleEnabled = false });
        var scene = new Scene("bench");
        for (int i = 0; i < 1000; i++) scene.Create("Spinner_" + i).AddComponent<Spinner>();
        _target = scene.Create("Mission");
        for (int i = 0; i < 10; i++) _target.AddComponent<HitCounter>();
        _lamp = scene.Create("Lamp");
        _lamp.AddComponent<Spinner>();
        _host.Scenes.Run(scene);
        _host.RunFrames(5);
        _target.SendMessage("Counter", 1);
    }

    /// <summary>Disposes the engine.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One 60 Hz frame: pending starts, eight 0.002 s physics steps, 1,000 frame steps, routines, late steps, destruction.</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame(1f / 60f);

    /// <summary>A lamp object switched off and on again (its component disabled and re-enabled).</summary>
    [Benchmark]
    public void Blink()
    {
        _lamp.SetActive(false);
        _lamp.SetActive(true);
    }

    /// <summary>One element message with an int argument delivered to all ten components.</summary>
    [Benchmark]
    public bool Message() => _target.SendMessage("Counter", 3);
}
