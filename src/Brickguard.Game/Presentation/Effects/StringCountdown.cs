/*
 * Counts down in a UI label through a coroutine that, at each step, lowers the shared countdown
 * field, notifies a callback, redraws the label and waits. The Animate overloads store their
 * arguments in fields and end in the parameterless one, which stops a running count and starts a
 * new one only while the component is enabled. SetCountdown shows a number without starting a
 * count.
 */
using System.Collections;
using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// Counts a number down in an overlay label over <see cref="time"/> seconds: from 3 it shows 2, 1
/// and 0 for a third each, then clears; the starting number never shows for a whole frame.
/// </summary>
public sealed class StringCountdown : Behaviour
{
    public UIText? feedee;

    public bool isAnimating;

    /// <summary>Total counting time in seconds.</summary>
    public float time = 0.5f;

    public Routine? textAnimation;

    public AudioClipList? countingSoundEffect;

    /// <summary>The label, with {0} where the number goes.</summary>
    public string textBase = "{0}";

    /// <summary>
    /// Both the starting amount and the live value: a full run leaves it at 0, so a repeat needs a
    /// new amount.
    /// </summary>
    public int countdown;

    /// <summary>
    /// Kept for later runs until an overload replaces it; passing null removes it.
    /// </summary>
    public Action? onEveryCountdown;

    /// <summary>A designer switch that starts one countdown.</summary>
    public bool test;

    protected override void OnEnable() => Show(string.Empty);

    protected override void Update()
    {
        if (test)
        {
            test = false;
            Animate();
        }
    }

    public void Animate()
    {
        if (isAnimating)
        {
            Stop(false);
        }

        // A disabled component gets a blank label instead of a new count.
        if (!enabled)
        {
            Stop(true);
            return;
        }

        textAnimation = StartRoutine(Counting());
    }

    public void Animate(int amount, float time, Action? onEveryCountdown)
    {
        countdown = amount;
        this.time = time;
        this.onEveryCountdown = onEveryCountdown;
        Animate();
    }

    public void Animate(int amount, Action? onEveryCountdown)
    {
        countdown = amount;
        this.onEveryCountdown = onEveryCountdown;
        Animate();
    }

    public void Animate(Action? onEveryCountdown)
    {
        this.onEveryCountdown = onEveryCountdown;
        Animate();
    }

    public void Stop(bool complete)
    {
        StopRoutine(textAnimation);
        isAnimating = false;
        if (complete)
        {
            Show(string.Empty);
        }
    }

    public void SetCountdown(int amount)
    {
        countdown = amount;
        Show(Format(countdown));
    }

    private IEnumerator Counting()
    {
        isAnimating = true;
        Show(Format(countdown));
        // Fixed before the loop because countdown falls inside it: comparing i with countdown
        // itself would end a count from 4 after two steps.
        int n = countdown;
        if (n == 0)
        {
            Log.Error("No countdown!");
            Show(string.Empty);
            yield break;
        }

        for (int i = 0; i < n && isAnimating; i++)
        {
            // Lowered before the callback, so a listener reading countdown in a run from 3 sees 2,
            // 1 and 0.
            countdown--;
            onEveryCountdown?.Invoke();
            Show(Format(countdown));
            countingSoundEffect?.PlayNext2D(0.5f, 0f);
            // The wait after the last step keeps 0 readable before the label clears.
            yield return new WaitForSeconds(time / n);
        }

        Show(string.Empty);
        isAnimating = false;
    }

    private string Format(int value) => string.Format(CultureInfo.InvariantCulture, textBase, value);

    private void Show(string text)
    {
        if (feedee is not null)
        {
            feedee.text = text;
        }
    }
}
