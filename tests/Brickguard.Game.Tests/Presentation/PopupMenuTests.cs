/*
 * Opens and closes popup menus made of sliding panels and checks where the panels end up, when the
 * menu object switches off, and which events and sounds come out. Menu builds the hidden menu, and
 * each test then calls ToggleMenu and steps the time. The waits are chosen around two durations:
 * 0.2 seconds for showing a part and 0.15 seconds for hiding one.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Tests.Presentation;

public class PopupMenuTests
{
    /// <summary>A menu of <paramref name="parts"/> sliding panels, authored inactive and hidden.</summary>
    internal static PopupMenu Menu(TestHost w, int parts, Func<GameObject, PopupMenu>? add = null)
    {
        PopupMenu menu = null!;
        w.Build(() =>
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var root = GameObject.CreateUI("Menu", canvas.transform);
            // A caller can pass its own function to put a different PopupMenu on the root; the
            // panels are then wired to whatever it returns.
            menu = add is null ? root.AddComponent<PopupMenu>() : add(root);
            menu.menuTweeners = new ToggleTweener[parts];
            for (int i = 0; i < parts; i++)
            {
                var panel = GameObject.CreateUI("Part " + i, root.transform);
                panel.AddComponent<UIImage>();
                ToggleTweener t = panel.AddComponent<ToggleTweener>();
                t.tweenType = TweenType.AnchorMove;
                t.defaultPos = new Vec2(0f, -1000f);
                // Each part gets its own shown height, 0, 100, 200 and so on, so a check can tell
                // the parts apart; hidden parts share -1000.
                t.targetPos = new Vec2(0f, 100f * i);
                menu.menuTweeners[i] = t;
            }

            // The menu starts switched off, so ToggleMenu(true) has to activate it before anything
            // shows.
            root.SetActive(false);
        });
        return menu;
    }

    [Fact]
    public void ReverseTogglesHideTheirPartWithTheClosingTimeWhileTheOthersShow()
    {
        using var w = TestHost.Bare();
        PopupMenu menu = Menu(w, 3);
        menu.useReverseToggles = true;
        menu.reverseToggles = new[] { false, true, false };

        menu.ToggleMenu(true);

        Assert.True(menu.gameObject.activeSelf);
        // Part 1 is reversed, so opening the menu hides it and gives it the closing time of 0.15.
        Assert.Equal(new[] { 0.2f, 0.15f, 0.2f }, Array.ConvertAll(menu.menuTweeners, t => t.time));
        w.StepSeconds(0.3f);
        // 0.3 seconds outlast both durations, so the panels are at rest: parts 0 and 2 at their
        // targets, part 1 at its hidden position.
        Assert.Equal(new[] { 0f, -1000f, 200f }, Array.ConvertAll(menu.menuTweeners, t => t.gameObject.rectTransform.anchoredPosition.y));
    }

    [Fact]
    public void ClosingRaisesItsEventAndSwitchesTheMenuOffAfterTheClosingTime()
    {
        using var w = TestHost.Bare();
        PopupMenu menu = Menu(w, 2);
        int opened = 0, closed = 0;
        menu.onMenuToggledOn += () => opened++;
        menu.onMenuToggledOff += () => closed++;
        menu.ToggleMenu(true);
        w.StepSeconds(0.3f);

        menu.ToggleMenu(false);
        // 0.1 seconds is still inside the closing time of 0.15, so neither the event nor the
        // switch-off may have come; the next 0.1 passes it.
        w.StepSeconds(0.1f);
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(0, closed);
        w.StepSeconds(0.1f);

        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal((1, 1), (opened, closed));
    }

    [Fact]
    public void AMenuWithoutPartsStaysActiveOnClosingAndRaisesNothing()
    {
        using var w = TestHost.Bare();
        PopupMenu menu = Menu(w, 0);
        int closed = 0;
        menu.onMenuToggledOff += () => closed++;
        menu.ToggleMenu(true);

        // With no panel to slide there is no closing tween to end, and the menu stays as it is
        // however long the wait.
        menu.ToggleMenu(false);
        w.StepSeconds(1f);

        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void ClosingWorksWhileTheGameIsPaused()
    {
        using var w = TestHost.Bare();
        PopupMenu menu = Menu(w, 1);
        // A time scale of zero stops scaled time, so the slide and the switch-off have to run on
        // real time.
        Time.timeScale = 0f;
        menu.ToggleMenu(true);
        w.StepSeconds(0.3f);

        menu.ToggleMenu(false);
        w.StepSeconds(0.3f);

        Assert.False(menu.gameObject.activeSelf);
    }

    [Fact]
    public void ReopeningWhileClosingKeepsTheMenuOpen()
    {
        using var w = TestHost.Bare();
        PopupMenu menu = Menu(w, 1);
        menu.ToggleMenu(true);
        w.StepSeconds(0.3f);

        menu.ToggleMenu(false);
        // The closing is a third done here. Its pending switch-off must not fire after the
        // reopening, and the 0.5 seconds that follow would reveal it.
        w.StepSeconds(0.05f);
        menu.ToggleMenu(true);
        w.StepSeconds(0.5f);

        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(new Vec2(0f, 0f), menu.menuTweeners[0].gameObject.rectTransform.anchoredPosition);
    }

    [Fact]
    public void ReverseTogglesShorterThanThePartsFailAtTheMissingEntry()
    {
        using var w = TestHost.Bare();
        PopupMenu menu = Menu(w, 2);
        menu.useReverseToggles = true;
        // Part 0 finds its entry, but part 1 reads index 1 of an array of length 1.
        menu.reverseToggles = new[] { false };

        Assert.Throws<IndexOutOfRangeException>(() => menu.ToggleMenu(true));
    }

    [Fact]
    public void OpeningAndClosingPlayTheirSoundsThroughTheSoundManager()
    {
        using var w = TestHost.Bare();
        SoundCounter sounds = w.AddSoundManager();
        PopupMenu menu = Menu(w, 1);
        menu.toggleOnSound = AudioSynth.Click("open", 900f, 0.05f, 0.5f);
        menu.toggleOffSound = AudioSynth.Click("close", 700f, 0.05f, 0.5f);

        menu.ToggleMenu(true);
        w.StepSeconds(0.3f);
        menu.ToggleMenu(false);
        w.StepSeconds(0.3f);

        // The counter looks sounds up by clip name, so these names must match those given to the
        // clips above.
        Assert.Equal((1, 1), (sounds.Count("open"), sounds.Count("close")));
    }
}
