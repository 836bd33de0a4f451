using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>
/// Keyboard shortcuts of the desktop: B and L press the buy-brick and buy-line buttons in the world,
/// through the buttons themselves, so price, availability, sounds and the tutorial behave exactly as
/// for a click. (F11 is the window's own: it toggles full screen before the frame starts.)
/// </summary>
public class DesktopShortcuts : Behaviour
{
    public WorldSpaceButton? buyBrickButton;

    public WorldSpaceButton? buyLineButton;

    /// <summary>While this is off (input cut after a lost level) the shortcuts do nothing.</summary>
    public Behaviour? boardInput;

    /// <summary>While it carries a brick the shortcuts do nothing: a brick bought now could take the place the carried one returns to.</summary>
    public BrickDragController? dragController;

    /// <summary>While the free-brick offer covers the board the shortcuts do nothing, as its veil stops clicks.</summary>
    public BrickRewardedMenu? offer;

    protected override void Update()
    {
        if (Time.timeScale <= 0f || (boardInput is not null && !boardInput.enabled) || dragController?.HeldBrick is not null || (offer is not null && offer.IsOpen))
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.B))
        {
            Press(buyBrickButton);
        }

        if (Input.GetKeyDown(KeyCode.L))
        {
            Press(buyLineButton);
        }
    }

    private static void Press(WorldSpaceButton? button)
    {
        if (button is null || !button.isActiveAndEnabled || !button.interactable)
        {
            return;
        }

        button.OnHitDown();
        button.OnInteracted();
        button.OnHitUp();
    }
}
