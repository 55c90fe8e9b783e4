using Pinforge.App.Rendering;

namespace Pinforge.App.Tests.Rendering;

public class ShaderSourcesTests
{
    // GLSL wants the version line before anything else, the form's defines included; a define above it fails to
    // compile and every mesh of that form would draw flat.
    // The chrome reflection lives in its own form: the plain lit form paid for it on every pixel of the table.
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void EachSurfaceFormStartsWithItsVersionAndSamplesOrLightsOnlyWhenAsked(bool lit, bool textured, bool chrome)
    {
        var src = ShaderSources.LitFragmentFor(lit, textured, chrome);
        Assert.StartsWith("#version 330\n", src, StringComparison.Ordinal);
        Assert.Equal(lit, src.Contains("#define LIT\n", StringComparison.Ordinal));
        Assert.Equal(textured, src.Contains("#define TEXTURED\n", StringComparison.Ordinal));
        Assert.Equal(chrome, src.Contains("#define CHROME\n", StringComparison.Ordinal));
        // Its vertex stage passes the mirror strength only in the chrome form, right after the version line.
        var vertex = ShaderSources.LitVertexFor(lit && chrome);
        Assert.StartsWith(lit && chrome ? "#version 330\n#define CHROME\n" : "#version 330\n", vertex, StringComparison.Ordinal);
        Assert.Equal(1, vertex.Split("#version").Length - 1);
        Assert.Equal(1, src.Split("#version").Length - 1);
        // Every #if has its #endif, so no form loses the rest of its body.
        int opens = src.Split("#ifdef").Length - 1 + src.Split("#ifndef").Length - 1;
        Assert.Equal(opens, src.Split("#endif").Length - 1);
    }
}
