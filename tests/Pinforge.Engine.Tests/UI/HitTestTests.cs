/*
 * Checks which element the pointer reaches when several overlap, and what keeps an element from
 * being reached. Tests either click through the fixture and read Receiver.Calls, or ask
 * UiSystem.HitTest directly for the object and button at a point. Between them they cover sibling
 * order, canvas sorting order, images and labels over buttons, canvas groups, inactive objects and
 * world-space canvases. Most points used are (150, 120), inside a button placed at (100, 100) with
 * the default size of 100 by 40.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void LaterSiblingIsOnTopAndTakesTheClick()
    {
        using var f = new UiFixture();
        f.Button("under", null, 100, 100, operation: "Hit");
        var over = f.Button("over", null, 120, 110);
        over.OnClick[0] = new ButtonCall { Target = "Receiver", Operation = "Take", Argument = ButtonArgument.String, StringValue = "over" };
        // (150, 120) lies in both buttons, since "over" starts at (120, 110); (105, 105) below
        // lies in "under" alone.
        f.ClickAt(150, 120);
        Assert.Equal(new[] { "string over" }, f.Receiver.Calls);
        f.ClickAt(105, 105);
        Assert.Equal(new[] { "string over", "Hit" }, f.Receiver.Calls);
    }

    [Fact]
    public void HigherSortingOrderCanvasIsHitFirstWhateverItsEnableOrder()
    {
        using var f = new UiFixture();
        f.Button("low", null, 100, 100);
        var topObj = f.Scene.Create("TopCanvas");
        var top = topObj.AddComponent<Canvas>();
        top.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        top.SortingOrder = 5;
        var high = f.Button("high", topObj, 100, 100);
        f.Frame();
        Assert.Same(high, f.Ui.HitTest(new Vector2(150, 120)).Button);
        // The order changes after the last frame and HitTest is asked straight away, so the
        // sorting order has to be read at the time of the call and not kept from the frame.
        top.SortingOrder = -1;
        Assert.Equal("low", f.Ui.HitTest(new Vector2(150, 120)).Button!.Name);
    }

    [Fact]
    public void ImageOverAButtonBlocksItUnlessItIsNotARaycastTarget()
    {
        using var f = new UiFixture();
        f.Button("btn", null, 100, 100);
        // Created after the button, so it is a later sibling and lies on top of it across the
        // whole 1280 by 800 screen.
        var cover = f.Panel("BlackScreen", null, 0, 0, 1280, 800);
        var image = cover.AddComponent<UiImage>();
        f.ClickAt(150, 120);
        Assert.Empty(f.Receiver.Calls);
        Assert.Equal("BlackScreen", f.Ui.HitTest(new Vector2(150, 120)).Object!.Name);

        image.RaycastTarget = false;
        f.ClickAt(150, 120);
        Assert.Equal(new[] { "Hit" }, f.Receiver.Calls);
    }

    [Fact]
    public void LabelOnAButtonDoesNotStealItsClicks()
    {
        using var f = new UiFixture();
        var b = f.Button("btn", null, 100, 100);
        var label = f.Panel("Text", b.SceneObject, 0, 0, 100, 40);
        // The label covers the whole button and takes part in hit testing, so it is the topmost
        // element at the click. A hit on a child must therefore be passed on to the button above
        // it in the hierarchy.
        label.AddComponent<UiText>().RaycastTarget = true;
        f.ClickAt(150, 120);
        Assert.Equal(new[] { "Hit" }, f.Receiver.Calls);
    }

    [Fact]
    public void CanvasGroupThatStopsBlockingLetsClicksThroughToWhatLiesUnder()
    {
        using var f = new UiFixture();
        f.Button("under", null, 100, 100);
        var panel = f.Panel("panel", null, 0, 0, 1280, 800);
        var group = panel.AddComponent<CanvasGroup>();
        var over = f.Button("over", panel, 100, 100);
        // With no calls left, "over" can take the click without recording anything, so the empty
        // list shows that "under" was not reached.
        over.OnClick.Clear();
        f.ClickAt(150, 120);
        Assert.Empty(f.Receiver.Calls);

        // The group sits on the panel, but turning off blocking must also let clicks through the
        // "over" button inside it.
        group.BlocksRaycasts = false;
        f.ClickAt(150, 120);
        Assert.Equal(new[] { "Hit" }, f.Receiver.Calls);
    }

    [Fact]
    public void NestedGroupsMultiplyAlphaAndAnyNonInteractableGroupDisablesButtonsBelow()
    {
        using var f = new UiFixture();
        var outer = f.Panel("outer", null, 0, 0, 1280, 800);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = f.Panel("inner", outer, 0, 0, 1280, 800);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var b = f.Button("btn", inner, 100, 100);
        var list = new UiDrawList();
        f.Ui.BuildDrawList(list);
        // The button's image is the sole item, and its alpha is 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, list.Items.Single().Color.A, 4);

        // The looks here and after IgnoreParentGroups are read with no frame in between, so a
        // group change has to take effect at once.
        outerGroup.Interactable = false;
        Assert.Equal(ButtonLook.Disabled, b.Look);
        f.ClickAt(150, 120);
        Assert.Empty(f.Receiver.Calls);

        // The outer group stays non-interactable; the inner one now cuts the button off from it,
        // so the button works again.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(ButtonLook.Normal, b.Look);
        f.ClickAt(150, 120);
        Assert.Equal(new[] { "Hit" }, f.Receiver.Calls);
    }

    [Fact]
    public void InactiveElementsAndWorldSpaceCanvasesAreNotHit()
    {
        using var f = new UiFixture();
        var b = f.Button("btn", null, 100, 100);
        b.SceneObject.SetActive(false);
        Assert.False(f.Ui.HitTest(new Vector2(150, 120)).IsHit);

        var world = f.Scene.Create("LCD");
        var canvas = world.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = world.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(4000, 4000);
        f.Button("worldButton", world, -100, -100, 200, 200);
        f.Frame();
        Assert.False(f.Ui.HitTest(new Vector2(150, 120)).IsHit);
        // HitTestCanvas takes a point in canvas units. The 4000-unit canvas is centred on zero, so
        // its lower left corner is at -2000 and the button, offset by -100 and 200 wide, spans
        // -2100 to -1900 on both axes.
        Assert.Equal("worldButton", f.Ui.HitTestCanvas(canvas, new Vector2(-2050, -2050)).Button!.Name);
    }
}
