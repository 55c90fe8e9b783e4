/*
 * Checks what UiSystem.BuildDrawList produces: which items appear and in what order, their
 * rectangles, colours and sprite coordinates, and the pieces that text is split into. TextIn and
 * Build serve the tests with one label: the first creates the fixture and text, the second builds
 * a fresh list and picks out its text item, and Pieces flattens the result to a string. The
 * expected numbers rest on the fixed text metrics noted in TextIn and on y growing upwards from
 * the bottom-left corner. The last two tests build lists directly, for a scaled overlay canvas and
 * a world-space canvas.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Writes each piece as text@x,y size, where x and y are the lower left corner of its bounds,
    /// joined with " | ". A single string comparison then covers wrapping, position and size
    /// together.
    /// </summary>
    private static string Pieces(UiDrawList list, UiDrawItem item) =>
        string.Join(" | ", list.PiecesOf(item).ToArray().Select(p => $"{p.Text}@{p.Bounds.X},{p.Bounds.Y} {p.FontSize}"));

    /// <summary>
    /// The label's lower left corner is at (100, 100), so its top edge is at 100 + h. The fixture
    /// is handed back open and the caller must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (UiFixture f, UiText text) TextIn(float w, float h, string s, TextAlignment align = TextAlignment.UpperLeft)
    {
        var f = new UiFixture();
        var o = f.Panel("label", null, 100, 100, w, h);
        var t = o.AddComponent<UiText>();
        t.Text = s;
        t.FontSize = 10;   // headless metrics: 5 wide per character, 12 per line
        t.Alignment = align;
        return (f, t);
    }

    /// <summary>
    /// Uses a new list on each call, so a second call after changing the text component shows the
    /// new state. Single throws unless the list has exactly one text item, so this suits scenes
    /// with one label.
    /// </summary>
    private static (UiDrawList list, UiDrawItem item) Build(UiFixture f)
    {
        var list = new UiDrawList();
        f.Ui.BuildDrawList(list);
        return (list, list.Items.Single(i => i.Kind == UiDrawKind.Text));
    }

    [Fact]
    public void MissionMessageLaysOutItsSmallerSecondPartOnTheNextLine()
    {
        var (f, _) = TextIn(300, 100, "Mission\n<size=20>Extra</size>");
        using var __ = f;
        var (list, item) = Build(f);
        // Lines from the top (y 200): 12 high at size 10, then 24 high at size 20.
        Assert.Equal("Mission@100,188 10 | Extra@100,164 20", Pieces(list, item));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, "aaa bbb @100,128 10 | ccc@100,116 10")]
    [InlineData(TextAlignment.MiddleCenter, "aaa bbb @102.5,120 10 | ccc@112.5,108 10")]
    [InlineData(TextAlignment.LowerRight, "aaa bbb @105,112 10 | ccc@125,100 10")]
    public void WordsWrapAtTheRectEdgeAndLinesAlignByTheirInk(TextAlignment align, string expected)
    {
        // The whole text is 11 characters or 55 wide, too much for 40, while "aaa bbb" is 35 and
        // fits. Centred, the first line starts at 100 + (40 - 35) / 2 = 102.5 and "ccc", 15 wide,
        // at 112.5. The two lines are 24 high, leaving 16 spare, so the block's top is 140 - 8 =
        // 132 and the lines sit at 120 and 108. The space at the break adds no width, or the
        // right-aligned line would not start at 105.
        var (f, _) = TextIn(40, 40, "aaa bbb ccc", align);
        using var __ = f;
        var (list, item) = Build(f);
        Assert.Equal(expected, Pieces(list, item));
    }

    [Fact]
    public void LinesThatDoNotFitAreDroppedUnlessOverflowIsAllowed()
    {
        var (f, t) = TextIn(100, 30, "one\ntwo\nthree");
        using var __ = f;
        var (list, item) = Build(f);
        // Two lines of 12 fit in the height of 30; a third would need 36.
        Assert.Equal(2, item.PieceCount);
        t.VerticalOverflow = VerticalTextOverflow.Overflow;
        t.HorizontalOverflow = HorizontalTextOverflow.Overflow;
        (list, item) = Build(f);
        Assert.Equal(3, item.PieceCount);
    }

    [Fact]
    public void ColouredLetterKeepsItsTagAlphaTimesTheGroupAlpha()
    {
        var (f, t) = TextIn(300, 100, "B<color=#FF640078>O</color>NUS");
        using var __ = f;
        t.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var (list, item) = Build(f);
        var pieces = list.PiecesOf(item).ToArray();
        Assert.Equal(new[] { "B", "O", "NUS" }, pieces.Select(p => p.Text));
        // Hex 78 is 120, so the letter's alpha is 120 / 255 * 0.5, about 0.235. The untagged
        // letters start from full alpha and get the group's 0.5 alone.
        Assert.Equal(0x78 / 255f * 0.5f, pieces[1].Color.A, 4);
        Assert.Equal(0.5f, pieces[0].Color.A, 4);
        // The tag splits the word into three pieces but adds no width: at 5 per character "O"
        // starts at 105 and "NUS" at 110.
        Assert.Equal(new[] { 100f, 105f, 110f }, pieces.Select(p => p.Bounds.X));
    }

    [Fact]
    public void ItemsComeInCanvasThenHierarchyOrderWithFillsAndScaledTextSizes()
    {
        using var f = new UiFixture();
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // The canvas scale comes out as 2 at this screen size, which doubles the rectangles and
        // font sizes expected below.
        f.Host.Screen.Width = 2560;
        f.Host.Screen.Height = 1600;
        var back = f.Panel("back", null, 0, 0, 100, 50);
        var bar = back.AddComponent<UiImage>();
        bar.Sprite = "loading_bar";
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var label = f.Panel("label", back, 0, 0, 100, 50);
        label.AddComponent<UiText>().Text = "Hi";
        var hidden = f.Panel("hidden", null, 0, 0, 10, 10);
        hidden.AddComponent<UiImage>();
        // A group alpha of zero leaves the image out of the list altogether, so the names below
        // are just "back" and "label".
        hidden.AddComponent<CanvasGroup>().Alpha = 0f;

        var list = new UiDrawList();
        f.Ui.BuildDrawList(list);
        Assert.Equal(new[] { "back", "label" }, list.Items.Select(i => i.Source.Name));
        var image = list.Items[0];
        // The full bar would be 200 by 100 pixels; a fill of 0.25 keeps the left 50. The texture
        // range is cut to the same quarter, so the sprite is cropped instead of squeezed.
        Assert.Equal(new ScreenRect(0, 0, 50, 100), image.Rect);
        Assert.Equal(new ScreenRect(0, 0, 0.25f, 1), image.Uv);
        Assert.Equal("loading_bar", image.Sprite);
        Assert.Equal(28f, list.PiecesOf(list.Items[1])[0].FontSize);
    }

    [Fact]
    public void WorldSpaceCanvasItemsAreInCanvasUnits()
    {
        using var f = new UiFixture();
        var lcd = f.Scene.Create("LCD");
        var canvas = lcd.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = lcd.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 50);
        // This scale must not show in the draw list: the item stays 200 by 50 around the canvas
        // centre, where scaled values would be 2 by 0.5.
        lcd.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var screen = f.Scene.Create("screen", lcd);
        screen.AddComponent<UiImage>();
        var list = new UiDrawList();
        f.Ui.BuildDrawList(list);
        var item = list.Items.Single(i => i.Source == screen);
        Assert.Same(canvas, item.Canvas);
        Assert.Equal(new ScreenRect(-100, -25, 200, 50), item.Rect);
    }
}
