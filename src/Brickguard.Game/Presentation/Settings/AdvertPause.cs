using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>
/// Stands the game still while a full-screen advert covers the window, as a phone's system does
/// when an advert takes the screen: game time is held at 0, the board takes no touches or keys (a
/// brick in the hand goes back where it came from) and the game's sounds are silent. All of it
/// comes back when the advert is closed. Works the same headless, where an advert closes itself
/// when its countdown ends.
/// </summary>
public sealed class AdvertPause : Behaviour
{
    /// <summary>The board's touch source; off while an advert covers the window.</summary>
    public MultiTouchInputProvider? boardInput;

    /// <summary>Lets go of a carried brick when an advert appears mid-drag.</summary>
    public BrickDragController? dragController;

    private bool _pausing;
    private bool _mutedBefore;

    /// <summary>True while an advert covers the window and the game stands still.</summary>
    public bool IsPausing => _pausing;

    protected override void OnEnable()
    {
        MediationSdk.AdvertCoverChanged += Apply;
        Apply(MediationSdk.IsShowingAdvert);
    }

    protected override void OnDisable()
    {
        MediationSdk.AdvertCoverChanged -= Apply;
        if (World.HasCurrent)
        {
            Apply(false);
        }
    }

    // The notification answers at once; this catches an advert whose notification this scene did
    // not hear (one shown while the scene was loading).
    protected override void Update() => Apply(MediationSdk.IsShowingAdvert);

    private void Apply(bool covered)
    {
        if (covered == _pausing)
        {
            return;
        }

        _pausing = covered;
        if (covered)
        {
            Time.Hold(this, 0f);
            if (Alive(dragController))
            {
                dragController!.CancelDrag();
            }

            if (Alive(boardInput))
            {
                boardInput!.enabled = false;
            }

            _mutedBefore = AudioSettings.muted;
            AudioSettings.muted = true;
            return;
        }

        Time.Release(this);
        if (Alive(boardInput))
        {
            boardInput!.enabled = true;
        }

        AudioSettings.muted = _mutedBefore;
    }
}
