/*
 * Checks the path from window size to pixels on the screen: the canvas derives a scale from the
 * display, and RectTransform places elements from anchors, pivot, offset and size within their
 * parent. NewCanvas sets up the world's display and the canvas, the tests hang elements below it,
 * and AssertRect compares the rectangles. Layout values and rect are in canvas units, while
 * screenRect and the corners are in pixels with y pointing up. The expected numbers rest on a
 * reference size of 1080 x 1920, which the canvas has until a test changes it.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The world must be the latest one made, since CreateUI takes none. match 0 scales by width
    /// and 1 by height.
    /// </summary>
    private static Canvas NewCanvas(World world, int width, int height, float match)
    {
        world.Display.width = width;
        world.Display.height = height;
        var canvas = GameObject.CreateUI("canvas").AddComponent<Canvas>();
        canvas.matchWidthOrHeight = match;
        return canvas;
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    [Fact]
    public void OneCanvasFollowsEveryChangeOfTheWindowAndOfItsMatch()
    {
        var world = new World();
        Canvas canvas = NewCanvas(world, 540, 960, 0f);
        Assert.Equal(0.5f, canvas.scaleFactor, 4);
        // One canvas goes through all the cases, so a scale kept from an earlier window or match
        // would show. The last case returns to the first.
        foreach ((int width, int height, float match, float expected) in new[] { (1280, 720, 0f, 1.185185f), (1280, 720, 1f, 0.375f), (1080, 1080, 0.5f, 0.75f), (540, 960, 0f, 0.5f) })
        {
            world.Display.width = width;
            world.Display.height = height;
            canvas.matchWidthOrHeight = match;
            Assert.Equal(expected, canvas.scaleFactor, 4);
        }

        canvas.referenceResolution = new Vec2(540f, 960f);
        Assert.Equal(1f, canvas.scaleFactor, 4);
    }

    /// <summary>
    /// A match between 0 and 1 blends the two ratios geometrically: for 1280 x 720 at 0.5 it is
    /// √(1.185185 * 0.375) = 0.666667, where a plain average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1280, 720, 0f, 1.185185f)]
    [InlineData(1280, 720, 1f, 0.375f)]
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void CanvasScalesTheReferenceLayoutToTheWindow(int width, int height, float match, float expectedScale)
    {
        var world = new World();
        Canvas canvas = NewCanvas(world, width, height, match);

        Assert.Equal(expectedScale, canvas.scaleFactor, 4);
        AssertRect(new Rect(0f, 0f, width, height), canvas.rectTransform.screenRect);
        // The canvas's own rect is the window in canvas units, so it grows as the scale shrinks:
        // 1280 / 0.375 is about 3413.
        Assert.Equal(width / expectedScale, canvas.rectTransform.rect.width, 1);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1280, 720, 1f, 0.375f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void ACornerAnchoredElementKeepsItsInsetFromThatCorner(int width, int height, float match, float s)
    {
        var world = new World();
        Canvas canvas = NewCanvas(world, width, height, match);
        RectTransform counter = GameObject.CreateUI("counter", canvas.transform).rectTransform;
        counter.anchorMin = counter.anchorMax = new Vec2(1f, 1f);
        counter.pivot = new Vec2(1f, 1f);
        counter.sizeDelta = new Vec2(200f, 100f);
        counter.anchoredPosition = new Vec2(-20f, -30f);

        // The top right corner sits 20 left of and 30 below the window's, so the left edge is 20 +
        // 200 in from the right and the bottom 30 + 100 down from the top. At 540 x 960 with s =
        // 0.5 that gives x 430 and y 895.
        AssertRect(new Rect(width - 220f * s, height - 130f * s, 200f * s, 100f * s), counter.screenRect);
        // rect is measured from the pivot, here the top right corner, so x and y are negative; the
        // canvas scale has no part in it.
        Assert.Equal(new Rect(-200f, -100f, 200f, 100f), counter.rect);

        Span<Vec3> corners = stackalloc Vec3[4];
        counter.GetWorldCorners(corners);
        // The corners run clockwise from the bottom left: bottom left, top left, top right, bottom
        // right.
        Assert.Equal(width - 220f * s, corners[0].x, 2);
        Assert.Equal(height - 130f * s, corners[0].y, 2);
        Assert.Equal(height - 30f * s, corners[1].y, 2);
        Assert.Equal(width - 20f * s, corners[2].x, 2);
        Assert.Equal(height - 30f * s, corners[2].y, 2);
        Assert.Equal(height - 130f * s, corners[3].y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1080)]
    public void StretchedElementsFollowTheirParentWithTheirMargins(int width, int height)
    {
        var world = new World();
        Canvas canvas = NewCanvas(world, width, height, 0f);
        float s = width / 1080f;
        RectTransform panel = GameObject.CreateUI("panel", canvas.transform).rectTransform;
        panel.anchorMin = Vec2.zero;
        panel.anchorMax = Vec2.one;
        // With stretched anchors sizeDelta is added to the parent's size, so -100 and -200 leave
        // margins of 50 at the sides and 100 at top and bottom, the pivot being in the middle.
        panel.sizeDelta = new Vec2(-100f, -200f);

        // A bar across the panel's lower half, pivot at its left end.
        RectTransform bar = GameObject.CreateUI("bar", panel).rectTransform;
        bar.anchorMin = new Vec2(0f, 0f);
        bar.anchorMax = new Vec2(1f, 0.5f);
        bar.pivot = new Vec2(0f, 0.5f);
        bar.sizeDelta = Vec2.zero;
        bar.anchoredPosition = new Vec2(10f, 0f);

        float canvasW = width / s;
        float canvasH = height / s;
        AssertRect(new Rect(50f * s, 100f * s, (canvasW - 100f) * s, (canvasH - 200f) * s), panel.screenRect);
        // The offset of 10 moves the left end from 50 to 60 without changing the width, so the bar
        // sticks out of the panel on the right. Its anchors span half the panel's height.
        AssertRect(new Rect(60f * s, 100f * s, (canvasW - 100f) * s, (canvasH - 200f) / 2f * s), bar.screenRect);
        Assert.Equal((canvasW - 100f), bar.rect.width, 2);
        Assert.Equal(0f, bar.rect.x, 3);
    }

    [Fact]
    public void ScaleShrinksAnElementAndItsChildrenAboutItsPivot()
    {
        var world = new World();
        Canvas canvas = NewCanvas(world, 1080, 1920, 0f);
        RectTransform label = GameObject.CreateUI("countdown", canvas.transform).rectTransform;
        label.sizeDelta = new Vec2(400f, 200f);
        RectTransform icon = GameObject.CreateUI("icon", label).rectTransform;
        icon.anchorMin = icon.anchorMax = new Vec2(1f, 1f);
        icon.sizeDelta = new Vec2(40f, 40f);

        label.localScale = new Vec3(0.5f, 0.5f, 1f);

        // The label is centred on (540, 960), so at half scale its 400 x 200 become 200 x 100
        // starting at (440, 910).
        AssertRect(new Rect(440f, 910f, 200f, 100f), label.screenRect);
        // The icon is centred on the label's shrunken top right corner, (640, 1010), and its 40
        // units become 20.
        AssertRect(new Rect(630f, 1000f, 20f, 20f), icon.screenRect);
        Assert.Equal(new Vec2(540f, 960f), label.screenPivot);
    }

    [Fact]
    public void SizeCanBeSetKeepingTheAnchors()
    {
        var world = new World();
        Canvas canvas = NewCanvas(world, 1080, 1920, 0f);
        RectTransform rt = GameObject.CreateUI("panel", canvas.transform).rectTransform;
        rt.anchorMin = new Vec2(0.25f, 0f);
        rt.anchorMax = new Vec2(0.75f, 1f);

        // The anchors already span half of 1080, which is 540, so a width of 300 has to come from
        // a negative sizeDelta while the anchors stay put.
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300f);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 1000f);

        Assert.Equal(300f, rt.rect.width, 3);
        Assert.Equal(1000f, rt.rect.height, 3);
        Assert.Equal(new Vec2(0.25f, 0f), rt.anchorMin);
    }

    [Fact]
    public void ClonesCopyTheLayout()
    {
        var world = new World();
        Canvas canvas = NewCanvas(world, 1080, 1920, 0f);
        GameObject template = GameObject.CreateUITemplate("button");
        RectTransform source = template.rectTransform;
        // The values differ from one another, so a copy that swaps or skips one can't pass.
        source.anchorMin = new Vec2(0.1f, 0.2f);
        source.anchorMax = new Vec2(0.3f, 0.4f);
        source.pivot = new Vec2(0f, 1f);
        source.anchoredPosition = new Vec2(5f, -6f);
        source.sizeDelta = new Vec2(70f, 80f);

        GameObject copy = EngineObject.Instantiate(template, canvas.transform);
        RectTransform rt = copy.rectTransform;

        Assert.Equal(source.anchorMin, rt.anchorMin);
        Assert.Equal(source.anchorMax, rt.anchorMax);
        Assert.Equal(source.pivot, rt.pivot);
        Assert.Equal(source.anchoredPosition, rt.anchoredPosition);
        Assert.Equal(source.sizeDelta, rt.sizeDelta);
        // The template was made outside the canvas; the copy must find the canvas through its new
        // parent.
        Assert.Same(canvas, rt.canvas);
    }

    [Theory]
    [InlineData(540, 960, 0f, 40f, 540f, 860f)]
    [InlineData(1280, 720, 100f, 0f, 1080f, 720f)]
    [InlineData(1080, 1080, 0f, 0f, 1080f, 1080f)]
    public void SafeAreaFitsItsElementIntoTheSafeRectangle(int width, int height, float x, float y, float w, float h)
    {
        var world = new World();
        Canvas canvas = NewCanvas(world, width, height, 0.5f);
        world.Display.safeArea = new Rect(x, y, w, h);
        GameObject holder = GameObject.CreateUI("safe", canvas.transform);
        // An arbitrary size that SafeArea has to override; if any of it were left, the rectangle
        // would be too large.
        holder.rectTransform.sizeDelta = new Vec2(33f, 44f);
        holder.AddComponent<SafeArea>();
        // The component fits its element during a frame, so the rectangle is right only after a
        // step.
        world.Step(0.02f);

        AssertRect(new Rect(x, y, w, h), holder.rectTransform.screenRect);

        // The notch moves (a rotation): the element follows in the next frame.
        world.Display.safeArea = new Rect(0f, 0f, width, height - 50f);
        world.Step(0.02f);
        AssertRect(new Rect(0f, 0f, width, height - 50f), holder.rectTransform.screenRect);
    }
}
