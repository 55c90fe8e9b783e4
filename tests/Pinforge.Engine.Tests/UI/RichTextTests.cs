/*
 * Checks RichText, which splits tagged text into runs with a size and colour and into line breaks.
 * Show turns the parsed runs into one compact string, so whole results can be compared at once.
 * The tests cover accepted tags and their nesting, malformed tags kept as text, stray closing
 * tags, and parsing with rich text turned off.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Differs from the colours named in the tags, so a run shown as "base" cannot be mistaken for
    /// a tagged one.
    /// </summary>
    private static readonly Color Base = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// Writes a line break as "/" and other runs as [text|size|colour], with 14 as the size outside
    /// tags.
    /// </summary>
    private static string Show(string text, bool rich = true)
    {
        var parts = new List<string>();
        foreach (var r in RichText.Parse(text, 14, Base, rich))
            parts.Add(r.IsLineBreak ? "/" : $"[{r.Text}|{r.Size}|{(r.Color == Base ? "base" : r.Color.ToHex())}]");
        return string.Join("", parts);
    }

    /// <summary>
    /// Size and colour are tracked apart from each other: in the case with crossed tags, closing
    /// the size leaves "b" blue at size 14. Nested sizes go back to the enclosing one, 10 to 30 and
    /// then 14. A style carries on over a line break, and "\r\n" counts as one break.
    /// </summary>
    [Theory]
    [InlineData("Mission\n<size= 20>Extra\nBall</size>", "[Mission|14|base]/[Extra|20|base]/[Ball|20|base]")]
    [InlineData("<size=20>small</size> big", "[small|20|base][ big|14|base]")]
    [InlineData("B<color=#FF6400FF>O</color>NUS", "[B|14|base][O|14|#FF6400FF][NUS|14|base]")]
    [InlineData("B<color=#FF640078>O</color>NUS", "[B|14|base][O|14|#FF640078][NUS|14|base]")]
    [InlineData("<color=#FFFFFFFF>1\n</color><color=#FFFFFFFF>2\n</color>", "[1|14|#FFFFFFFF]/[2|14|#FFFFFFFF]/")]
    [InlineData("<color=#F00>r</color>", "[r|14|#FF0000FF]")]
    [InlineData("<color=red>r</color>", "[r|14|#FF0000FF]")]
    [InlineData("<COLOR=\"#00FF00\">g</Color>", "[g|14|#00FF00FF]")]
    [InlineData("<size=30><color=#0000FF>a</size>b</color>c", "[a|30|#0000FFFF][b|14|#0000FFFF][c|14|base]")]
    [InlineData("<size=30>a<size=10>b</size>c</size>d", "[a|30|base][b|10|base][c|30|base][d|14|base]")]
    [InlineData("one\r\ntwo", "[one|14|base]/[two|14|base]")]
    [InlineData("", "")]
    public void TagsBecomeStyledRunsAndLineBreaks(string text, string expected) => Assert.Equal(expected, Show(text));

    [Theory]
    [InlineData("<size=abc>x")]
    [InlineData("<size=>x")]
    [InlineData("<size=-3>x")]
    [InlineData("<size=20 x")]
    [InlineData("<color=#GG0000>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=notacolour>x")]
    [InlineData("<b>bold</b>")]
    [InlineData("a < b > c")]
    [InlineData("<>")]
    [InlineData("<<size=20>")]
    public void MalformedOrUnknownTagsShowAsPlainText(string text)
    {
        var runs = RichText.Parse(text, 14, Base);
        var joined = string.Concat(runs.Select(r => r.Text));
        // "<<size=20>" keeps its first '<' as text and reads the rest as a tag.
        if (text == "<<size=20>") Assert.Equal("<", joined);
        else
        {
            Assert.Equal(text, joined);
            // A rejected tag must not split the text: tag and following words stay together in one
            // run with the default style.
            Assert.Single(runs);
            Assert.Equal(14f, runs[0].Size);
            Assert.Equal(Base, runs[0].Color);
        }
    }

    [Fact]
    public void ClosingTagsWithNothingOpenAreDropped()
    {
        // The stray tags vanish from the text but still end the current run, so three runs come
        // out although their style is the same.
        Assert.Equal("[a|14|base][b|14|base][c|14|base]", Show("a</size>b</color>c"));
        // Strip keeps the line break while removing the tags around it.
        Assert.Equal("a\nb", RichText.Strip("a</size>\n<size=9>b</size></size>"));
    }

    [Fact]
    public void WithRichTextOffTagsAreText()
    {
        Assert.Equal("[<size=20>a</size>|14|base]", Show("<size=20>a</size>", rich: false));
    }
}
