namespace Brickguard.Game.Autoplay;

public enum AutoplayActionKind
{
    /// <summary>Nothing worth doing; look again later.</summary>
    Wait,

    /// <summary>A short touch at one point (a button, a brick's group).</summary>
    Tap,

    /// <summary>Press on a brick, carry it and let it go at another point.</summary>
    Drag,
}
