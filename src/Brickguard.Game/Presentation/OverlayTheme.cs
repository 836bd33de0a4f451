using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>The overlay's palette and the shapes of its common widgets: buttons, panels, settings rows.</summary>
public static class OverlayTheme
{
    // Warm panels on a dark veil, green to go on, grey to step back.
    public static readonly Color PanelColor = new(0.16f, 0.19f, 0.3f, 1f);
    public static readonly Color GoColor = new(0.33f, 0.74f, 0.36f, 1f);
    public static readonly Color AccentColor = new(0.98f, 0.68f, 0.2f, 1f);
    public static readonly Color QuietColor = new(0.42f, 0.45f, 0.55f, 1f);
    public static readonly Color VeilColor = new(0.05f, 0.06f, 0.12f, 0.62f);

    /// <summary>Dark glass behind HUD items over the board, and the empty part of tracks in panels.</summary>
    public static readonly Color GlassColor = new(0f, 0f, 0f, 0.45f);

    /// <summary>Soft text on panels, a little blue, under the white titles.</summary>
    public static readonly Color SoftTextColor = new(0.85f, 0.88f, 1f, 1f);

    public const float ButtonCorner = 0.35f;
    public const float ButtonFont = 60f;
    public const float PanelCorner = 0.08f;

    /// <summary>Round-cornered squares in the top right corner, lit a little under the pointer.</summary>
    public static readonly Vec2 HudButtonSize = new(110f, 110f);
    public const float HudButtonCorner = 0.3f;
    public const float HudButtonFont = 56f;
    public static readonly UIBoxStyle HudButtonFace = UIBoxStyle.Rounded(GlassColor, HudButtonCorner);
    public static readonly Color HudButtonHighlight = new(1.35f, 1.35f, 1.35f, 1f);

    // A settings row: a caption on the left, its control against the right edge.
    public const float RowInset = 60f;
    public static readonly Vec2 RowLabelSize = new(400f, 100f);
    public const float RowFont = 50f;
    public static readonly UITextStyle RowText = new(RowFont, alignment: UITextAlignment.MiddleLeft);
    public static readonly UIBoxStyle RowControlFace = UIBoxStyle.Rounded(AccentColor, 0.3f);
    public static readonly Vec2 ToggleSize = new(130f, 130f);
    public static readonly Vec2 ToggleIconSize = new(100f, 100f);
    public static readonly Vec2 ValueSize = new(200f, 110f);
    public static readonly Vec2 SmallButtonSize = new(100f, 100f);
    public const float SmallButtonFont = 64f;

    // A volume row: minus, a track with its value under it, plus.
    public const float VolumeDownX = -410f;
    public const float VolumeTrackX = -190f;
    public static readonly Vec2 VolumeTrackSize = new(200f, 36f);
    public static readonly Vec2 VolumeValueSize = new(200f, 44f);
    public const float VolumeValueGap = 4f;
    public static readonly UIBoxStyle VolumeTrack = new(GlassColor, SpriteShape.RoundedRectangle, raycastTarget: false);
    public static readonly UITextStyle VolumeValueText = new(34f) { color = SoftTextColor };

    /// <summary>World-space captions are outlined so they read over any ground.</summary>
    public const float WorldLabelOutline = 0.06f;
}
