/*
 * Swaps one overlay element between its authored layout and a tablet or very tall variant.
 * ScreenSettingsManager calls ChangeTo with ipadValues or ultraWideValues to suit the screen's
 * shape, and RestoreAuthored before it adapts again, so that variants do not stack up.
 * CaptureAuthored saves the layout once, from Awake or the first ChangeTo, and the settings flags
 * decide which parts ChangeTo writes. A ToggleTweener on the same object can have one of its two
 * positions moved along.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Presentation.Cameras;

/// <summary>Alternative layout values of one overlay element for tablet-like and very tall screens.</summary>
public class RectTransformSetting : Behaviour
{
    [Flags]
    public enum Settings
    {
        None = 0,
        ChangeAnchorPosition = 1,
        ChangeScale = 2,
        ChangeHorizontalSize = 4,
        ChangeVerticalSize = 8,
        /// <summary>
        /// Holds all four bits above, so Includes is true for each of them.
        /// </summary>
        Everything = 255,
    }

    /// <summary>
    /// ChangeTo compares for equality, so these count only when ChangeAnchorPosition is set, and
    /// one position at most moves.
    /// </summary>
    public enum ToggleTweenerSettings
    {
        None = 0,
        AffectTargetPos = 1,
        AffectDefaultPos = 2,
    }

    [Serializable]
    public sealed class Values
    {
        /// <summary>Leave the element as authored.</summary>
        public bool useDefaults;
        public Vec2 newAnchorPosition;
        /// <summary>
        /// One rather than zero, so ChangeScale with an unfilled scale does not shrink the element
        /// to nothing.
        /// </summary>
        public Vec3 newScale = Vec3.one;
        public float horizontalSize;
        public float verticalSize;
    }

    public Settings settings;

    public ToggleTweenerSettings toggleTweenerSettings;

    public Values ipadValues = new();

    public Values ultraWideValues = new();

    // The authored layout, so a window reshaped back to a phone shape gets it again.
    private bool _captured;
    private Vec2 _authoredAnchoredPosition;
    private Vec3 _authoredScale;
    private Vec2 _authoredSizeDelta;
    private Vec2 _authoredTargetPos;
    private Vec2 _authoredDefaultPos;

    protected override void Awake() => CaptureAuthored();

    public void ChangeToIpad() => ChangeTo(ipadValues);

    public void ChangeToUltraWide() => ChangeTo(ultraWideValues);

    public void ChangeTo(Values newValues)
    {
        if (newValues.useDefaults)
        {
            return;
        }

        // An inactive element may not have woken yet, and ScreenSettingsManager collects those
        // too, so the layout is saved here before the first write.
        CaptureAuthored();
        RectTransform rt = gameObject.rectTransform;
        if (Includes(Settings.ChangeAnchorPosition))
        {
            rt.anchoredPosition = newValues.newAnchorPosition;
            ToggleTweener? tweener = GetComponent<ToggleTweener>();
            if (tweener is not null)
            {
                if (toggleTweenerSettings == ToggleTweenerSettings.AffectTargetPos)
                {
                    tweener.targetPos = newValues.newAnchorPosition;
                }
                else if (toggleTweenerSettings == ToggleTweenerSettings.AffectDefaultPos)
                {
                    tweener.defaultPos = newValues.newAnchorPosition;
                }
            }
        }

        if (Includes(Settings.ChangeScale))
        {
            rt.localScale = newValues.newScale;
        }

        if (Includes(Settings.ChangeHorizontalSize))
        {
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, newValues.horizontalSize);
        }

        if (Includes(Settings.ChangeVerticalSize))
        {
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, newValues.verticalSize);
        }
    }

    /// <summary>Puts back the layout the element had before any change.</summary>
    public void RestoreAuthored()
    {
        // Nothing saved means ChangeTo has written nothing, so the element still has its authored
        // layout.
        if (!_captured)
        {
            return;
        }

        RectTransform rt = gameObject.rectTransform;
        rt.anchoredPosition = _authoredAnchoredPosition;
        rt.localScale = _authoredScale;
        rt.sizeDelta = _authoredSizeDelta;
        ToggleTweener? tweener = GetComponent<ToggleTweener>();
        if (tweener is not null)
        {
            // Both positions go back, whichever one ChangeTo moved.
            tweener.targetPos = _authoredTargetPos;
            tweener.defaultPos = _authoredDefaultPos;
        }
    }

    /// <summary>
    /// Settings of 5 include ChangeAnchorPosition (1) and ChangeHorizontalSize (4) but not
    /// ChangeScale (2), as 5 &amp; 2 is 0.
    /// </summary>
    private bool Includes(Settings flag) => (settings & flag) == flag;

    private void CaptureAuthored()
    {
        if (_captured)
        {
            return;
        }

        // Set once and not cleared, so a later call cannot save a changed layout as the authored
        // one.
        _captured = true;
        RectTransform rt = gameObject.rectTransform;
        _authoredAnchoredPosition = rt.anchoredPosition;
        _authoredScale = rt.localScale;
        _authoredSizeDelta = rt.sizeDelta;
        ToggleTweener? tweener = GetComponent<ToggleTweener>();
        if (tweener is not null)
        {
            _authoredTargetPos = tweener.targetPos;
            _authoredDefaultPos = tweener.defaultPos;
        }
    }
}
