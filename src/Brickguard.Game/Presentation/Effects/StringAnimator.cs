/*
 * Reveals a string in a UI label through a coroutine that appends one character per step to a
 * shared builder and rewrites the label with the result. Animate stores the text and stops a run
 * that is marked as animating before it starts the next. Stop ends typing early, leaving the
 * partial text or showing the whole of it.
 */
using System.Collections;
using System.Text;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Types a text into an overlay label character by character over <see cref="time"/> seconds.</summary>
public sealed class StringAnimator : Behaviour
{
    public UIText? feedee;

    public StringBuilder sb = new();

    public string finalText = string.Empty;

    public bool isAnimating;

    /// <summary>Total typing time in seconds.</summary>
    public float time = 0.5f;

    public Routine? textAnimation;

    public AudioClipList? writingSoundEffect;

    public void Animate(string text, float delay)
    {
        finalText = text;
        Animate(delay);
    }

    /// <summary>
    /// Types whatever finalText already holds, so a text can be replayed without passing it again.
    /// </summary>
    public void Animate(float delay)
    {
        if (isAnimating)
        {
            StopRoutine(textAnimation);
            isAnimating = false;
        }

        textAnimation = StartRoutine(Typing(delay));
    }

    public void Stop(bool complete)
    {
        StopRoutine(textAnimation);
        isAnimating = false;
        if (complete)
        {
            Show(finalText);
        }
    }

    public void Clear() => Show(string.Empty);

    private IEnumerator Typing(float delay)
    {
        isAnimating = true;
        Show(string.Empty);
        sb.Clear();
        yield return new WaitForSeconds(delay);
        // Read after the delay, so a finalText assigned during the wait is the one typed.
        int n = finalText.Length;
        if (n == 0)
        {
            Log.Error("There is no text!");
            yield break;
        }

        for (int i = 0; i < n && isAnimating; i++)
        {
            sb.Append(finalText[i]);
            Show(sb.ToString());
            writingSoundEffect?.PlayNext2D(0.5f, 0f);
            // Dividing by the length keeps the total near time: 10 characters over 0.5 s wait 0.05
            // s each.
            yield return new WaitForSeconds(time / n);
        }

        isAnimating = false;
    }

    private void Show(string text)
    {
        if (feedee is not null)
        {
            feedee.text = text;
        }
    }
}
