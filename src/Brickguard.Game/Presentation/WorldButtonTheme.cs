using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>The look of the two buy buttons on the board: the line sign on its posts and the brick block.</summary>
public static class WorldButtonTheme
{
    /// <summary>
    /// The buy-line sign stands this high over the ground, above the heads of the crowd that walks
    /// under it: seen from the camera nothing on the ground can stand in front of it.
    /// </summary>
    public const float LineSignHeight = 1.2f;

    /// <summary>The sign leans back toward the camera (degrees from lying flat) so it reads face on.</summary>
    public const float LineSignTilt = 55f;

    /// <summary>The sign's face, and its touch box (the face plus a little depth).</summary>
    public static readonly Vec2 LineSignSize = new(3.2f, 1.1f);
    public const float LineSignDepth = 0.3f;

    // Two square posts at the sign's ends, a little behind it.
    public static readonly Color PostColor = new(0.55f, 0.4f, 0.28f, 1f);
    public const float PostSpacing = 1.45f;
    public const float PostWidth = 0.12f;
    public const float PostBehind = 0.15f;

    /// <summary>The line sign's caption: over its face, the title a little above the price.</summary>
    public const float LineCaptionLift = 0.35f;
    public const float LineTitleUp = 0.2f;

    /// <summary>The buy-brick block stands this many tile depths in front of the spawn slots.</summary>
    public const float BuyBrickTiles = 1.35f;
    public static readonly Vec3 BuyBrickSize = new(2.8f, 0.5f, 1.0f);
    public const float BuyBrickBevel = 0.12f;

    /// <summary>The buy-brick caption floats over the block, the title a little above the price.</summary>
    public const float BrickCaptionLift = 0.75f;
    public const float BrickTitleUp = 0.18f;

    // Every caption: a white title over a gold price.
    public const float CaptionSize = 0.42f;
    public const float PriceDown = 0.25f;
    public static readonly Color PriceColor = new(1f, 0.95f, 0.55f, 1f);
}
