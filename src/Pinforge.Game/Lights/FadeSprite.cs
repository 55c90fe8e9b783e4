/*
 * Moves the alpha of the listed images toward a target while b_Fade is set. F_FadeIn and F_FadeOut
 * pick the target and speed; OnFrame then writes the shared _alpha to the images until it lands.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Fades the transparency of a set of flat images toward a target.</summary>
public class FadeSprite : Component
{
    public List<UiImage?> ListObject = new();
    public bool b_Fade;
    public float alphaTarget;
    public float FadeSpeed;
    public float _alpha;

    public void F_FadeIn()
    {
        // From 0 to 0.05 at 0.1 per second takes half a second.
        b_Fade = true;
        alphaTarget = 0.05f;
        FadeSpeed = 0.1f;
    }

    public void F_FadeOut()
    {
        b_Fade = true;
        alphaTarget = 0f;
        FadeSpeed = 1f;
    }

    public void F_InitAlphaToPointOne() => SetAlpha(0.05f);

    public void F_InitAlphaToZero() => SetAlpha(0f);

    protected override void OnFrame()
    {
        if (!b_Fade) return;
        _alpha = LampClock.Approach(_alpha, alphaTarget, Time.FrameTime * FadeSpeed);
        SetAlpha(_alpha);
        // Approach returns the target itself on landing, so the exact comparison ends the fade.
        if (_alpha == alphaTarget) b_Fade = false;
    }

    private void SetAlpha(float alpha)
    {
        for (int i = 0; i < ListObject.Count; i++)
        {
            var image = ListObject[i];
            if (image.Exists()) image.Color = image.Color.WithAlpha(alpha);
        }
    }
}
