using Brickguard.Engine;

namespace Brickguard.Game.Ads;

/// <summary>
/// The offer of a free brick for a rewarded advert: shows the offered brick's icon, slides the
/// decline control in after a pause, and all but freezes the game while open.
/// </summary>
public sealed class BrickRewardedMenu : Behaviour
{
    /// <summary>Game speed while the offer is open: practically frozen, yet time still advances.</summary>
    public const float FROZEN_TIME_SCALE = 0.0001f;

    public UIImage? logo;
    public Sprite? level2BrickIcon;
    public Sprite? level3BrickIcon;
    public GameObject? root;
    public RectTransform? noThanks;
    public Vec3 noOutsideOrgPos;
    public Vec3 noThanksInPositionPos;

    private Tween? _slide;

    public bool IsOpen => root is not null && root.activeSelf;

    /// <summary>Opens the offer for a merge that produced a brick of <paramref name="level"/> (2 or 3).</summary>
    public void ShowMenu(int level)
    {
        root?.SetActive(true);
        if (noThanks is not null)
        {
            _slide?.Kill(false);
            noThanks.anchoredPosition = new Vec2(noOutsideOrgPos.x, noOutsideOrgPos.y);
            // Real time: the game's clock nearly stands still while the offer is open.
            _slide = noThanks.DoAnchorPos(new Vec2(noThanksInPositionPos.x, noThanksInPositionPos.y), 1f)
                .SetDelay(2f)
                .SetUpdate(unscaled: true);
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
