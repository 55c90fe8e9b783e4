using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A toy of the playfield: plays numbered animations or particle bursts when elements, missions or the ball set it off.</summary>
public class Toys : Component
{
    public Animator? anim;
    public int MoveHash;
    public int NumberHash;
    public int MoveStateHash_1;
    public int MoveStateHash_2;
    public int MoveStateHash_3;
    public int MoveStateHash_4;
    public int MoveStateHash_5;
    public bool Mode_Animator = true;
    public bool Mode_Particle = false;
    public ParticleEmitter? _particleSystem;
    public ParticleEmitter? _Particle;
    public bool ParticleEnable = false;
    public float timer = 0f;
    public float ParticleTime;
    public AudioClip? sfx;
    public AudioSource? _source;
    public bool Mode_Pause = false;
    public bool _trigger;
    public BoxCollider? Box;
    public int _trigger_animation_number;

    private bool _setUp;

    // A toy is either a particle toy or an animated one; a particle toy ignores the animation flag.
    private bool ParticleMode => Mode_Particle;
    private bool AnimationMode => !Mode_Particle && Mode_Animator;

    /// <summary>Plays move <paramref name="num"/> + 1 (num 0 to 4) unless one is running, or a particle burst; the toy's sound restarts either way.</summary>
    public void PlayAnimationNumber(int num)
    {
        SetUp();
        if (ParticleMode) StartParticles();
        else if (AnimationMode && num >= 0 && num <= 4 && anim.Exists() && !anim.GetBool(MoveHash))
        {
            anim.SetBool(MoveHash, true);
            anim.SetInteger(NumberHash, num + 1);
        }
        PlaySound();
    }

    /// <summary>Starts a move with the number already set, unless one is running.</summary>
    public void PlayAnimation()
    {
        SetUp();
        if (anim.Exists() && !anim.GetBool(MoveHash)) anim.SetBool(MoveHash, true);
    }

    /// <summary>Kept for animation events and buttons that call it; the toy returns to idle by itself.</summary>
    public void PlayIdle() { }

    /// <summary>Pauses or resumes the toy with the game.</summary>
    public void Pause_Anim()
    {
        SetUp();
        if (ParticleMode)
        {
            PauseParicule();
            return;
        }
        if (anim.Exists())
        {
            if (anim.Speed != 0f) Start_Pause_Anim();
            else Stop_Pause_Anim();
        }
        if (_source.Exists())
        {
            if (_source.IsPlaying) _source.Pause();
            else _source.UnPause();
        }
    }

    /// <summary>Holds the toy's animation where it is.</summary>
    public void Start_Pause_Anim()
    {
        SetUp();
        if (anim.Exists()) anim.Speed = 0f;
    }

    /// <summary>Lets the toy's animation run again.</summary>
    public void Stop_Pause_Anim()
    {
        SetUp();
        if (anim.Exists()) anim.Speed = 1f;
    }

    /// <summary>Pauses or resumes the particles and the toy's sound.</summary>
    public void PauseParicule()
    {
        SetUp();
        if (Mode_Pause)
        {
            Mode_Pause = false;
            if (_particleSystem.Exists() && _particleSystem.IsPaused) _particleSystem.Play();
            if (_source.Exists()) _source.UnPause();
        }
        else
        {
            Mode_Pause = true;
            if (_particleSystem.Exists() && _particleSystem.IsPlaying) _particleSystem.Pause();
            if (_source.Exists() && _source.IsPlaying) _source.Pause();
        }
    }

    protected override void Start() => SetUp();

    // Elements may set a toy off from their own start, before this one started.
    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        MoveHash = AnimatorHash.Of("b_Move");
        NumberHash = AnimatorHash.Of("number");
        MoveStateHash_1 = AnimatorHash.Of("Base.Move_1");
        MoveStateHash_2 = AnimatorHash.Of("Base.Move_2");
        MoveStateHash_3 = AnimatorHash.Of("Base.Move_3");
        MoveStateHash_4 = AnimatorHash.Of("Base.Move_4");
        MoveStateHash_5 = AnimatorHash.Of("Base.Move_5");
        _source = GetComponent<AudioSource>();
        if (AnimationMode) anim = GetComponent<Animator>();
        if (ParticleMode)
        {
            _particleSystem = GetComponent<ParticleEmitter>();
            _Particle = _particleSystem;
        }
        if (_trigger)
        {
            Box = GetComponent<BoxCollider>();
            if (Box.Exists()) Box.Enabled = true;
        }
    }

    private void StartParticles()
    {
        timer = 0f;
        ParticleEnable = true;
        if (_particleSystem.Exists()) _particleSystem.Play();
        if (_Particle.Exists()) _Particle.EmissionEnabled = true;
    }

    private void PlaySound()
    {
        if (sfx == null || !_source.Exists()) return;
        _source.Clip = sfx;
        _source.Play();
    }

    protected override void OnFrame()
    {
        if (Mode_Pause) return;
        if (AnimationMode && anim.Exists())
        {
            int state = anim.GetCurrentState(0).FullNameHash;
            if (state == MoveStateHash_1 || state == MoveStateHash_2 || state == MoveStateHash_3 || state == MoveStateHash_4 || state == MoveStateHash_5)
            {
                // The move has begun: clear the request so the toy goes back to idle when it ends.
                anim.SetBool(MoveHash, false);
                anim.SetInteger(NumberHash, 0);
            }
        }
        else if (ParticleMode && ParticleEnable)
        {
            timer = MathUtil.MoveTowards(timer, ParticleTime, Time.FrameTime);
            if (timer == ParticleTime)
            {
                ParticleEnable = false;
                if (_Particle.Exists()) _Particle.EmissionEnabled = false;
                timer = 0f;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_trigger || !ElementHit.IsBall(other)) return;
        if (ParticleMode)
        {
            StartParticles();
            PlaySound();
        }
        else PlayAnimationNumber(_trigger_animation_number);
    }
}
