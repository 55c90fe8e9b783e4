using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>An impact sound whose loudness follows how hard the ball strikes.</summary>
/// <remarks>
/// <para>How hard is the speed along the contact's normal: a ball running along a rail touches it fast but hardly
/// strikes it.</para>
/// <para>A touch that follows another on the same source within <see cref="MinInterval"/> (or while the ball still
/// touches) is the same run along the part, not a new knock: a ball riding round the segments of an arch that share
/// one source, or rattling in a corner, knocks once. Nothing runs per frame; the contact calls allocate nothing.</para>
/// </remarks>
public class CollisionSound : Component
{
    public AudioClip? a_hit;
    public AudioSource? Hit_audio;
    public float volumMax = 0.1f;
    public bool b_Flipper;
    public SceneObject? Flipper;

    /// <summary>Seconds after a touch on the same source during which a new touch continues it instead of knocking.</summary>
    public float MinInterval = 0.06f;

    /// <summary>Impacts slower than this (units per second) make no sound.</summary>
    private const float MinImpactSpeed = 1f;

    /// <summary>Volume per unit per second of impact speed, up to <see cref="volumMax"/>.</summary>
    private const float VolumePerSpeed = 0.25f;

    // The component that keeps the touch times of the source: the one on the source's own object when there is one
    // (parts sharing a source share its timing), else this one.
    private CollisionSound? _timing;
    private long _lastTouchStep = long.MinValue / 2;

    protected override void Start()
    {
        Hit_audio = b_Flipper ? Flipper?.GetComponent<AudioSource>() : GetComponent<AudioSource>();
        _timing = Hit_audio?.SceneObject.GetComponent<CollisionSound>() ?? this;
    }

    protected override void OnContactEnter(Contact contact)
    {
        var timing = _timing ?? this;
        long now = Time.FixedStepCount;
        bool continued = (now - timing._lastTouchStep) * (double)Time.FixedStep < MinInterval;
        timing._lastTouchStep = now;
        if (continued || !Hit_audio.Exists()) return;

        float speed = ImpactSpeed(contact);
        if (speed <= MinImpactSpeed) return;
        Hit_audio.Volume = MathF.Min(speed * VolumePerSpeed, volumMax);
        if (a_hit != null) Hit_audio.Clip = a_hit;
        Hit_audio.Play();
    }

    // A ball that stays in touch keeps the run going, so a rail it rides along does not knock at the next segment.
    protected override void OnContactStay(Contact contact) => (_timing ?? this)._lastTouchStep = Time.FixedStepCount;

    // The part of the relative velocity that drives the bodies into each other; all of it without a contact point.
    private static float ImpactSpeed(Contact contact)
    {
        var v = contact.RelativeVelocity;
        if (contact.PointCount == 0) return v.Length();
        return MathF.Abs(Vector3.Dot(v, contact.Points[0].Normal));
    }
}
