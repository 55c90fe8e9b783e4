using Pinforge.App.Rendering;

namespace Pinforge.App.Tests.Rendering;

public class ShaderSourcesTests
{
    // GLSL wants the version line before anything else, the form's defines included; a define above it fails to
    // compile and every mesh of that form would draw flat.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void EachSurfaceFormStartsWithItsVersionAndSamplesOrLightsOnlyWhenAsked(bool lit, bool textured)
    {
        var src = ShaderSources.LitFragmentFor(lit, textured);
        Assert.StartsWith("#version 330\n", src, StringComparison.Ordinal);
        Assert.Equal(lit, src.Contains("#define LIT\n", StringComparison.Ordinal));
        Assert.Equal(textured, src.Contains("#define TEXTURED\n", StringComparison.Ordinal));
        Assert.Equal(1, src.Split("#version").Length - 1);
        // Every #if has its #endif, so no form loses the rest of its body.
        int opens = src.Split("#ifdef").Length - 1 + src.Split("#ifndef").Length - 1;
        Assert.Equal(opens, src.Split("#endif").Length - 1);
    }
}
