namespace Brickguard.Game.Presentation.Menus;

/// <summary>How a <see cref="ToggleTweener"/> shows and hides its element.</summary>
public enum TweenType
{
    AnchorMove = 0,
    Fade = 1,
    Activate = 2,
}
