namespace Brickguard.Engine;

/// <summary>What a sprite without a texture looks like: drawn by the backend, no image needed.</summary>
public enum SpriteShape
{
    Rectangle = 0,
    RoundedRectangle = 1,
    Circle = 2,
}
