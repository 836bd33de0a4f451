/*
 * Checks the rewarded brick offer: what it shows for a level, how it slows and restores the game,
 * and how its decline control slides in. Build wires a menu by hand under a bare canvas and leaves
 * it closed; ShowMenu and CloseMenu then drive it. The slide has to run on real time, since an
 * open menu almost stops game time.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Tests.Ads;

public sealed class BrickRewardedMenuTests : SdkGameFixture
{
    private readonly Sprite _icon2 = new("level 2");
    private readonly Sprite _icon3 = new("level 3");

    private BrickRewardedMenu Build()
    {
        Canvas canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        GameObject root = GameObject.CreateUI("Offer", canvas.transform);
        // The component sits on the canvas and not on the offer's root, so it stays active while
        // the root is switched off.
        BrickRewardedMenu menu = canvas.gameObject.AddComponent<BrickRewardedMenu>();
        menu.root = root;
        menu.logo = GameObject.CreateUI("Logo", root.transform).AddComponent<UIImage>();
        menu.noThanks = GameObject.CreateUI("No thanks", root.transform).rectTransform;
        menu.level2BrickIcon = _icon2;
        menu.level3BrickIcon = _icon3;
        // The slide runs between these two points, from 800 below the anchor up to 500 below it.
        menu.noOutsideOrgPos = new Vec3(0f, -800f, 0f);
        menu.noThanksInPositionPos = new Vec3(0f, -500f, 0f);
        root.SetActive(false);
        return menu;
    }

    [Theory]
    [InlineData(2, "level 2", "2")]
    [InlineData(3, "level 3", "3")]
    public void Opening_shows_the_offered_icon_and_all_but_freezes_the_game(int level, string icon, string shownLevel)
    {
        BrickRewardedMenu menu = Build();
        menu.levelNumber = GameObject.CreateUI("Level", menu.logo!.transform).AddComponent<UIText>();
        // The colour is looked up at level - 1: level 2 takes red at index 1, level 3 takes green
        // at index 2.
        menu.levelColors = new[] { Color.white, Color.red, Color.green, new Color(0f, 0f, 1f) };
        menu.ShowMenu(level);
        Assert.True(menu.IsOpen);
        Assert.Equal(icon, menu.logo!.sprite!.name);

        // The reward is one level below the merged brick: its colour and its number as the board shows it.
        Assert.Equal(menu.levelColors[level - 1], menu.logo.color);
        Assert.Equal(shownLevel, menu.levelNumber.text);
        Assert.Equal(BrickRewardedMenu.FROZEN_TIME_SCALE, Time.timeScale);

        menu.CloseMenu();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Decline_control_waits_two_real_seconds_then_slides_in_over_one()
    {
        BrickRewardedMenu menu = Build();
        // Placed at its final position first, so the -800 below proves that ShowMenu itself moves
        // it outside.
        menu.noThanks!.anchoredPosition = new Vec2(0f, -500f);
        menu.ShowMenu(2);
        Assert.Equal(-800f, menu.noThanks.anchoredPosition.y);

        Steps(19); // 1.9 s of real time; game time barely moves
        Assert.Equal(-800f, menu.noThanks.anchoredPosition.y, 3);
        Steps(6); // 2.5 s: half way, on its way in
        Assert.InRange(menu.noThanks.anchoredPosition.y, -799f, -501f);
        // 31 steps make 3.1 seconds, just past the wait of two and the slide of one; the control
        // must rest exactly at its end.
        Steps(6);
        Assert.Equal(-500f, menu.noThanks.anchoredPosition.y, 3);
    }

    [Fact]
    public void Reopening_starts_the_slide_again_from_outside()
    {
        BrickRewardedMenu menu = Build();
        menu.ShowMenu(2);
        // 3.5 seconds complete the first slide, so the second opening starts with the control at
        // -500 and has to reset both position and timing.
        Steps(35);
        menu.CloseMenu();
        menu.ShowMenu(3);
        Assert.Equal(-800f, menu.noThanks!.anchoredPosition.y);
        Steps(35);
        Assert.Equal(-500f, menu.noThanks.anchoredPosition.y, 3);
    }
}
