/*
 * Checks how pointer presses become button clicks: which element takes a press, when a release
 * counts, and what disabling, grouping, hiding or a cancelled touch changes. Each test builds
 * buttons in its own world through MakeButton, which can log clicks by name, then plays a gesture
 * with Press, MoveHeld, Release or Tap. Each of those helpers sets the scripted input and then
 * steps the world, because the UI reacts only in a step. The order of names in the click list
 * shows which button won.
 */
using Brickguard.Engine;
using Overlay = Brickguard.Engine.UI;

namespace Brickguard.Engine.Tests.UI;

public class UIButtonTests
{
    private const float Step = 0.02f;

    private readonly World _world;
    private readonly ScriptedInput _input = new();
    private readonly Canvas _canvas;

    public UIButtonTests()
    {
        _world = new World();
        _world.Display.width = 540;
        _world.Display.height = 960;
        _world.Input.source = _input;
        _canvas = GameObject.CreateUI("canvas").AddComponent<Canvas>();
    }

    /// <summary>A button of 200 x 100 canvas units centred at (cx, cy) canvas units from the lower left.</summary>
    private UIButton MakeButton(string name, float cx, float cy, Transform? parent = null, List<string>? clicks = null)
    {
        // Without a parent the button goes straight on the shared canvas. Later siblings lie on
        // top of earlier ones, so the order of MakeButton calls matters to the tests.
        GameObject obj = GameObject.CreateUI(name, parent ?? _canvas.transform);
        RectTransform rt = obj.rectTransform;
        // Both anchors sit in the lower left corner, so the position counts from there and
        // sizeDelta is the full size.
        rt.anchorMin = rt.anchorMax = Vec2.zero;
        rt.anchoredPosition = new Vec2(cx, cy);
        rt.sizeDelta = new Vec2(200f, 100f);
        // The image gives the button an area to catch presses and serves as its targetGraphic,
        // which no test here sets.
        obj.AddComponent<UIImage>();
        var button = obj.AddComponent<UIButton>();
        if (clicks is not null)
        {
            button.onClick += () => clicks.Add(name);
        }

        return button;
    }

    private void Press(Vec2 pixels)
    {
        _input.PressAt(pixels);
        _world.Step(Step);
    }

    private void MoveHeld(Vec2 pixels)
    {
        _input.MoveTo(pixels);
        _world.Step(Step);
    }

    /// <summary>
    /// Moves and lets go within the same step, so the release is judged at this point and not where
    /// the pointer was held before.
    /// </summary>
    private void Release(Vec2 pixels)
    {
        _input.MoveTo(pixels).Release();
        _world.Step(Step);
    }

    private void Tap(Vec2 pixels)
    {
        Press(pixels);
        Release(pixels);
    }

