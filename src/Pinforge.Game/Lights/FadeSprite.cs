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

    public void F_FadeIn() { }

    public void F_FadeOut() { }

    public void F_InitAlphaToPointOne() { }

    public void F_InitAlphaToZero() { }
}
