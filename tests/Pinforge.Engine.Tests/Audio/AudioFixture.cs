using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Audio;

/// <summary>A running engine with a recording backend and one object carrying a sound source.</summary>
internal sealed class AudioFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public AudioFixture(IAudioBackend? backend = null, float captureSeconds = 5f)
    {
        Host = new EngineHost();
        Host.Log.ConsoleEnabled = false;
        Recorder = backend as RecordingAudioBackend ?? (backend == null ? new RecordingAudioBackend(captureSeconds) : null);
        Host.Audio.UseBackend(backend ?? Recorder!);
        Scene = new Scene("audio");
        Speaker = Scene.Create("Speaker");
        Source = Speaker.AddComponent<AudioSource>();
        Host.Scenes.Run(Scene);
    }

    public EngineHost Host { get; }
    public RecordingAudioBackend? Recorder { get; }
    public Scene Scene { get; }
    public SceneObject Speaker { get; }
    public AudioSource Source { get; }

    /// <summary>A clip holding one level, so mixed output levels can be read off directly.</summary>
    public static AudioClip Level(string name, float level, float seconds) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * AudioSystem.SampleRate)).ToArray());

    public void Run(int frames) => Host.RunFrames(frames, Frame);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>The level of the last mixed frame.</summary>
    public float LastLevel => Recorder!.Output.Length == 0 ? 0f : Recorder.Output[^1];

    public void Dispose() => Host.Dispose();
}
