/*
 * Checks where UI rectangles end up on screen: from anchors, pivot and size, through the canvas
 * scale, to the scale of the element itself. The first tests call Place and PixelsPerUnit directly
 * on plain objects. The others build panels in a UiFixture, set the screen size, run a frame where
 * a component has to adapt, and read the result in pixels. The last one joins layout to input,
 * sliding a tall stack of pages and clicking the middle of the screen.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> x, y, w, h inside a 1000x500 parent at (100, 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 500f, 250f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 110f, 70f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 200f, 100f, 900f, 450f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 1000f, 500f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 110f, 55f, 980f, 490f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 40f, 100f, 55f, 1000f, 40f)]
    public void ElementIsPlacedByAnchorsPivotSizeAndPosition(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sx, float sy, float x, float y, float w, float h)
    {
        // The size is the anchors' span of the parent plus SizeDelta, and the pivot is the point
        // of the element that gets placed. In the fifth case the span is 1000 by 500, so the size
        // is 980 by 490; centred on (600, 300), it starts at (110, 55).
        var rt = new RectTransform
        {
            AnchorMin = new(aminX, aminY), AnchorMax = new(amaxX, amaxY), Pivot = new(px, py),
            AnchoredPosition = new(posX, posY), SizeDelta = new(sx, sy),
        };
        Assert.Equal(new ScreenRect(x, y, w, h), rt.Place(new ScreenRect(100, 50, 1000, 500)));
    }

    [Theory]
    [InlineData(1280, 800, 0.5f, 1f)]
    [InlineData(2560, 1600, 0.5f, 2f)]
    [InlineData(2560, 800, 0f, 2f)]
    [InlineData(2560, 800, 1f, 1f)]
    [InlineData(2560, 400, 0.5f, 1f)]
    public void ScaleWithScreenSizeFollowsWidthHeightOrTheirBlend(int width, int height, float match, float expected)
    {
        // Match 0 takes the width ratio and 1 the height ratio. For 2560 by 400 these are 2 and
        // 0.5, and the blend at 0.5 gives 1, which is their geometric mean; a plain average would
        // give 1.25.
        var canvas = new Canvas { ReferenceResolution = new Vector2(1280, 800), MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.PixelsPerUnit(new Screen { Width = width, Height = height }), 4);
    }

    [Theory]
    [InlineData(1280, 800, 1f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(2560, 1080, 1.35f)]
    [InlineData(600, 900, 0.75f)]
    [InlineData(1080, 1920, 1.35f)]
    public void ScaleWithSmallerSideKeepsTheShortSideAtTheReferencesShortSide(int width, int height, float expected)
    {
        // The short side decides, whichever way the screen is turned: 600 by 900 gives 600 / 800 =
        // 0.75, the same as 800 by 600.
        var canvas = new Canvas { ReferenceResolution = new Vector2(1280, 800), ScaleMode = CanvasScaleMode.ScaleWithSmallerSide };
        Assert.Equal(expected, canvas.PixelsPerUnit(new Screen { Width = width, Height = height }), 4);
    }

    [Theory]
    [InlineData(1280, 800, 0f)]      // wide: the rect transform's own place
    [InlineData(1000, 800, 1.3f)]    // squarer: the squarer variant
    [InlineData(600, 900, 1f)]       // upright: the upright variant wins over the squarer one that also applies
    public void AnAspectRectTakesTheNarrowestVariantThatAppliesAndComesBack(int width, int height, float expected)
    {
        using var f = new UiFixture();
        var panel = f.Panel("panel", null, 10, 10, 300, 200);
        var rect = panel.GetComponent<RectTransform>()!;
        // Set before the component is added, and different from the variants' pivot Y of 0, so a
        // variant that overwrote it would be noticed.
        rect.Pivot = new Vector2(0.5f, 1.5f);
        var aspect = panel.AddComponent<AspectRect>();
        aspect.KeepPivotY = true;
        // Each variant applies below its own aspect. 1280 by 800 is 1.6 and fits neither, 1000 by
        // 800 is 1.25 and fits the second, and 600 by 900 is about 0.67 and fits both, where the
        // one with the lower limit wins.
        aspect.Variants = new[]
        {
            new AspectVariant { BelowAspect = 1f, AnchoredPosition = new Vector2(1, 1), SizeDelta = new Vector2(100, 100), Pivot = new Vector2(0f, 0f) },
            new AspectVariant { BelowAspect = 1.3f, AnchoredPosition = new Vector2(2, 2), SizeDelta = new Vector2(200, 200), Pivot = new Vector2(0f, 0f) },
        };
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        f.Host.RunFrames(1);
        // In the test data 0 stands for no variant, so it is turned into null before comparing.
        Assert.Equal(expected == 0f ? null : expected, aspect.Applied?.BelowAspect);
        Assert.Equal(expected switch { 1f => new Vector2(100, 100), 1.3f => new Vector2(200, 200), _ => new Vector2(300, 200) }, rect.SizeDelta);
        // The page pivot is the game's: a variant leaves it where the game put it.
        Assert.Equal(1.5f, rect.Pivot.Y);

        // Back on a wide screen the panel must regain its first size, so the component has to keep
        // the values that a variant replaced.
        f.Host.Screen.Width = 1280;
        f.Host.Screen.Height = 800;
        f.Host.RunFrames(1);
        Assert.Null(aspect.Applied);
        Assert.Equal(new Vector2(300, 200), rect.SizeDelta);
    }

    [Theory]
    [InlineData(1280, 800, 1f)]     // room enough: left as it is, never enlarged
    [InlineData(800, 600, 0.856f)]  // canvas 1067 wide: 1200 units of panel shrink to the width less the margins
    [InlineData(600, 900, 0.633f)]  // upright: 800 wide
    public void AFixedPanelShrinksWholeToFitItsCanvas(int width, int height, float expected)
    {
        using var f = new UiFixture();
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithSmallerSide;
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        var panel = f.Panel("panel", null, 0, 0, 1200, 700);
        var rect = panel.GetComponent<RectTransform>()!;
        // Anchors and pivot are all centred, so shrinking keeps the panel in the middle with equal
        // room on both sides.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var fit = panel.AddComponent<FitToCanvas>();
        fit.Margin = 20f;
        f.Host.RunFrames(1);
        // Canvas units are pixels divided by the scale, and the short side is 800 units. At 800 by
        // 600 the scale is 0.75 and the width about 1067.
        float canvasWidth = width / (MathF.Min(width, height) / 800f);
        // Each side loses two margins of 20, and the tighter side decides, capped at 1. At 600 by
        // 900 the width gives 760 / 1200 = 0.633 and the height 1160 / 700, so the width wins.
        float want = MathF.Min(1f, MathF.Min((canvasWidth - 40f) / 1200f, (800f * MathF.Max(1f, (float)height / width) - 40f) / 700f));
        Assert.Equal(want, panel.Transform.LocalScale.X, 3);
        // The table's rounded value guards against an error in the formula above, which is
        // compared more closely.
        Assert.Equal(expected, panel.Transform.LocalScale.X, 2);
        Assert.True(f.Ui.TryGetRect(panel, out var r));
        Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"panel at {r}");
    }

    [Fact]
    public void RectsAreReportedInScreenPixelsAfterCanvasScaleAndElementScale()
    {
        using var f = new UiFixture();
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.Host.Screen.Width = 2560;
        f.Host.Screen.Height = 1600;
        var panel = f.Panel("panel", null, 100, 100, 200, 200);
        var child = f.Panel("child", panel, 0, 0, 50, 50);
        Assert.True(child.GetComponent<RectTransform>()!.TryGetRect(out var r));
        // This screen gives 2 pixels a unit, so the child at the panel's corner starts at 200 and
        // is 100 wide.
        Assert.Equal(new ScreenRect(200, 200, 100, 100), r);

        // Doubling the panel about its bottom-left pivot doubles the child and its offset inside the panel too.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        f.Panel("inner", panel, 50, 50, 10, 10);
        Assert.True(f.Ui.TryGetRect(f.Scene.Find("inner")!, out var inner));
        // Canvas scale and panel scale multiply: 200 + 50 × 2 × 2 = 400 for the position and 10 ×
        // 2 × 2 = 40 for the size.
        Assert.Equal(new ScreenRect(400, 400, 40, 40), inner);
    }

    [Theory]
    [InlineData(0.05f, "btn_InsertCoin")]
    [InlineData(-3.05f, "btn_Resume_Game")]
    [InlineData(-6.04f, "btn_Restart_Yes")]
    public void SlidingThePanelsVerticalPivotBringsOnePageOnScreenAndOnlyItsButtonTakesTheClick(float pivotY, string expected)
    {
        using var f = new UiFixture();
        // The in-game panel: full width along the bottom, one screen high; its pages are stacked below it.
        var panelObj = f.Scene.Create("G_UI_Game_Interface_Mobile", f.CanvasObject);
        var panel = panelObj.AddComponent<RectTransform>();
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0);
        panel.SizeDelta = new Vector2(0, 800);
        panel.Pivot = new Vector2(0.5f, 0.05f);
        // Each page's button sits where that page's pivot value puts the screen's middle row.
        foreach (var (name, page) in new[] { ("btn_InsertCoin", 0.05f), ("btn_Resume_Game", -3.05f), ("btn_Restart_Yes", -6.04f) })
        {
            // The panel's bottom edge is at -800 times its pivot, and the added 40 cancels 800 ×
            // 0.05, so the button sits at 380 + 800 × page. With the matching pivot it covers 380
            // to 420 on screen, around the click at 400. For page -3.05 that is 2440 - 2060 = 380.
            var b = f.Button(name, panelObj, 590, 380 + 800 * (page - 0.05f) + 40, 100, 40);
            b.OnClick[0] = new ButtonCall { Target = "Receiver", Operation = "Take", Argument = ButtonArgument.String, StringValue = name };
        }
        f.Frame();

        // Changes the vertical part alone; the horizontal pivot must stay at 0.5 or the panel
        // would slide sideways too.
        panel.SetPivotY(pivotY);
        Assert.Equal(0.5f, panel.Pivot.X);
        Assert.True(panel.TryGetRect(out var rect));
        Assert.Equal(-800 * pivotY, rect.Y, 2);
        Assert.Equal(0f, rect.X);

        // The same point is clicked in all three cases, so the pivot alone decides which button is
        // hit and takes the focus.
        f.ClickAt(640, 400);
        Assert.Equal(new[] { $"string {expected}" }, f.Receiver.Calls);
        Assert.Equal(expected, f.Focus.CurrentSelected?.Name);
        // No other page's button is on screen, so navigation has nowhere to go.
        Assert.False(f.Focus.Move(NavigationDirection.Up));
        Assert.False(f.Focus.Move(NavigationDirection.Down));
    }
}
