using Brickguard.Engine;

namespace Brickguard.Game.Scenes.Themes;

/// <summary>The look of the world around the board: the raised line sign, the path, the edges and the props.</summary>
public static class WorldTheme
{
    /// <summary>
    /// The buy-line sign stands this high over the ground, above the heads of the crowd that walks
    /// under it: seen from the camera nothing on the ground can stand in front of it.
    /// </summary>
    public const float LineSignHeight = 1.2f;

    /// <summary>The sign leans back toward the camera (degrees from lying flat) so it reads face on.</summary>
    public const float LineSignTilt = 55f;

    public static readonly Color PostColor = new(0.55f, 0.4f, 0.28f, 1f);

    public static readonly Color RimColor = new(0.62f, 0.5f, 0.38f, 1f);
    public static readonly Color PathColor = new(0.76f, 0.6f, 0.4f, 1f);
    public static readonly Color StoneColor = new(0.66f, 0.66f, 0.62f, 1f);
    public static readonly Color TrunkColor = new(0.5f, 0.35f, 0.22f, 1f);
    public static readonly Color LeafColor = new(0.3f, 0.6f, 0.3f, 1f);
    public static readonly Color LeafLightColor = new(0.42f, 0.7f, 0.34f, 1f);

    /// <summary>Height and width of the rim around the board.</summary>
    public const float RimHeight = 0.18f;
    public const float RimWidth = 0.18f;

    /// <summary>Width of the dirt path the enemies walk in along, from the far side to the horizon.</summary>
    public const float PathWidth = 6.4f;
    public const float PathLength = 16f;

    /// <summary>
    /// Trees beside the board: (x, z, size), a few on either side, not mirrored, so the scene does
    /// not look stamped. Few and made of plain boxes, which the renderer draws in one batch with
    /// the crowd; every box costs fill on a software rasteriser, so there are no more than these.
    /// </summary>
    public static readonly (float X, float Z, float Size)[] Trees =
    {
        (-4.7f, -2.2f, 1f), (5.1f, 0.8f, 1.25f), (-5.6f, 4.5f, 1.3f), (4.8f, 6.5f, 0.9f),
        (-4.9f, 9.5f, 1.1f), (6f, 11.5f, 1.4f), (-6.2f, 14f, 1.2f), (5.2f, 16.5f, 1f),
    };

    /// <summary>Stones along the path: (x, z, size).</summary>
    public static readonly (float X, float Z, float Size)[] Stones =
    {
        (-3.6f, 11f, 0.35f), (3.7f, 13.5f, 0.28f), (-3.9f, 17f, 0.3f), (3.5f, 20f, 0.4f),
    };
}
