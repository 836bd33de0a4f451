using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Look;

/// <summary>The look of the world around the board: light, sky, ground, the path, the edges and the props.</summary>
public static class WorldTheme
{
    // A low warm sun from the camera's left, a cool sky and an ambient light that keeps shadows blue.
    public static readonly Vec3 SunAngles = new(50f, -30f, 0f);
    public const float SunIntensity = 1.05f;
    public static readonly Color SunColor = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color AmbientLight = new(0.5f, 0.52f, 0.58f, 1f);
    public static readonly Color SkyColor = new(0.55f, 0.75f, 0.92f, 1f);

    /// <summary>Behind the horizon, once the meadow is down: a little deeper than the sky's light.</summary>
    public static readonly Color BackgroundColor = new(0.47f, 0.66f, 0.86f, 1f);

    /// <summary>The ground sits just under the slab, which sits just under the tiles.</summary>
    public const float GroundHeight = -0.22f;
    public const float SlabHeight = -0.21f;
    public const float SlabThickness = 0.02f;

    /// <summary>The slab reaches this far past the grid's sides (both together), and past its far end.</summary>
    public const float SlabSideMargin = 0.5f;
    public const float SlabFarMargin = 0.25f;

    /// <summary>The slab starts this many tile depths in front of the spawn slots.</summary>
    public const float SlabNearTiles = 0.75f;

    public static readonly Color GrassColor = new(0.5f, 0.7f, 0.38f, 1f);
    public static readonly Color SlabColor = new(0.86f, 0.8f, 0.66f, 1f);

    /// <summary>The plain ground's scale before the meadow, and the meadow's: wide enough that no window shape shows its edge.</summary>
    public const float GroundScale = 4f;
    public const float MeadowScale = 16f;

    /// <summary>Meadow green, lighter in the middle where the board stands, deeper toward the edges.</summary>
    public const int MeadowTextureSize = 256;
    public static readonly Color MeadowCentre = new(0.62f, 0.8f, 0.45f, 1f);
    public static readonly Color MeadowEdge = new(0.3f, 0.55f, 0.36f, 1f);

    /// <summary>How fast the meadow darkens from its middle: the edge colour is reached at 1/22 of the texture's width.</summary>
    public const float MeadowFalloff = 22f;

    /// <summary>Bricks' shadows fall on a plane just over the ground.</summary>
    public const float ShadowPlaneHeight = 0.01f;

    public static readonly Color RimColor = new(0.62f, 0.5f, 0.38f, 1f);
    public static readonly Color PathColor = new(0.76f, 0.6f, 0.4f, 1f);
    public static readonly Color StoneColor = new(0.66f, 0.66f, 0.62f, 1f);
    public static readonly Color TrunkColor = new(0.5f, 0.35f, 0.22f, 1f);
    public static readonly Color LeafColor = new(0.3f, 0.6f, 0.3f, 1f);
    public static readonly Color LeafLightColor = new(0.42f, 0.7f, 0.34f, 1f);

    /// <summary>Height and width of the rim around the board.</summary>
    public const float RimHeight = 0.18f;
    public const float RimWidth = 0.18f;

    /// <summary>Props stand on this height, the top of the ground under the slab.</summary>
    public const float PropFoot = -0.2f;

    /// <summary>The path lies just over the ground and starts half a unit under the slab's far end.</summary>
    public const float PathHeight = -0.215f;
    public const float PathThickness = 0.01f;
    public const float PathUnderSlab = 0.5f;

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

    // A tree is a trunk and a crown of boxes, in shares of its size.
    public static readonly Vec3 TrunkSize = new(0.28f, 0.9f, 0.28f);
    public const float TrunkMiddle = 0.45f;
    public static readonly Vec3 CrownSize = new(1f, 0.9f, 1f);
    public const float CrownMiddle = 1.25f;

    /// <summary>A stone is a flat box: longer than deep, lower than both.</summary>
    public const float StoneLength = 1.3f;
    public const float StoneHeight = 0.6f;

    /// <summary>Stones along the path: (x, z, size).</summary>
    public static readonly (float X, float Z, float Size)[] Stones =
    {
        (-3.6f, 11f, 0.35f), (3.7f, 13.5f, 0.28f), (-3.9f, 17f, 0.3f), (3.5f, 20f, 0.4f),
    };
}
