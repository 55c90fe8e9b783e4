using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A small particle emitter: particles leave the object's position in a cone around its up axis (+Y).</summary>
/// <remarks>
/// Playing advances particles in scaled time; pausing freezes them where they are; switching emission off lets the
/// live particles finish without making new ones. Draws come from the seeded random source, so runs repeat.
/// </remarks>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _playTime;

    /// <summary>Starts playing when the object wakes.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Emission is on (particles are made while playing).</summary>
    public bool EmissionEnabled = true;

    /// <summary>Particles made per second while emitting.</summary>
    public float Rate = 40f;

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until stopped.</summary>
    public float Duration;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 0.8f;

    /// <summary>Starting speed in world units per second.</summary>
    public float Speed = 2f;

    /// <summary>Random spread of the starting speed, as a fraction (0.25 = ±25 %).</summary>
    public float SpeedJitter = 0.25f;

    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees (180 emits in every direction).</summary>
    public float SpreadAngle = 25f;

    /// <summary>Acceleration applied to every particle (world units per second squared; gravity points down).</summary>
    public Vector3 Gravity = new(0, -3f, 0);

    /// <summary>Colour at birth.</summary>
    public Color StartColor = new(1f, 0.8f, 0.3f);

    /// <summary>Colour at death (its alpha fades the particle out).</summary>
    public Color EndColor = new(1f, 0.2f, 0.05f, 0f);

    /// <summary>Size at birth, in world units.</summary>
    public float StartSize = 0.08f;

    /// <summary>Size at death, in world units.</summary>
    public float EndSize = 0.02f;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles = 256;

    /// <summary>True while playing (particles move and, with emission on, are made).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while paused (particles are frozen).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while playing with emission on and within the duration.</summary>
    public bool IsEmitting => IsPlaying && EmissionEnabled && (Duration <= 0 || _playTime < Duration);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts or resumes playing (a paused emitter continues where it stood).</summary>
    public void Play()
    {
        if (!IsPaused) _playTime = 0;
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Freezes the particles; <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Stops playing; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsPaused = false;
        _emitDebt = 0;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles at once (bursts), playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => StartColor.Lerp(EndColor, p.Progress);

    /// <summary>The size of a particle at its age.</summary>
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        EnsureCapacity();
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (IsPaused) return;
        float dt = Time.FrameTime;
        if (dt <= 0) return;
        Simulate(dt);
        if (!IsPlaying) return;
        if (IsEmitting)
        {
            EnsureCapacity();
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (_count < _particles.Length) Spawn();
            }
        }
        _playTime += dt;
    }

    private void Simulate(float dt)
    {
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn()
    {
        // A direction in a cone around the local up axis: uniform in the cap's solid angle.
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        float cos = 1f - Random.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Random.Value * MathF.Tau;
        var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        float speed = Speed * (1f + SpeedJitter * (Random.Value * 2f - 1f));
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Transform.TransformDirection(local) * speed,
            Age = 0,
            Lifetime = MathF.Max(Lifetime, 1e-3f),
        };
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
