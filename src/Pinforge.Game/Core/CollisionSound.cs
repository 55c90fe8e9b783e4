using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>An impact sound whose loudness follows how hard the ball strikes.</summary>
public class CollisionSound : Component
{
    public AudioClip? a_hit;
    public AudioSource? Hit_audio;
    public float volumMax = 0.1f;
    public bool b_Flipper;
    public SceneObject? Flipper;

    /// <summary>Impacts slower than this (units per second) make no sound.</summary>
    private const float MinImpactSpeed = 1f;

    protected override void Start()
    {
        Hit_audio = b_Flipper ? Flipper?.GetComponent<AudioSource>() : GetComponent<AudioSource>();
    }

    protected override void OnContactEnter(Contact contact)
    {
        float speed = contact.RelativeVelocity.Length();
        if (speed <= MinImpactSpeed || !Hit_audio.Exists()) return;
        Hit_audio.Volume = MathF.Min(speed * 0.25f, volumMax);
        if (a_hit != null) Hit_audio.Clip = a_hit;
        Hit_audio.Play();
    }
}
