using System.Collections;
using System.Text;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Types a text into an overlay label one character at a time over <see cref="time"/> seconds.</summary>
public class StringAnimator : Behaviour
{
    public UIText? feedee;

    public readonly StringBuilder sb = new();

    public string finalText = string.Empty;

    public bool isAnimating;

    /// <summary>Seconds for the whole text.</summary>
    public float time = 0.5f;

    public Routine? textAnimation;

    public AudioClipList? writingSoundEffect;

    public void Animate(string text, float delay)
    {
        finalText = text;
        Animate(delay);
    }

    public void Animate(float delay)
    {
        if (isAnimating)
        {
            StopRoutine(textAnimation);
            isAnimating = false;
        }

        textAnimation = StartRoutine(Type(delay));
    }

    public void Stop(bool complete)
    {
        StopRoutine(textAnimation);
        isAnimating = false;
        if (complete && feedee is not null)
        {
            feedee.text = finalText;
        }
    }

    public void Clear()
    {
        if (feedee is not null)
        {
            feedee.text = string.Empty;
        }
    }

    private IEnumerator Type(float delay)
    {
        isAnimating = true;
        Clear();
        sb.Clear();
        yield return new WaitForSeconds(delay);

        int n = finalText.Length;
        if (n == 0)
        {
            Log.Error("There is no text!");
            yield break;
        }

        var step = new WaitForSeconds(time / n);
        for (int i = 0; i < n && isAnimating; i++)
        {
            sb.Append(finalText[i]);
            if (feedee is not null)
            {
                feedee.text = sb.ToString();
            }

            writingSoundEffect?.PlayNext2D(0.5f, 0f);
            yield return step;
        }

        isAnimating = false;
    }
}
