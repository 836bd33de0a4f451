using Brickguard.Engine;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>
/// Pauses the game (time held at 0) while the pause menu is open: Escape opens and closes it, and
/// losing the window's focus opens it. Resuming lifts only this hold, so an advert or an offer that
/// also holds time keeps it held.
/// </summary>
public class PauseController : Behaviour
{
    public PopupMenu? pauseMenu;

    /// <summary>Menus that Escape closes first, before it pauses (settings over the pause menu).</summary>
    public PopupMenu[] closeFirst = Array.Empty<PopupMenu>();

    private bool _paused;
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

        if (!Input.GetKeyDown(KeyCode.Escape))
        {
            return;
        }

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

    public void Resume()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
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
