using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>The look of desktop play: the keyboard cursor, the keys' help and the drop preview's mark.</summary>
public static class ControlsTheme
{
    /// <summary>A yellow frame a little larger than a tile, just over the bricks.</summary>
    public static readonly Color CursorColor = new(1f, 0.95f, 0.35f, 1f);
    public const float CursorFrameScale = 1.02f;
    public const float CursorOverBricks = 0.1f;

    public const string KeyHints = "Arrows move    Enter lifts / drops    T taps    B / L buy";

    /// <summary>The keys' help runs above the prompts along the bottom edge.</summary>
    public static readonly Vec2 KeyHintsPosition = new(0f, 172f);
    public static readonly Vec2 KeyHintsSize = new(1040f, 60f);
    public static readonly UITextStyle KeyHintsText = UITextStyle.Bold(32f) with { outlineWidth = 3f, outlineColor = Hud.HudTheme.TextOutline };

    /// <summary>The drop preview's tick or cross, so valid and invalid read without colour too.</summary>
    public const float MarkSize = 0.9f;
    public const float MarkOutline = 0.12f;
    public static readonly Color MarkOutlineColor = new(0f, 0f, 0f, 0.85f);
}
