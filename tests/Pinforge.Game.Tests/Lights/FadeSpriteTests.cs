/*
 * Steps a FadeSprite in frames of 0.01 s to pin down the exact frame on which a fade ends, and
 * checks that it changes the image's alpha and leaves red, green and blue alone.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

public class FadeSpriteTests
{
    [Theory]
    [InlineData(true, 0f, 0.05f, 0.5f)]
    [InlineData(false, 0.05f, 0f, 0.05f)]
    public void FadeReachesItsTargetAtItsSpeedAndStops(bool fadeIn, float from, float to, float seconds)
    {
        using var bench = new LampBench();
        var fade = bench.Scene.Create("Fade").AddComponent<FadeSprite>();
        var image = bench.Scene.Create("Image").AddComponent<UiImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        fade.ListObject.Add(image);
        fade._alpha = from;
        bench.Run(1, 0.01f);

        if (fadeIn) fade.F_FadeIn(); else fade.F_FadeOut();
        // The fade in takes 0.5 / 0.01 = 50 frames: still running after 49, done on the 50th.
        // Rounding first keeps a quotient just under 50 from being cut to 49.
        int frames = (int)MathF.Round(seconds / 0.01f);
        bench.Run(frames - 1, 0.01f);
        Assert.True(fade.b_Fade);
        bench.Run(1, 0.01f);

        Assert.False(fade.b_Fade);
        Assert.Equal(to, image.Color.A, 5);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, to), image.Color);
    }
}
