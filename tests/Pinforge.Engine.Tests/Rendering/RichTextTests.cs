/*
 * Checks how RichTextReader splits marked-up text into runs, each with its own colour, size and
 * line-break flag. Runs collects them, starting from white at size 30, and takes each run's text
 * from the source string. Tags that cannot be read stay visible as text, while closing tags
 * without an opener vanish.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Rendering;

public class RichTextTests
{
    private static List<(string Text, Color Color, float Size, bool Break)> Runs(string text)
    {
        var list = new List<(string, Color, float, bool)>();
        var reader = new RichTextReader(text, Color.White, 30);
        while (reader.Next(out var run)) list.Add((run.Slice(text).ToString(), run.Color, run.Size, run.LineBreak));
        return list;
    }

    [Fact]
    public void MissionMessagesSplitIntoAColouredLetterAndASmallerSecondLine()
    {
        var runs = Runs("B<color=#FF6400FF>U</color>MPER\n<size= 20>10 hits</size>");
        // The newline is not a run of its own: it sets the break flag on "MPER". The space in
        // "<size= 20>" is accepted.
        Assert.Equal(4, runs.Count);
        Assert.Equal(("B", Color.White, 30f, false), runs[0]);
        Assert.Equal("U", runs[1].Text);
        Assert.Equal(new Color(1f, 100 / 255f, 0f, 1f), runs[1].Color);
        Assert.Equal(("MPER", Color.White, 30f, true), runs[2]);
        Assert.Equal(("10 hits", Color.White, 20f, false), runs[3]);
    }

    [Fact]
    public void TranslucentColourKeepsItsAlpha()
    {
        var runs = Runs("<color=#FF640078>A</color>");
        // Hex 78 is 120, the last of the four colour bytes.
        Assert.Equal(120 / 255f, runs[0].Color.A, 4);
    }

    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("<colour=red>x", "<colour=red>x")]
    [InlineData("<color=#zzzzzz>x", "<color=#zzzzzz>x")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("x<b>y</b>", "xy")]
    [InlineData("unclosed <color=#FFF", "unclosed <color=#FFF")]
    [InlineData("</color></size>stray closers", "stray closers")]
    public void MalformedTagsShowAsTextAndStrayClosersAreHarmless(string text, string plain)
        => Assert.Equal(plain, RichTextReader.PlainText(text));

    [Fact]
    public void NestedTagsRestoreTheOuterStyle()
    {
        var runs = Runs("<color=red>a<color=#00FF00>b</color>c</color>d");
        Assert.Equal(new Color(1, 0, 0), runs[0].Color);
        Assert.Equal(new Color(0, 1, 0), runs[1].Color);
        // After the inner tag closes, "c" must be red again and not the default white.
        Assert.Equal(new Color(1, 0, 0), runs[2].Color);
        Assert.Equal(Color.White, runs[3].Color);
    }

    [Fact]
    public void EmptyLinesStillBreak()
    {
        var runs = Runs("a\n\nb");
        // The empty line gives a run without text that still carries a break, so it is not lost.
        Assert.Equal(new[] { ("a", true), ("", true), ("b", false) }, runs.Select(r => (r.Text, r.Break)).ToArray());
    }
}
