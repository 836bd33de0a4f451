using System.Collections;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>
/// Plays a hand animation for a set time that a tap can skip, optionally once per install.
/// </summary>
public class SkippableTutorial : Behaviour
{
    public const string SHOWN_KEY_SUFFIX = "TutorialShown";

    private static readonly WaitForSeconds LeadIn = new(1f);

    public bool showOnlyOnce;

    /// <summary>The hand's animator, on an object that is inactive while idle.</summary>
    public Animator? tutorialAnimator;

    public float tutorialDuration;

    public void Show(Action? onAfterHandShown)
    {
        if (showOnlyOnce)
        {
            // Marked before it plays, so a tutorial cut short by quitting is not shown again.
            string key = gameObject.name + SHOWN_KEY_SUFFIX;
            if (Prefs.GetInt(key, 0) == 1)
            {
                return;
            }

            Prefs.SetInt(key, 1);
            Prefs.Save();
        }

        Animator hand = tutorialAnimator ?? throw new InvalidOperationException("Tutorial '" + name + "' has no hand animator.");
        hand.gameObject.SetActive(true);
        StartRoutine(Play(hand, onAfterHandShown));
    }

    private IEnumerator Play(Animator hand, Action? onAfterHandShown)
    {
        hand.Rebind();
        yield return LeadIn;
        yield return new SkippableWaitForSeconds(tutorialDuration);
        hand.gameObject.SetActive(false);
        onAfterHandShown?.Invoke();
    }
}
