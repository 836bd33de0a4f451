/*
 * Pins how ToggleTweener shows and hides an object by sliding, fading or plain activation. The
 * slide tests build a panel through Slider, call Toggle, then step the host and compare the
 * anchored position with Hidden and Shown. The fade and activate tests build their own object,
 * because they need another tween type. Toggle acts partly at once and partly over the following
 * frames, so several tests assert both before and after stepping.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Tests.Presentation;

public class ToggleTweenerTests
{
    private static readonly Vec2 Hidden = new(0f, -900f);
    private static readonly Vec2 Shown = new(0f, 120f);

    /// <summary>
    /// Builds a panel under a canvas that slides between Hidden and Shown in 0.5 s. It is left at
    /// (7, 7), which is neither end, so a test can tell whether the first toggle moved it to a
    /// proper starting point.
    /// </summary>
    private static ToggleTweener Slider(TestHost w, bool deactivateOnToggleOff = false)
    {
        ToggleTweener t = null!;
        w.Build(() =>
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = GameObject.CreateUI("Panel", canvas.transform);
            panel.AddComponent<UIImage>();
            t = panel.AddComponent<ToggleTweener>();
            t.tweenType = TweenType.AnchorMove;
            t.defaultPos = Hidden;
            t.targetPos = Shown;
            t.time = 0.5f;
            t.deactivateOnToggleOff = deactivateOnToggleOff;
            panel.rectTransform.anchoredPosition = new Vec2(7f, 7f);
        });
        return t;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstToggleJumpsToTheOppositeStateAndSlidesOverItsTime(bool show)
    {
        using var w = TestHost.Bare();
        ToggleTweener t = Slider(w);
        RectTransform rt = t.gameObject.rectTransform;
        Vec2 from = show ? Hidden : Shown;
        Vec2 to = show ? Shown : Hidden;

        // Nothing has set a state yet, so this first call must place the panel at the opposite end
        // before any frame runs: for show = true it leaves (7, 7) for y = -900 and then climbs to
        // 120.
        t.Toggle(show);

        Assert.True(t.initialized);
        Assert.Equal(from, rt.anchoredPosition);
        w.StepSeconds(0.25f);
        float y = rt.anchoredPosition.y;
        Assert.True(y > MathF.Min(from.y, to.y) + 1f && y < MathF.Max(from.y, to.y) - 1f, "half way it is between the two: " + y);
        // The total is now 0.55 s, just past the 0.5 s slide, so the end must be reached exactly.
        w.StepSeconds(0.3f);
        Assert.Equal(to, rt.anchoredPosition);
    }

    [Fact]
    public void SlidesIgnoreThePausedTimeScale()
    {
        using var w = TestHost.Bare();
        ToggleTweener t = Slider(w);
        // Scaled time stands still from here, so the slide can finish only if it runs on unscaled
        // time.
        Time.timeScale = 0f;

        t.Toggle(true);
        w.StepSeconds(0.6f);

        Assert.Equal(Shown, t.gameObject.rectTransform.anchoredPosition);
    }

    [Fact]
    public void AToggleMidSlideTurnsBackFromWhereItIs()
    {
        using var w = TestHost.Bare();
        ToggleTweener t = Slider(w);
        RectTransform rt = t.gameObject.rectTransform;
        t.Toggle(true);
        w.StepSeconds(0.25f);
        float midway = rt.anchoredPosition.y;

        t.Toggle(false);
        w.Step();

        Assert.True(rt.anchoredPosition.y < midway, "it heads back down at once");
        // Hidden.y + 100 is -800: one frame after turning back, the panel may have moved down only
        // a little from midway.
        Assert.True(rt.anchoredPosition.y > Hidden.y + 100f, "without jumping to the end");
        w.StepSeconds(0.55f);
        Assert.Equal(Hidden, rt.anchoredPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HidingSwitchesTheObjectOffAfterTheSlideOrAtOnceWhenImmediate(bool immediate)
    {
        using var w = TestHost.Bare();
        ToggleTweener t = Slider(w, deactivateOnToggleOff: true);
        // Starts from the shown state without a slide, so the toggle below is a real change to
        // hidden.
        t.Initialize(true);

        t.Toggle(false, immediate);

        Assert.Equal(!immediate, t.gameObject.activeSelf);
        if (immediate)
        {
            Assert.Equal(Hidden, t.gameObject.rectTransform.anchoredPosition);
            return;
        }

        // At 0.3 s of the 0.5 s slide the object must still be active; at 0.6 s the slide is over
        // and it is switched off.
        w.StepSeconds(0.3f);
        Assert.True(t.gameObject.activeSelf, "still sliding");
        w.StepSeconds(0.3f);
        Assert.False(t.gameObject.activeSelf);

        t.Toggle(true);
        Assert.True(t.gameObject.activeSelf, "showing switches it on first");
    }

    [Fact]
    public void FadeStartsFromTransparentAndFadesToItsShownValue()
    {
        using var w = TestHost.Bare();
        ToggleTweener t = null!;
        UIImage image = null!;
        w.Build(() =>
        {
            var obj = GameObject.CreateUI("Veil");
            image = obj.AddComponent<UIImage>();
            image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
            t = obj.AddComponent<ToggleTweener>();
            t.tweenType = TweenType.Fade;
            t.fadeInValue = 0.7f;
            t.time = 0.4f;
        });

        t.Toggle(true);
        // The image was built opaque, so an alpha of 0 before any step shows that Toggle itself
        // sets the starting value.
        Assert.Equal(0f, image.color.a);
        w.StepSeconds(0.5f);

        Assert.Equal(0.7f, image.color.a, 3);
        // The fade may change alpha only; the red channel stands for the colour being kept.
        Assert.Equal(0.2f, image.color.r, 3);
    }

    [Fact]
    public void ActivateTypeSwitchesTheObjectWithoutTweening()
    {
        using var w = TestHost.Bare();
        ToggleTweener t = null!;
        w.Build(() => t = new GameObject("Badge").AddComponent<ToggleTweener>());
        t.tweenType = TweenType.Activate;

        t.Toggle(false);
        Assert.False(t.gameObject.activeSelf);
        t.Toggle(true);
        Assert.True(t.gameObject.activeSelf);
        Assert.False(Tween.IsTweening(t.transform));
    }
}
