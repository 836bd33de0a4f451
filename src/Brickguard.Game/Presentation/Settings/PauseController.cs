using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Presentation.Menus;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>
/// Pauses the game (time held at 0) while the pause menu is open: Escape opens and closes it, and
/// losing the window's focus opens it. The HUD's gear pauses under the settings alone. Resuming
/// lifts only this hold, so an advert or an offer that also holds time keeps it held.
/// </summary>
public class PauseController : Behaviour
{
    public PopupMenu? pauseMenu;

    /// <summary>Menus that Escape closes first, before it pauses (settings over the pause menu).</summary>
    public PopupMenu[] closeFirst = Array.Empty<PopupMenu>();

    /// <summary>The settings, which the HUD's gear opens over a paused game without the pause menu.</summary>
    public PopupMenu? settingsMenu;

    /// <summary>The free-brick offer: once it shows "No thanks", Escape is its answer, not a pause.</summary>
    public BrickRewardedMenu? offer;

    private bool _paused;

    // Paused by the gear: closing the settings resumes the game instead of showing the pause menu.
    private bool _pausedForSettings;
    private bool _hadFocus = true;

    public bool IsPaused => _paused;

    protected override void Update()
    {
        bool focus = Screen.hasFocus;
        if (_hadFocus && !focus && !_paused)
        {
            Pause();
        }

        _hadFocus = focus;
        if (_pausedForSettings && settingsMenu is not null && !settingsMenu.IsToggledOn)
        {
            Resume();
        }

        // An advert takes Escape for its close control; a pause opened under it would outlast it.
        if (!Input.GetKeyDown(KeyCode.Escape) || MediationSdk.IsShowingAdvert)
        {
            return;
        }

        if (!_paused && offer is not null && offer.CanDecline)
        {
            return;
        }

        Input.UseKey(KeyCode.Escape);

        for (int i = 0; i < closeFirst.Length; i++)
        {
            if (closeFirst[i].IsToggledOn)
            {
                closeFirst[i].ToggleMenu(false);
                return;
            }
        }

        if (_paused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    public void Pause()
    {
        if (_paused)
        {
            return;
        }

        _paused = true;
        Time.Hold(this, 0f);
        pauseMenu?.ToggleMenu(true);
    }

    /// <summary>The HUD's gear: pauses and opens the settings; closing them plays on.</summary>
    public void OpenSettings()
    {
        if (settingsMenu is null)
        {
            return;
        }

        if (!_paused)
        {
            _paused = true;
            _pausedForSettings = true;
            Time.Hold(this, 0f);
        }

        settingsMenu.ToggleMenu(true);
    }

    public void Resume()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        if (_pausedForSettings)
        {
            // The pause menu never opened; closing it would only play its sound.
            _pausedForSettings = false;
            Time.Release(this);
            if (settingsMenu is not null && settingsMenu.IsToggledOn)
            {
                settingsMenu.ToggleMenu(false);
            }

            return;
        }

        Time.Release(this);
        pauseMenu?.ToggleMenu(false);
    }

    protected override void OnDestroy()
    {
        // A scene left while paused must not leave the next one frozen.
        if (World.HasCurrent)
        {
            Time.Release(this);
        }
    }
}
