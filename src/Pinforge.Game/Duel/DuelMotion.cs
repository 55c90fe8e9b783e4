using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The duel's easing, the half turn its spawned pictures are placed with, and what the two avatars' bodies do alike.</summary>
internal static class DuelMotion
{
    /// <summary>The half turn about the vertical axis that countdowns, banners and hit effects are spawned with.</summary>
    public static readonly Quaternion HalfTurn = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));

    /// <summary>Smooth step from <paramref name="a"/> to <paramref name="b"/>, landing exactly on <paramref name="b"/> once <paramref name="t"/> reaches 1.</summary>
    /// <remarks>a + (b − a) need not round back to b; the pulses and press animations compare against b to go on.</remarks>
    public static float Smooth(float a, float b, float t) => t >= 1f ? b : MathUtil.SmoothStep(a, b, t);

    /// <summary>The duel's button press: the button grows by a tenth and shrinks back, at <paramref name="speed"/> a second.</summary>
    /// <remarks>
    /// <paramref name="begin"/> runs as the press starts, <paramref name="shrunkBack"/> once the button is back at its
    /// size (not when something else changed its scale meanwhile), <paramref name="end"/> when the press is over.
    /// </remarks>
    public static IEnumerator PressPulse(Clock clock, SceneObject button, float speed, Action? begin = null, Action? shrunkBack = null, Action? end = null)
    {
        begin?.Invoke();
        var s = button.Transform.LocalScale;
        var d = s * 1.1f;
        float t = 0f;
        do
        {
            t += clock.FrameTime * speed;
            button.Transform.LocalScale = new Vector3(Smooth(s.X, d.X, t), Smooth(s.Y, d.Y, t), button.Transform.LocalScale.Z);
            yield return null;
        } while (t <= 1f);
        float r = 0f;
        if (button.Transform.LocalScale.X >= d.X)
        {
            do
            {
                r += clock.FrameTime * speed;
                button.Transform.LocalScale = new Vector3(Smooth(d.X, s.X, r), Smooth(d.Y, s.Y, r), button.Transform.LocalScale.Z);
                yield return null;
            } while (r <= 1f);
            shrunkBack?.Invoke();
        }
        end?.Invoke();
    }

    /// <summary>Stands an avatar's body upright again and stops its turning.</summary>
    /// <remarks>
    /// The body carries the head's hinge, and a hinge on a body whose turning is frozen by constraints breaks the
    /// solver (its positions go to NaN once the pair comes to rest); so the body is free to turn and is stood up
    /// again every physics step instead.
    /// </remarks>
    public static void KeepUpright(RigidBody? body)
    {
        if (body == null) return;
        if (body.Rotation != Quaternion.Identity) body.Rotation = Quaternion.Identity;
        if (body.AngularVelocity != Vector3.Zero) body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Pushes what touched an avatar (the ball, the other avatar) straight away from <paramref name="from"/> with <paramref name="impulse"/>.</summary>
    public static void PushAway(Contact contact, Vector3 from, float impulse)
    {
        var d = contact.SceneObject.Transform.Position - from;
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        contact.RigidBody?.AddForce(d * impulse, ForceMode.Impulse);
    }

    /// <summary>Stops an avatar's body for a restart: no speed, no spin, at the avatars' sleep threshold.</summary>
    public static void StopAtRest(RigidBody? body)
    {
        if (body == null) return;
        body.SleepThreshold = 0.005f;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
