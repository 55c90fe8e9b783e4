namespace Pinforge.Engine;

/// <summary>Plays the sound sources of the running scenes through a backend, with a master volume and the player's volume channels.</summary>
/// <remarks>
/// A software mixer: each playing clip is a voice, resampled for its source's pitch, scaled by the source's volume,
/// its channel's volume (<see cref="MusicVolume"/> for sources marked <see cref="AudioSource.Music"/>,
/// <see cref="EffectsVolume"/> for every other), <see cref="PlayerMasterVolume"/> and the master volume, and summed
/// into mono float frames. The master volume is the game's own switch (mute, a pause); the three player volumes are
/// the settings, which nothing else changes, so a mute and an unmute never lose them. Sound follows real time, so a game time scale of 0
/// does not stop it; only pausing a source (or muting with the master volume) does. Everything runs on the main
/// thread once per frame; without a sound device the voices still advance, so <see cref="AudioSource.IsPlaying"/>
/// ends when the clip would have ended.
/// </remarks>
public sealed class AudioSystem : IFrameService, IDisposable
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 44100;

    /// <summary>Most voices that play at once; a further sound replaces the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    /// <summary>Highest pitch a voice plays at; higher settings are heard at this pitch.</summary>
    public const float MaxPitch = 3f;

    private const int MixBlock = 2048;

    private readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    private readonly float[] _mix = new float[MixBlock];
    private IAudioBackend _backend = new SilentAudioBackend();
    private double _carry;
    private float _master = 1f;
    private float _playerMaster = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private long _startOrder;
    private Log? _log;
    private string? _pendingWarning;
    private bool _warnedFull;

    /// <summary>Creates the mixer on the silent backend.</summary>
    public AudioSystem()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new AudioVoice();
    }

    /// <summary>Overall volume in [0, 1] applied to every source (0 silences everything without stopping it).</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's overall volume in [0, 1] (the settings' master slider), on top of <see cref="MasterVolume"/>.</summary>
    public float PlayerMasterVolume
    {
        get => _playerMaster;
        set => _playerMaster = Unit(value);
    }

    /// <summary>The player's volume in [0, 1] for sources marked as music.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Unit(value);
    }

    /// <summary>The player's volume in [0, 1] for every source not marked as music (the table, the ball, the interface).</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Unit(value);
    }

    private static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>The backend receiving the mix.</summary>
    public IAudioBackend Backend => _backend;

    /// <summary>Number of voices playing or paused.</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>Switches to <paramref name="backend"/>; when it cannot open, the silent backend takes over and false is returned.</summary>
    public bool UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _backend.Close();
        bool opened;
        try { opened = backend.Open(SampleRate); }
        catch (Exception e)
        {
            opened = false;
            _pendingWarning = $"opening the {backend.Name} sound backend failed: {e.Message}";
        }
        if (opened)
        {
            _backend = backend;
            return true;
        }
        _pendingWarning ??= $"no sound device ({backend.Name} did not open); playing silently";
        Warn();
        _backend = new SilentAudioBackend();
        _backend.Open(SampleRate);
        return false;
    }

    /// <inheritdoc />
    public void BeginFrame(EngineHost host)
    {
        _log ??= host.Log;
        if (_pendingWarning != null) Warn();
    }

    // The backend is usually chosen before the first frame, when the log is not known yet.
    private void Warn()
    {
        if (_log == null || _pendingWarning == null) return;
        _log.Warning(_pendingWarning);
        _pendingWarning = null;
    }

    /// <inheritdoc />
    public void EndFrame(EngineHost host)
    {
        _log ??= host.Log;
        double exact = host.Clock.UnscaledFrameTime * (double)SampleRate + _carry;
        int elapsed = (int)exact;
        _carry = exact - elapsed;
        if (_backend.WantsSamples)
        {
            int wanted = _backend.FramesWanted(elapsed);
            while (wanted > 0)
            {
                int n = Math.Min(wanted, MixBlock);
                var block = _mix.AsSpan(0, n);
                Render(block);
                _backend.Submit(block);
                wanted -= n;
            }
        }
        else if (elapsed > 0) Advance(elapsed);
    }

    /// <summary>Mixes the next <c>output.Length</c> frames into <paramref name="output"/> (overwriting it) and advances every voice.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        for (int v = 0; v < _voices.Length; v++)
        {
            var voice = _voices[v];
            if (!voice.Active || voice.Paused) continue;
            if (!StillAudible(voice)) { voice.Release(); continue; }
            MixVoice(voice, output);
        }
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            output[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
    }

    /// <summary>Advances every voice by <paramref name="frames"/> without mixing (no device).</summary>
    private void Advance(int frames)
    {
        for (int v = 0; v < _voices.Length; v++)
        {
            var voice = _voices[v];
            if (!voice.Active || voice.Paused) continue;
            if (!StillAudible(voice)) { voice.Release(); continue; }
            var clip = voice.Clip!;
            double step = Step(voice);
            if (step <= 0) continue;
            voice.Position += step * frames;
            int len = clip.SampleCount;
            if (voice.Position < len) continue;
            if (!voice.OneShot && voice.Source!.Loop) voice.Position %= len;
            else voice.Release();
        }
    }

    private static bool StillAudible(AudioVoice voice)
    {
        var s = voice.Source!;
        return !s.IsDestroyed && s.IsActiveAndEnabled;
    }

    private static double Step(AudioVoice voice)
    {
        float pitch = voice.Source!.Pitch;
        if (!(pitch > 0)) return 0;
        if (pitch > MaxPitch) pitch = MaxPitch;
        return pitch * (double)voice.Clip!.SampleRate / SampleRate;
    }

    private float TargetGain(AudioVoice voice)
    {
        var s = voice.Source!;
        if (s.Mute) return 0f;
        float vol = float.IsNaN(s.Volume) ? 0f : Math.Clamp(s.Volume, 0f, 1f);
        return vol * voice.VolumeScale * (s.Music ? _music : _effects) * _playerMaster * _master;
    }

    private void MixVoice(AudioVoice voice, Span<float> output)
    {
        var clip = voice.Clip!;
        var data = clip.Data;
        int len = data.Length;
        double step = Step(voice);
        float target = TargetGain(voice);
        if (!voice.GainPrimed) { voice.LastGain = target; voice.GainPrimed = true; }
        if (step <= 0) { voice.LastGain = target; return; }
        bool loop = !voice.OneShot && voice.Source!.Loop;
        // The gain glides across the block so volume and master changes do not click.
        float gain = voice.LastGain;
        float dg = (target - gain) / output.Length;
        double pos = voice.Position;
        for (int i = 0; i < output.Length; i++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float s0 = data[i0];
            float s1 = i0 + 1 < len ? data[i0 + 1] : loop ? data[0] : 0f;
            gain += dg;
            output[i] += (s0 + (s1 - s0) * frac) * gain;
            pos += step;
            if (pos >= len)
            {
                if (!loop) { voice.Release(); return; }
                pos %= len;
            }
        }
        voice.Position = pos;
        voice.LastGain = target;
    }

    internal void Play(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (!oneShot) ReleaseMain(source);
        var voice = FreeVoice();
        if (voice == null) return;
        voice.Start(source, clip, oneShot, volumeScale, ++_startOrder);
        Notify(oneShot ? AudioEventKind.PlayOneShot : AudioEventKind.Play, clip.Name, source, source.Volume * volumeScale);
    }

    internal void Pause(AudioSource source)
    {
        bool any = false;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.Source != source || v.Paused) continue;
            v.Paused = true;
            any = true;
        }
        if (any) Notify(AudioEventKind.Pause, "", source, source.Volume);
    }

    internal void UnPause(AudioSource source)
    {
        bool any = false;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.Source != source || !v.Paused) continue;
            v.Paused = false;
            any = true;
        }
        if (any) Notify(AudioEventKind.UnPause, "", source, source.Volume);
    }

    internal void Stop(AudioSource source, bool notify)
    {
        bool any = false;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Source != source) continue;
            _voices[i].Release();
            any = true;
        }
        if (any && notify) Notify(AudioEventKind.Stop, "", source, source.Volume);
    }

    internal bool IsPlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Source == source && !_voices[i].Paused) return true;
        return false;
    }

    internal bool IsPaused(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Source == source && _voices[i].Paused) return true;
        return false;
    }

    internal float GetTime(AudioSource source)
    {
        var v = MainVoice(source);
        return v == null ? 0f : (float)(v.Position / v.Clip!.SampleRate);
    }

    internal void SetTime(AudioSource source, float seconds)
    {
        var v = MainVoice(source);
        if (v == null) return;
        double pos = Math.Max(0, seconds) * v.Clip!.SampleRate;
        v.Position = Math.Min(pos, Math.Max(0, v.Clip.SampleCount - 1));
    }

    private AudioVoice? MainVoice(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Source == source && !_voices[i].OneShot) return _voices[i];
        return null;
    }

    private void ReleaseMain(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Source == source && !_voices[i].OneShot) _voices[i].Release();
    }

    private AudioVoice? FreeVoice()
    {
        AudioVoice? oldestShot = null, oldest = null;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active) return v;
            if (v.OneShot && (oldestShot == null || v.StartOrder < oldestShot.StartOrder)) oldestShot = v;
            if (oldest == null || v.StartOrder < oldest.StartOrder) oldest = v;
        }
        if (!_warnedFull)
        {
            _warnedFull = true;
            _log?.Warning($"more than {MaxVoices} sounds at once; the oldest are cut off");
        }
        var victim = oldestShot ?? oldest;
        victim?.Release();
        return victim;
    }

    private void Notify(AudioEventKind kind, string clip, AudioSource source, float volume)
    {
        var host = source.SceneObject.Scene?.IsRunning == true ? source.Host : null;
        var clock = host?.Clock;
        var e = new AudioEvent(kind, clip, source.SceneObject, clock?.Time ?? 0f, clock?.UnscaledTime ?? 0f, clock?.FrameCount ?? 0,
            volume, source.Pitch, _master);
        try { _backend.OnEvent(e); }
        catch (Exception ex) { _log?.Exception($"{_backend.Name} sound backend", ex); }
    }

    /// <summary>Stops every voice and closes the backend.</summary>
    public void Dispose()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i].Release();
        _backend.Close();
    }
}
