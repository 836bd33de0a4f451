using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// The offer of a free brick for watching a rewarded advert. While it is open the game is all but
/// frozen; the decline control slides in after a moment, on real time. By keyboard, Enter or space
/// presses WATCH AD and Escape presses "No thanks" once it is on the screen, as a click could.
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

    /// <summary>Shows the offered brick's level on its icon; the icon takes that level's colour from <see cref="levelColors"/>.</summary>
    public UIText? levelNumber;
    public Color[] levelColors = Array.Empty<Color>();

    /// <summary>The offer's buttons, which the keys press.</summary>
    public UIButton? watchButton;
    public UIButton? declineButton;

    private Tween _slide;

    public bool IsOpen => root is not null && root.activeSelf;

    /// <summary>Whether "No thanks" has come into the window, where a click can reach it.</summary>
    public bool CanDecline => IsOpen && noThanks is not null && noThanks.gameObject.activeInHierarchy && noThanks.screenRect.yMax > 0f;

    protected override void Update()
    {
        // Paused (or under an advert) the keys belong to the menu or the advert above the offer.
        if (!IsOpen || Time.timeScale <= 0f)
        {
            return;
        }

        if (Answer(KeyCode.Return) | Answer(KeyCode.KeypadEnter) | Answer(KeyCode.Space))
        {
            watchButton?.Click();
        }
        else if (CanDecline && Answer(KeyCode.Escape))
        {
            declineButton?.Click();
        }
    }

    private static bool Answer(KeyCode key)
    {
        if (!Input.GetKeyDown(key))
        {
            return false;
        }

        Input.UseKey(key);
        return true;
    }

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

            // The reward is the level below the merged brick: show that brick as the board would.
            int offered = level - 1;
            if (offered >= 0 && offered < levelColors.Length)
            {
                logo.color = levelColors[offered];
            }

            if (levelNumber is not null)
            {
                levelNumber.text = (offered + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        Time.Hold(this, FROZEN_TIME_SCALE);
    }

    /// <summary>Closes the offer and lifts its hold on game time; an advert still over the window keeps time stopped.</summary>
    public void CloseMenu()
    {
        root?.SetActive(false);
        Time.Release(this);
    }

    protected override void OnDestroy()
    {
        // A scene left with the offer open must not leave the next one frozen.
        if (World.HasCurrent)
        {
            Time.Release(this);
        }
    }
}
