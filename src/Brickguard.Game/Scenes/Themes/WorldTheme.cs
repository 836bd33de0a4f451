using Brickguard.Engine;

namespace Brickguard.Game.Scenes.Themes;

/// <summary>The look of the world around the board: the raised line sign, the path, the edges and the props.</summary>
public static class WorldTheme
{
    /// <summary>
    /// The buy-line sign stands this high over the ground, above the heads of the crowd that walks
    /// under it: seen from the camera nothing on the ground can stand in front of it.
    /// </summary>
    public const float LineSignHeight = 1.5f;

    /// <summary>The sign leans back toward the camera (degrees from lying flat) so it reads face on.</summary>
    public const float LineSignTilt = 55f;

    public static readonly Color PostColor = new(0.55f, 0.4f, 0.28f, 1f);
}
