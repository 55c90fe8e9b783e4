using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A spinner's flag: spins on its hinge when the ball passes and slows down to rest.</summary>
public class Spinner_Rotation : Component
{
    public HingeJoint? hinge;
    public bool b_Timer;
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public bool b_Pause;

    public void Spin(float value) { }

    public void F_Pause_Start() { }

    public void F_Pause_Stop() { }
}
