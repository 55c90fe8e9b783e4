using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Makes its object pulse for ever: a rest, a grow to <see cref="intensity"/> times its size, a shrink back.</summary>
public sealed class HeartBeatAnimationEffect : Component
{
    /// <summary>Scale factor at the top of a beat.</summary>
    public float intensity = 1.2f;

    /// <summary>Speed factor of the beat.</summary>
    public float animSpeed = 1f;

    /// <summary>A new beat may start.</summary>
    [Runtime] public bool animationFlag;

    /// <summary>The object's resting x scale.</summary>
    [Runtime] public float startScaleX;

    /// <summary>The object's resting y scale.</summary>
    [Runtime] public float startScaleY;

    /// <summary>The x scale at the top of a beat.</summary>
    [Runtime] public float endScaleX;

    /// <summary>The y scale at the top of a beat.</summary>
    [Runtime] public float endScaleY;

    private static readonly WaitInstruction Rest = Wait.Seconds(0.3f);
    private static readonly WaitInstruction Settle = Wait.Seconds(0.01f);

    /// <inheritdoc />
    protected override void Start()
    {
        animationFlag = true;
        var s = Transform.LocalScale;
        startScaleX = s.X;
        startScaleY = s.Y;
        endScaleX = s.X * intensity;
        endScaleY = s.Y * intensity;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!animationFlag) return;
        animationFlag = false;
        StartRoutine(animatePulse(SceneObject));
    }

    /// <summary>One beat on <paramref name="obj"/>; the next starts only if the object came back to its resting size.</summary>
    public IEnumerator animatePulse(SceneObject obj)
    {
        var t0 = obj.Transform;
        yield return Rest;
        float t = 0f;
        do
        {
            t += Time.FrameTime * 2.5f * animSpeed;
            t0.LocalScale = new Vector3(DuelMotion.Smooth(startScaleX, endScaleX, t), DuelMotion.Smooth(startScaleY, endScaleY, t), t0.LocalScale.Z);
            yield return null;
        } while (t <= 1f);
        float r = 0f;
        if (t0.LocalScale.X >= endScaleX)
        {
            do
            {
                r += Time.FrameTime * 2f * animSpeed;
                t0.LocalScale = new Vector3(DuelMotion.Smooth(endScaleX, startScaleX, r), DuelMotion.Smooth(endScaleY, startScaleY, r), t0.LocalScale.Z);
                yield return null;
            } while (r <= 1f);
        }
        if (t0.LocalScale.X <= startScaleX)
        {
            yield return Settle;
            animationFlag = true;
        }
    }
}