    // Canvas scale on 540 x 960 is 0.5: a button centred at (500, 500) canvas units covers
    // pixels (200..300, 225..275).
    public static TheoryData<float, float, float, float, int> Gestures => new()
    {
        { 250f, 250f, 250f, 250f, 1 },
        { 210f, 230f, 290f, 270f, 1 },
        { 250f, 250f, 350f, 250f, 0 },
        { 350f, 250f, 250f, 250f, 0 },
        { 199f, 250f, 199f, 250f, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AClickNeedsPressAndReleaseInsideTheButton(float downX, float downY, float upX, float upY, int expectedClicks)
    {
        var clicks = new List<string>();
        MakeButton("buy", 500f, 500f, clicks: clicks);
        _world.Step(Step);

        Press(new Vec2(downX, downY));
        // The press alone must not click; only the release may.
        Assert.Empty(clicks);
        Release(new Vec2(upX, upY));

        Assert.Equal(expectedClicks, clicks.Count);
    }

    // Press, a held move, release (x in pixels at y 250); in a drawn world and in one nothing draws,
    // where the button under a held pointer is not looked for between the press and the release.
    public static TheoryData<bool, float, float, float, int> HeldGestures => new()
    {
        { false, 250f, 350f, 250f, 1 },
        { true, 250f, 350f, 250f, 1 },
        { true, 250f, 260f, 350f, 0 },
        { true, 350f, 250f, 250f, 0 },
        { true, 250f, 250f, 250f, 1 },
    };

    [Theory]
    [MemberData(nameof(HeldGestures))]
    public void APressHeldAcrossTheScreenClicksOnlyWhereItBeganAndEnded(bool neverDrawn, float downX, float heldX, float upX, int expectedClicks)
    {
        // Set before the first step, so the whole gesture runs in the chosen mode.
        _world.NeverDrawn = neverDrawn;
        var clicks = new List<string>();
        MakeButton("buy", 500f, 500f, clicks: clicks);
        _world.Step(Step);

        Press(new Vec2(downX, 250f));
        MoveHeld(new Vec2(heldX, 250f));
        MoveHeld(new Vec2(heldX, 260f));
        Release(new Vec2(upX, 250f));

        Assert.Equal(expectedClicks, clicks.Count);
    }

    [Fact]
    public void TheTopmostButtonTakesThePressAndBlocksTheOneBehind()
    {
        var clicks = new List<string>();
        // Centred on pixel 250, this one covers 200 to 300 across; the next, centred on 275,
        // covers 225 to 325. The tap at 260 is inside both and goes to the later one, while 210 is
        // only inside the first.
        MakeButton("below", 500f, 500f, clicks: clicks);
        MakeButton("above", 550f, 500f, clicks: clicks);
        _world.Step(Step);

        Tap(new Vec2(260f, 250f));
        Tap(new Vec2(210f, 250f));

        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void AHigherSortingOrderCanvasIsOnTopWhateverTheCreationOrder()
    {
        var clicks = new List<string>();
        var popup = GameObject.CreateUI("popup canvas").AddComponent<Canvas>();
        // The popup is made first and would lie underneath by creation order alone, so only its
        // sorting order can put it on top.
        popup.sortingOrder = 10;
        MakeButton("popup", 500f, 500f, popup.transform, clicks);
        MakeButton("hud", 500f, 500f, clicks: clicks);
        _world.Step(Step);

        Tap(new Vec2(250f, 250f));

        Assert.Equal(new[] { "popup" }, clicks);
    }

    [Fact]
    public void PlainImagesBlockButLabelsAndChildImagesOfTheButtonDoNot()
    {
        var clicks = new List<string>();
        UIButton button = MakeButton("buy", 500f, 500f, clicks: clicks);

        // The icon lies over the middle of the button, but as its child it passes the press up to
        // it. The label is a sibling on top, and its text does not catch presses by default.
        GameObject icon = GameObject.CreateUI("icon", button.transform);
        icon.AddComponent<UIImage>();
        GameObject label = GameObject.CreateUI("price", _canvas.transform);
        label.rectTransform.anchorMin = label.rectTransform.anchorMax = Vec2.zero;
        label.rectTransform.anchoredPosition = new Vec2(500f, 500f);
        label.AddComponent<UIText>().text = "25";
        _world.Step(Step);

        Tap(new Vec2(250f, 250f));
        Assert.Single(clicks);

        GameObject cover = GameObject.CreateUI("cover", _canvas.transform);
        // Anchors at opposite corners with a zero sizeDelta stretch the cover over the whole
        // canvas, so even (5, 5), far from the button, counts as over the UI.
        cover.rectTransform.anchorMin = Vec2.zero;
        cover.rectTransform.anchorMax = Vec2.one;
        cover.rectTransform.sizeDelta = Vec2.zero;
        var coverImage = cover.AddComponent<UIImage>();
        Tap(new Vec2(250f, 250f));
        Assert.Single(clicks);
        Assert.True(Overlay.IsPointerOverUI(new Vec2(5f, 5f)));

        // With the cover no longer catching presses, the button gets its second click and the
        // empty corner is free again.
        coverImage.raycastTarget = false;
        Tap(new Vec2(250f, 250f));
        Assert.Equal(2, clicks.Count);
        Assert.False(Overlay.IsPointerOverUI(new Vec2(5f, 5f)));
        Assert.True(Overlay.IsPointerOverUI(new Vec2(250f, 250f)));
    }

    [Fact]
    public void UnusableButtonsStillBlockButNeverClick()
    {
        var clicks = new List<string>();
        MakeButton("below", 500f, 500f, clicks: clicks);
        UIButton above = MakeButton("above", 500f, 500f, clicks: clicks);
        // Both buttons cover the same pixels, so a disabled button that let presses through would
        // log "below".
        above.interactable = false;
        _world.Step(Step);

        Tap(new Vec2(250f, 250f));
        Assert.Empty(clicks);
        Assert.Equal(above.disabledColor, above.targetGraphic!.tint);

        above.interactable = true;
        _world.Step(Step);
        Tap(new Vec2(250f, 250f));
        Assert.Equal(new[] { "above" }, clicks);
    }

    [Fact]
    public void ButtonMadeUnusableWhileHeldDoesNotClick()
    {
        var clicks = new List<string>();
        UIButton button = MakeButton("buy", 500f, 500f, clicks: clicks);
        _world.Step(Step);

        Press(new Vec2(250f, 250f));
        // Changed between press and release, so the click has to depend on the state at the
        // release and not only on that at the press.
        button.interactable = false;
        Release(new Vec2(250f, 250f));

        Assert.Empty(clicks);
    }

    [Fact]
    public void CanvasGroupsSwitchButtonsOffOrLetPressesThrough()
    {
        var clicks = new List<string>();
        MakeButton("board button", 500f, 500f, clicks: clicks);
        // The menu fills the canvas but has no graphic, so it catches nothing itself; only its
        // button competes with the board button beneath.
        GameObject menu = GameObject.CreateUI("menu", _canvas.transform);
        menu.rectTransform.anchorMin = Vec2.zero;
        menu.rectTransform.anchorMax = Vec2.one;
        menu.rectTransform.sizeDelta = Vec2.zero;
        var group = menu.AddComponent<CanvasGroup>();
        MakeButton("menu button", 500f, 500f, menu.transform, clicks);
        _world.Step(Step);

        // Not interactable but still blocking: the menu button swallows the tap, and neither
        // button clicks.
        group.interactable = false;
        Tap(new Vec2(250f, 250f));
        Assert.Empty(clicks);

        // With blocking off, the same tap falls through to the board button. The list is never
        // cleared, so the last assertion holds both names.
        group.blocksRaycasts = false;
        Tap(new Vec2(250f, 250f));
        Assert.Equal(new[] { "board button" }, clicks);

        group.interactable = true;
        group.blocksRaycasts = true;
        Tap(new Vec2(250f, 250f));
        Assert.Equal(new[] { "board button", "menu button" }, clicks);
    }

    [Fact]
    public void InactiveElementsNeitherDrawNorCatchPresses()
    {
        var clicks = new List<string>();
        UIButton button = MakeButton("buy", 500f, 500f, clicks: clicks);
        _world.Step(Step);
        button.gameObject.SetActive(false);

        Tap(new Vec2(250f, 250f));

        Assert.Empty(clicks);
        Assert.False(Overlay.IsPointerOverUI(new Vec2(250f, 250f)));
        // The canvas has no other element, so hiding the button empties the draw list.
        Assert.Empty(_world.UI.BuildDrawList());
    }

    [Fact]
    public void ThePressedTintShowsWhileHeldOverTheButtonOnly()
    {
        UIButton button = MakeButton("buy", 500f, 500f);
        _world.Step(Step);

        Press(new Vec2(250f, 250f));
        Assert.Equal(button.pressedColor, button.targetGraphic!.tint);
        Assert.Same(button, _world.UI.pressedButton);

        // Leaving the button drops the tint but not the press: coming back restores the tint
        // without a new press.
        MoveHeld(new Vec2(400f, 400f));
        Assert.Equal(button.normalColor, button.targetGraphic.tint);
        MoveHeld(new Vec2(260f, 260f));
        Assert.Equal(button.pressedColor, button.targetGraphic.tint);

        // Released outside, the press still ends, so pressedButton must not linger.
        Release(new Vec2(400f, 400f));
        Assert.Null(_world.UI.pressedButton);
    }

    [Fact]
    public void FingersPressLikeTheMouseAndACanceledTouchNeverClicks()
    {
        var clicks = new List<string>();
        MakeButton("buy", 500f, 500f, clicks: clicks);
        _world.Step(Step);

        // Wait closes a frame of the script, so touch down, move and up are played by the three
        // steps that follow.
        _input.TouchDown(3, new Vec2(250f, 250f)).Wait().TouchMove(3, new Vec2(255f, 255f)).Wait().TouchUp(3).Wait();
        _world.Step(Step);
        _world.Step(Step);
        _world.Step(Step);
        Assert.Single(clicks);

        // The cancel comes at the same point inside the button, where a normal lift would have
        // clicked, so the count must stay at one.
        _input.TouchDown(4, new Vec2(250f, 250f)).Wait().TouchCancel(4).Wait();
        _world.Step(Step);
        _world.Step(Step);
        _world.Step(Step);
        Assert.Single(clicks);
    }

    [Fact]
    public void OnlyTheFirstFingerPressesButtons()
    {
        var clicks = new List<string>();
        MakeButton("left", 200f, 500f, clicks: clicks);
        MakeButton("right", 800f, 500f, clicks: clicks);
        _world.Step(Step);

        // Finger 1 goes down and up on the right button (pixels 350 to 450) while finger 0 still
        // holds the left one (50 to 150). Only finger 0 may click, once it lifts in the fourth
        // frame.
        _input.TouchDown(0, new Vec2(100f, 250f)).Wait().TouchDown(1, new Vec2(400f, 250f)).Wait().TouchUp(1).Wait().TouchUp(0).Wait();
        for (int i = 0; i < 5; i++)
        {
            _world.Step(Step);
        }

        Assert.Equal(new[] { "left" }, clicks);
    }
}
