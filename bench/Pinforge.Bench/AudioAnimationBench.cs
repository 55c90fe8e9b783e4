using BenchmarkDotNet.Attributes;
using Pinforge.Engine;

namespace Pinforge.Bench;

/// <summary>One engine frame with a busy table's worth of animators and sounds; the goal is no allocation per frame.</summary>
[MemoryDiagnoser]
public class AudioAnimationBench
{
    private EngineHost _host = null!;
    private readonly List<Animator> _animators = new();
    private readonly List<AudioSource> _sources = new();
    private AudioClip _bumper = null!;
    private int _frame;

    /// <summary>Sixty animated toys and fans and twenty looping sounds, mixed every frame.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        _host.Log.ConsoleEnabled = false;
        _host.Audio.UseBackend(new MixingSink());
        SoundSynth.Register(_host.Assets);
        AnimatorControllerLoader.Register(_host.Assets, log: _host.Log);
        var scene = new Scene("bench");
        var toy = _host.Assets.Get<AnimatorController>("Toy") ?? throw new InvalidOperationException("content/animations not found");
        var fan = _host.Assets.Get<AnimatorController>("Fan")!;
        for (int i = 0; i < 60; i++)
        {
            var obj = scene.Create("Toy" + i);
            var animator = obj.AddComponent<Animator>();
            animator.Controller = i % 2 == 0 ? toy : fan;
            _animators.Add(animator);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = _host.Assets.Get<AudioClip>("ball_roll");
            source.Loop = true;
            source.PlayOnAwake = i < 20;
            _sources.Add(source);
        }
        _bumper = _host.Assets.Get<AudioClip>("bumper")!;
        _host.Scenes.Run(scene);
        for (int i = 0; i < 300; i++) Frame();
    }

    /// <summary>Releases the engine.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Drives the parameters the way the game does, then runs one 60 Hz frame.</summary>
    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (i % 2 == 0)
            {
                a.SetBool("b_Move", _frame % 40 == i % 40);
                a.SetInteger("number", 1 + (_frame + i) % 5);
            }
            else a.SetInteger("Status", (_frame / 30 + i) % 5);
        }
        if (_frame % 7 == 0) _sources[_frame % _sources.Count].PlayOneShot(_bumper);
        _host.RunFrame(1f / 60f);
    }
}

/// <summary>A backend that takes the mix like a device would and keeps nothing.</summary>
internal sealed class MixingSink : IAudioBackend
{
    public float Peak;

    public string Name => "sink";

    public bool WantsSamples => true;

    public bool Open(int sampleRate) => true;

    public void Close() { }

    public int FramesWanted(int elapsedFrames) => elapsedFrames;

    public void Submit(ReadOnlySpan<float> frames)
    {
        for (int i = 0; i < frames.Length; i++) Peak = MathF.Max(Peak, frames[i]);
    }

    public void OnEvent(in AudioEvent e) { }
}
