using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// The offer of a free brick for watching a rewarded advert. While it is open the game is all but
/// frozen; the decline control slides in after a moment, on real time.
/// </summary>
public sealed class BrickRewardedMenu : Behaviour
{
    /// <summary>Game speed while the offer is open: practically stopped, but not zero so nothing divides by it.</summary>
    public const float FROZEN_TIME_SCALE = 0.0001f;

    public UIImage? logo;
    public Sprite? level2BrickIcon;
    public Sprite? level3BrickIcon;
    public GameObject? root;
    public RectTransform? noThanks;
    public Vec3 noOutsideOrgPos;
    public Vec3 noThanksInPositionPos;

    private Tween _slide;

    public bool IsOpen => root is not null && root.activeSelf;

    public void ShowMenu(int level)
    {
        root?.SetActive(true);
        if (noThanks is not null)
        {
            // A reopened offer restarts the slide instead of racing the one still running.
            _slide.Kill(false);
            noThanks.anchoredPosition = new Vec2(noOutsideOrgPos.x, noOutsideOrgPos.y);

            // Real time: the game's clock all but stands still while the offer is open.
            _slide = noThanks.DoAnchorPos(new Vec2(noThanksInPositionPos.x, noThanksInPositionPos.y), 1f).SetDelay(2f).SetUpdate(true);
        }

        if (logo is not null)
        {
            logo.sprite = level == 2 ? level2BrickIcon : level3BrickIcon;
        }

        Time.timeScale = FROZEN_TIME_SCALE;
    }

    public void CloseMenu()
    {
        root?.SetActive(false);
        Time.timeScale = 1f;
    }
}
