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

    public void PlayAnimationNumber(int num) { }

    public void PlayAnimation() { }

    public void PlayIdle() { }

    public void Pause_Anim() { }

    public void Start_Pause_Anim() { }

    public void Stop_Pause_Anim() { }

    public void PauseParicule() { }
}
