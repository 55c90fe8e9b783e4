using System.Diagnostics;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// The software mixer under a busy table: each table played by the computer player headless, with a backend that
/// takes mixed samples like a sound device (headless runs and device-less windows only advance the voices), every
/// looping sound of the scene started and kept playing, and the game's own one-shots on every hit. Prints the time
/// the mixer takes per second of audio, the voices it mixed and what it allocated.
/// </summary>
internal static class AudioMix
{
    public static int Run(Measurements.Options o)
    {
        double seconds = o.Number("seconds", 120);
        var scenes = o.Text("scenes", "Table_Classic,Table_Nebula,Table_Football").Split(',', StringSplitOptions.RemoveEmptyEntries);
        bool allMet = true;
        foreach (var scene in scenes)
        {
            using var table = new TableGame(scene, seed: 1, autoplay: true);
            var sink = new TimingSink();
            table.Host.Audio.UseBackend(sink);
            var loops = table.Scene.FindAll<AudioSource>(includeInactive: true).Where(s => s.Loop && s.Clip != null).ToList();
            // Every looping sound the game has, each on a source of its own, and a rolling sound for each of four
            // balls at its own pitch (a multiball), on top of the scene's own.
            foreach (var clip in SoundSynth.Catalog.Where(c => c.Loops))
                for (int k = 0; k < (clip.Name == "ball_roll" ? 4 : 1); k++)
                {
                    var source = table.Scene.Create($"Bench loop {clip.Name} {k}").AddComponent<AudioSource>();
                    source.Clip = table.Host.Assets.Get<AudioClip>(clip.Name);
                    source.Loop = true;
                    source.Pitch = 0.8f + 0.15f * k;
                    source.Volume = 0.3f;
                    loops.Add(source);
                }
            void KeepLooping()
            {
                foreach (var s in loops) if (s.IsActiveAndEnabled && !s.IsPlaying) s.Play();
            }
            KeepLooping();
            // Warm: the mixer's code compiled to its final form before the measured run.
            for (int i = 0; i < 4; i++) { table.Run(5); KeepLooping(); }
            sink.Reset();
            double end = table.Host.Clock.UnscaledTimePrecise + seconds;
            long voiceFrames = 0, frames = 0;
            int peak = 0;
            while (table.Host.Clock.UnscaledTimePrecise < end)
            {
                if (frames % 60 == 0) KeepLooping();
                table.Host.RunFrame(1f / 60f);
                int v = table.Host.Audio.VoiceCount;
                voiceFrames += v;
                peak = Math.Max(peak, v);
                frames++;
            }
            double audioSeconds = sink.Frames / (double)AudioSystem.SampleRate;
            double msPerSecond = sink.Ticks * 1000.0 / Stopwatch.Frequency / audioSeconds;
            double bytes = sink.Allocated;
            // A sound device asks for about a second of audio per second: the mix may take a small share of one core.
            bool met = msPerSecond < 20 && bytes == 0;
            allMet &= met;
            Console.WriteLine($"{scene}: {audioSeconds:F0} s of audio mixed in {sink.Ticks * 1000.0 / Stopwatch.Frequency:F0} ms: {msPerSecond:F2} ms per second of audio ({msPerSecond / 10:F2} % of one core); voices {voiceFrames / (double)frames:F1} on average, {peak} at most ({loops.Count} looping sources kept playing, the game's one-shots on its hits, 64 voices at most); {bytes:F0} B allocated while mixing");
            Console.WriteLine($"  goal: under 20 ms per second of audio (2 % of a core) and nothing allocated: {Measurements.Verdict(met)}");
        }
        return allMet ? 0 : 1;
    }

    /// <summary>Takes the mix like a device, timing the mixer: from the engine's request for samples to each block handed over.</summary>
    private sealed class TimingSink : IAudioBackend
    {
        private long _mark, _allocMark;
        public long Ticks, Frames, Allocated;
        public float Peak;

        public string Name => "timing sink";

        public bool WantsSamples => true;

        public bool Open(int sampleRate) => true;

        public void Close() { }

        public void Reset() => Ticks = Frames = Allocated = 0;

        public int FramesWanted(int elapsedFrames)
        {
            _allocMark = GC.GetAllocatedBytesForCurrentThread();
            _mark = Stopwatch.GetTimestamp();
            return elapsedFrames;
        }

        public void Submit(ReadOnlySpan<float> frames)
        {
            long now = Stopwatch.GetTimestamp();
            Ticks += now - _mark;
            Allocated += GC.GetAllocatedBytesForCurrentThread() - _allocMark;
            Frames += frames.Length;
            for (int i = 0; i < frames.Length; i++) Peak = MathF.Max(Peak, frames[i]);
            _allocMark = GC.GetAllocatedBytesForCurrentThread();
            _mark = Stopwatch.GetTimestamp();
        }

        public void OnEvent(in AudioEvent e) { }
    }
}
