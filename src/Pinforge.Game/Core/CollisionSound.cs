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
}
