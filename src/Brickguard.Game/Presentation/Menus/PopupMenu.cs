using System.Collections;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>
/// A menu made of several toggle tweeners that open and close together, with a sound each way and
/// a deactivation once closing has played out.
/// </summary>
public class PopupMenu : Behaviour
{
    protected bool isToggledOn;

    public ToggleTweener[] menuTweeners = Array.Empty<ToggleTweener>();

    public bool useReverseToggles;

    /// <summary>Per part: move it the opposite way of the menu (hide it when the menu opens).</summary>
    public bool[] reverseToggles = Array.Empty<bool>();

    public float toggleOnTime = 0.2f;

    public float toggleOffTime = 0.15f;

    public event Action? onMenuToggledOn;

    /// <summary>Raised when closing has finished, just before the menu switches off.</summary>
    public event Action? onMenuToggledOff;

    public AudioClip? toggleOnSound;

    public AudioClip? toggleOffSound;

    private Routine? _closing;

    public bool IsToggledOn => isToggledOn;

    public virtual void ToggleMenu(bool flag)
    {
        isToggledOn = flag;
        for (int i = 0; i < menuTweeners.Length; i++)
        {
            bool direction = useReverseToggles ? flag ^ reverseToggles[i] : flag;
            ToggleTweener part = menuTweeners[i];
            part.time = direction ? toggleOnTime : toggleOffTime;
            part.Toggle(direction, false);
        }

        if (flag)
        {
            // Reopened while closing: the pending switch-off would hide the menu just opened.
            StopRoutine(_closing);
            _closing = null;
            gameObject.SetActive(true);
            PlaySound(toggleOnSound);
            onMenuToggledOn?.Invoke();
            return;
        }

        PlaySound(toggleOffSound);
        if (menuTweeners.Length > 0 && isActiveAndEnabled)
        {
            StopRoutine(_closing);
            _closing = StartRoutine(FinishToggleOffLater());
        }
    }

    /// <summary>Closes the menu when open, opens it when closed (for a button that does both).</summary>
    public void ToggleMenu() => ToggleMenu(!isToggledOn);

    private IEnumerator FinishToggleOffLater()
    {
        // Real time: a menu closed while the game is paused still goes away.
        yield return new WaitForSecondsRealtime(toggleOffTime);
        _closing = null;
        OnFinishedToggleOff();
    }

    private void OnFinishedToggleOff()
    {
        onMenuToggledOff?.Invoke();
        gameObject.SetActive(false);
    }

    private static void PlaySound(AudioClip? clip)
    {
        if (clip is not null && SoundManager.Instance is not null)
        {
            clip.Play2D(1f, 0f, 1f);
        }
    }
}
