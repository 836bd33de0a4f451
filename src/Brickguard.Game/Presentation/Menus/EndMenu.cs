using System.Collections;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>
/// A popup with a ten-second countdown and a second button revealed after the first second; when
/// the count has run out <see cref="onCountdownEnd"/> is raised.
/// </summary>
public class EndMenu : PopupMenu
{
    private const int CountFrom = 10;

    // Texts of the count, made once: the countdown shows one per second.
    private static readonly string[] CountTexts = MakeCountTexts();

    public UIText? countdown;

    /// <summary>The second button, hidden while the first second runs.</summary>
    public ToggleTweener? uglyButton;

    public Tween scaling;

    public Vec3 countdownDefaultScale;

    public event Action? onCountdownEnd;

    protected override void Awake()
    {
        if (countdown is not null)
        {
            countdownDefaultScale = countdown.transform.localScale;
        }
    }

    public override void ToggleMenu(bool flag)
    {
        base.ToggleMenu(flag);
        if (uglyButton is null)
        {
            return;
        }

        if (flag)
        {
            uglyButton.time = toggleOnTime;
            uglyButton.Initialize(false);
            StartRoutine(Countdown(uglyButton));
        }
        else
        {
            uglyButton.time = 0f;
            uglyButton.Toggle(false);
        }
    }

    // Not stopped by closing: it ends when the menu switches off, and the sound check keeps it
    // silent in between. Opening again while it runs starts a second count beside it.
    private IEnumerator Countdown(ToggleTweener second)
    {
        if (countdown is null)
        {
            yield return new WaitForSeconds(2f);
            second.Toggle(true);
            yield break;
        }

        scaling.Kill();
        countdown.transform.localScale = countdownDefaultScale;
        int i = 0;
        while (true)
        {
            countdown.text = CountTexts[CountFrom - i];
            scaling = countdown.transform.DoScale(1.8f, 0.45f).SetLoops(2, LoopType.Yoyo);
            yield return new WaitForSeconds(1f);

            if (i < CountFrom && isToggledOn)
            {
                PlayCount();
            }

            i++;
            if (i > CountFrom)
            {
                onCountdownEnd?.Invoke();
                yield break;
            }

            if (i == 1)
            {
                second.Toggle(true);
            }
        }
    }

    private static void PlayCount() => SoundManager.Instance?.PlayCountdownCount();

    private static string[] MakeCountTexts()
    {
        var texts = new string[CountFrom + 1];
        for (int n = 0; n <= CountFrom; n++)
        {
            texts[n] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
