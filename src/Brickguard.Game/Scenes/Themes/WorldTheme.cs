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
    public static readonly Color FlowerColor = new(1f, 0.85f, 0.4f, 1f);

    /// <summary>Height and width of the rim around the board.</summary>
    public const float RimHeight = 0.18f;
    public const float RimWidth = 0.18f;

    /// <summary>Width of the dirt path the enemies walk in along, from the far side to the horizon.</summary>
    public const float PathWidth = 6.4f;
    public const float PathLength = 40f;

    /// <summary>
    /// Trees beside the board: (side distance from the board's edge, z, size). Mirrored left and
    /// right with a shift, so the scene does not look stamped. Few and made of plain boxes, which
    /// the renderer draws in one batch with the crowd.
    /// </summary>
    public static readonly (float Out, float Z, float Size)[] Trees =
    {
        (1.4f, -2.5f, 1f), (2.6f, 1.5f, 1.3f), (1.6f, 5f, 0.9f), (3f, 8.5f, 1.2f), (1.8f, 12f, 1.1f), (3.4f, 16f, 1.4f),
    };

    /// <summary>Stones and flowers along the path: (x, z, size).</summary>
    public static readonly (float X, float Z, float Size)[] Stones =
    {
        (-3.6f, 11f, 0.35f), (3.7f, 13.5f, 0.28f), (-3.9f, 17f, 0.3f), (3.5f, 20f, 0.4f),
    };
}
