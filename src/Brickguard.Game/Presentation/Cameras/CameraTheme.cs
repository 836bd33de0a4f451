namespace Brickguard.Game.Presentation.Cameras;

/// <summary>The camera's lens, its shakes, and the margins it keeps round the board.</summary>
public static class CameraTheme
{
    public const float FieldOfView = 50f;

    // A lost brick shakes the view hard and long; a hit only nudges it.
    public const float DieShakeSeconds = 0.5f;
    public const float DieShakeStrength = 0.35f;
    public const int DieShakeVibrato = 14;
    public const float HitShakeSeconds = 0.22f;
    public const float HitShakeStrength = 0.12f;
    public const int HitShakeVibrato = 8;

    /// <summary>Share of the view kept free round the board.</summary>
    public const float ViewMargin = 0.07f;

    /// <summary>The framed board reaches this far past the grid's sides and past the far side.</summary>
    public const float SideMargin = 0.15f;
    public const float FarMargin = 0.6f;

    /// <summary>The framed board starts this far in front of the buy-brick button.</summary>
    public const float NearMargin = 0.6f;

    /// <summary>How high the framed board's box reaches: bricks, soldiers and the line sign.</summary>
    public const float FrameHeight = 1f;
}
