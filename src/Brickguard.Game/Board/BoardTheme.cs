using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>The look of the board: tiles, slots, the bricks' bars, labels and sparkles, the drop preview.</summary>
public static class BoardTheme
{
    // Tiles alternate two soft greens, so lines and columns read without grid lines.
    public static readonly Color TileLight = new(0.78f, 0.86f, 0.66f, 1f);
    public static readonly Color TileDark = new(0.68f, 0.79f, 0.56f, 1f);
    public const float TileBevel = 0.06f;

    /// <summary>A tile's pad is this thick, its top flush with the ground the bricks stand on.</summary>
    public const float TileThickness = 0.2f;

    public static readonly Color SlotColor = new(0.42f, 0.45f, 0.5f, 1f);
    public const float SlotBevel = 0.1f;
    public const float SlotThickness = 0.16f;

    /// <summary>Share of a tile a slot's pad covers; its touch box is a little larger.</summary>
    public const float SlotPadFill = 0.9f;
    public const float SlotTouchFill = 0.95f;

    // The bar on top of a brick: a light cream for the empty part, a fresh green for the filled one.
    public static readonly Color BrickBarEmpty = new(0.9f, 0.88f, 0.8f, 1f);
    public static readonly Color BrickBarFill = new(0.42f, 0.86f, 0.34f, 1f);
    public const float BrickBarThickness = 0.06f;

    /// <summary>Width and length of the bar in shares of a tile's depth.</summary>
    public const float BrickBarWidth = 0.22f;
    public const float BrickBarLength = 0.24f;

    /// <summary>The level number floats this high over the brick, a little toward the camera.</summary>
    public const float BrickLabelSize = 0.55f;
    public const float BrickLabelLift = 0.3f;
    public const float BrickLabelTowardCamera = 0.12f;
    public const float BrickLabelOutline = 0.08f;

    // A tap throws a short puff of sparks in the brick's colour, half-way to white.
    public const int SparkleCount = 10;
    public const float SparkleSeconds = 0.3f;
    public const float SparkleWhiteness = 0.5f;
    public static readonly ParticleRange SparkleLifetime = new(0.25f, 0.45f);
    public static readonly ParticleRange SparkleSpeed = new(1.5f, 3f);
    public static readonly ParticleRange SparkleSize = new(0.08f, 0.16f);

    /// <summary>The drop preview: a see-through green ghost of the dragged brick.</summary>
    public static readonly Color SilhouetteColor = new(0.2f, 0.9f, 0.3f, 0.45f);
}
