/*
 * Checks that widgets made by the builder are parented, placed, coloured and clickable as their
 * layout and style ask. xUnit makes a new instance for each test, so the constructor gives each
 * one its own world, scripted pointer and canvas. Tests build on that canvas, drive the pointer
 * with Tap or a single press, then read back the component tree, the screen rectangles or the draw
 * list. Layouts are given in canvas units, while taps and expected rectangles are in window pixels
 * counted from the lower left.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.UI;

/// <summary>
/// Widgets built by <see cref="UIBuilder"/> on a 540 x 960 window, where a canvas of the reference
/// 1080 x 1920 draws at half scale: a canvas unit is half a pixel.
/// </summary>
public class UIBuilderTests
{
    private const float Step = 0.02f;

    private static readonly Color Red = new(0.9f, 0.2f, 0.1f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);

    private readonly World _world;
    private readonly ScriptedInput _input = new();
    private readonly Canvas _canvas;

    /// <summary>
    /// The world comes first because UIBuilder.Canvas is handed none, yet the tests find its canvas
    /// through _world.UI. The 540 x 960 display fixes the half scale that the expected pixels are
    /// worked out from.
    /// </summary>
    public UIBuilderTests()
    {
        _world = new World();
        _world.Display.width = 540;
        _world.Display.height = 960;
        _world.Input.source = _input;
        _canvas = UIBuilder.Canvas("overlay", 7);
    }

    /// <summary>
    /// Presses in one step and releases in the next, so the UI sees two separate pointer states and
    /// any click has been raised by the time this returns.
    /// </summary>
    private void Tap(Vec2 pixels)
    {
        _input.PressAt(pixels);
        _world.Step(Step);
        _input.MoveTo(pixels).Release();
        _world.Step(Step);
    }

    /// <summary>
    /// Builds a new draw list on each call, so it shows the colours and rectangles of this moment,
    /// and matches by reference because names need not be unique. A graphic missing from the list
    /// fails the test.
    /// </summary>
    private UIDrawItem DrawnItemOf(UIGraphic graphic)
    {
        foreach (UIDrawItem item in _world.UI.BuildDrawList())
        {
            if (ReferenceEquals(item.graphic, graphic))
            {
                return item;
            }
        }

        throw new InvalidOperationException(graphic.name + " is not drawn.");
    }

    /// <summary>
    /// Compares to two decimals, so float rounding in values such as 345.6 does not fail a test.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    [Fact]
    public void ACaptionedButtonIsAFaceWithItsCaptionOverItAndClicksWhereverItIsTapped()
    {
        int clicks = 0;
        var captionStyle = UITextStyle.Bold(60f) with { color = Gold, outlineWidth = 4f };
        // Top right corner, 20 in from the right and 30 down: pixels 430..530 across, 895..945 up.
        UIButton button = UIBuilder.Button(
            _canvas.transform,
            "Pause",
            UILayout.At(Vec2.one, Vec2.one, new Vec2(-20f, -30f), new Vec2(200f, 100f)),
            UIBoxStyle.Rounded(Red, 0.35f),
            "II",
            captionStyle,
            () => clicks++);

        Assert.Same(_canvas.transform, button.transform.parent);
        Assert.Equal(7, _canvas.sortingOrder);
        UIImage face = button.GetComponent<UIImage>()!;
        Assert.Same(face, button.targetGraphic);
        Assert.Equal(1, button.transform.childCount);
        Transform caption = button.transform.GetChild(0);
        Assert.Equal(UIBuilder.CaptionName, caption.name);
        UIText text = caption.gameObject.GetComponent<UIText>()!;
        Assert.Equal("II", text.text);

        UIDrawItem faceItem = DrawnItemOf(face);
        UIDrawItem captionItem = DrawnItemOf(text);
        AssertRect(new Rect(430f, 895f, 100f, 50f), faceItem.screenRect);
        // The caption fills its face, which is why the first tap below lands on both.
        AssertRect(faceItem.screenRect, captionItem.screenRect);
        Assert.Equal(SpriteShape.RoundedRectangle, faceItem.image!.shape);
        Assert.Equal(0.35f, faceItem.image.cornerRadius);
        Assert.Equal(Red, faceItem.color);
        Assert.Equal(Gold, captionItem.color);
        Assert.True(captionItem.text!.bold);
        Assert.Equal(4f, captionItem.text.outlineWidth);

        // On the caption, on the face's edge, then just outside it.
        Tap(new Vec2(480f, 920f));
        Tap(new Vec2(431f, 896f));
        // Two pixels left of the face's edge at 430, so the count stays at two.
        Tap(new Vec2(428f, 920f));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void APressTintsTheFaceAndAButtonWithoutAClickStillBuilds()
    {
        UIImage face = UIBuilder.Box(_canvas.transform, "Toggle", UILayout.At(UILayout.middle, Vec2.zero, new Vec2(130f, 130f)), UIBoxStyle.Circle(Color.white));
        UIButton button = UIBuilder.Button(face);
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);

        // The pointer is left down, because the tint and pressedButton last only as long as the
        // press.
        _input.PressAt(new Vec2(270f, 480f));
        _world.Step(Step);

        Assert.Same(button, _world.UI.pressedButton);
        // The face is white, so the pressed tint reaches the draw list unchanged.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), DrawnItemOf(face).color);
    }

    /// <summary>
    /// Expected pixels are half the canvas units. For the band, anchors 0.36 and 0.93 of 960 give
    /// 345.6 to 892.8, a height of 547.2, and the size of -40 narrows the 540 pixels by 20, half on
    /// each side. For the strip, the centre lies 70 units below the top, at pixel 925, and 120
    /// units of height make it 895 to 955. The corner case passes no pivot and is centred on its
    /// point: 480 - 37.5 = 442.5.
    /// </summary>
    public static TheoryData<string, UILayout, Rect> Layouts => new()
    {
        { "fill", UILayout.fill, new Rect(0f, 0f, 540f, 960f) },
        { "inset", UILayout.Inset(12f, 6f), new Rect(6f, 3f, 528f, 954f) },
        { "bottom edge", UILayout.At(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 12f), new Vec2(1040f, 96f)), new Rect(10f, 6f, 520f, 48f) },
        { "corner, middle pivot", UILayout.At(Vec2.one, new Vec2(-120f, -120f), new Vec2(150f, 150f)), new Rect(442.5f, 862.5f, 75f, 75f) },
        { "band", UILayout.Span(new Vec2(0f, 0.36f), new Vec2(1f, 0.93f), Vec2.zero, new Vec2(-40f, 0f)), new Rect(10f, 345.6f, 520f, 547.2f) },
        { "strip", UILayout.Span(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0f, -70f), new Vec2(0f, 120f)), new Rect(0f, 895f, 540f, 60f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ALayoutPlacesTheElementInItsParent(string what, UILayout layout, Rect expectedPixels)
    {
        GameObject element = UIBuilder.Rect(_canvas.transform, what, layout);

        AssertRect(expectedPixels, element.rectTransform.screenRect);
        // Rect makes a bare container: it has a place but nothing to draw or to catch a press.
        Assert.Null(element.GetComponent<UIGraphic>());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void OnlyABoxThatCatchesPressesShieldsTheButtonUnderIt(bool catchesPresses, int expectedClicks)
    {
        int clicks = 0;
        var centre = UILayout.At(UILayout.middle, Vec2.zero, new Vec2(300f, 200f));
        UIBuilder.Button(_canvas.transform, "Go", centre, new UIBoxStyle(Red), "GO", new UITextStyle(50f), () => clicks++);
        var frame = new UIBoxStyle(new Color(0f, 0f, 0f, 0.5f));
        // Built after the button with the same layout, so the frame lies on top and only its press
        // catching decides whether the tap gets through.
        UIBuilder.Box(_canvas.transform, "Frame", centre, catchesPresses ? frame : frame.clickThrough);
        // Labels over a button never take its presses.
        UIBuilder.Label(_canvas.transform, "Hint", "tap", centre, new UITextStyle(40f));

        Tap(new Vec2(270f, 480f));

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void MoveIntoSeatsAFixedSizeWidgetInAnotherBoxAtAPoint()
    {
        // The two boxes differ in size and corner, so a position kept from the old parent would
        // show up in the final rectangle.
        GameObject settings = UIBuilder.Rect(_canvas.transform, "Settings", UILayout.At(Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(600f, 800f)));
        GameObject content = UIBuilder.Rect(_canvas.transform, "Content", UILayout.At(Vec2.one, Vec2.one, Vec2.zero, new Vec2(400f, 1000f)));
        UIImage toggle = UIBuilder.Box(settings.transform, "Toggle", UILayout.At(Vec2.one, new Vec2(1f, 0.5f), new Vec2(-60f, -200f), new Vec2(130f, 130f)), UIBoxStyle.Rounded(Red, 0.3f));

        UIBuilder.MoveInto(toggle.transform, content.transform, new Vec2(0.5f, 0.25f));

        Assert.Same(content.transform, toggle.transform.parent);
        RectTransform rt = toggle.rectTransform;
        // The move keeps the pivot and clears the old offset of (-60, -200). The pivot lands at
        // pixel (440, 585), so the 65 pixel box runs left from 440 to 375 and starts 32.5 below
        // 585.
        Assert.Equal(new Vec2(1f, 0.5f), rt.pivot);
        Assert.Equal(Vec2.zero, rt.anchoredPosition);
        // Content covers pixels 340..540 across, 460..960 up; the toggle's pivot (its right middle) sits
        // half way across and a quarter up, and it keeps its 65 pixels.
        AssertRect(new Rect(375f, 552.5f, 65f, 65f), rt.screenRect);

        // A plain object has no rectangle to seat, so the move is refused with an error that names
        // it.
        Transform notUI = new GameObject("cube").transform;
        ArgumentException error = Assert.Throws<ArgumentException>(() => UIBuilder.MoveInto(notUI, content.transform, Vec2.zero));
        Assert.Contains("cube", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Zero, negative, NaN and infinite sizes are all refused. NaN needs its own case because it
    /// compares false with everything, so a lone "less than or equal to zero" test would let it by.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-12f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ALabelWithoutAUsableFontSizeIsRefusedAndLeavesNothingBehind(float fontSize)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            UIBuilder.Label(_canvas.transform, "Score", "10", UILayout.fill, new UITextStyle(fontSize)));

        Assert.Contains("Score", error.Message, StringComparison.Ordinal);
        // The refusal must leave no half-built label under the canvas.
        Assert.Equal(0, _canvas.transform.childCount);
        UIImage face = UIBuilder.Box(_canvas.transform, "Face", UILayout.fill, new UIBoxStyle(Red));
        // A default style is refused too, and the existing face must not be left with a button but
        // no caption.
        Assert.Throws<ArgumentOutOfRangeException>(() => UIBuilder.CaptionedButton(face, "OK", default));
        Assert.Null(face.GetComponent<UIButton>());
    }
}
