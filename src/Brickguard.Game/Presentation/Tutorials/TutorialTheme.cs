using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>The look of the first-run tutorial: its prompts, where its pointer floats, the hand that shows the move.</summary>
public static class TutorialTheme
{
    // In the camera's view (TutorialPopup.offsetInViewSpace): world units up on screen, and toward the camera.
    public const float PointerLiftHigh = 1.35f;
    public const float PointerLiftLow = 1.0f;
    public const float PointerTowardCamera = 1.5f;

    /// <summary>Bobs between its two lifts this fast.</summary>
    public const float PointerBobSpeed = 1.6f;
    public static readonly Vec2 PointerArrowSize = new(1.3f, 1.3f);

    /// <summary>The arrow shown at the screen's edge while the target is out of view.</summary>
    public static readonly UILayout EdgeArrow = UILayout.At(UILayout.middle, Vec2.zero, new Vec2(140f, 140f));

    // Prompts run along the bottom edge, under the buy button, clear of the board they point at;
    // taller for a message of two lines.
    public const float PromptWidth = 1040f;
    public const float PromptHeight = 96f;
    public const float PromptTwoLineHeight = 150f;
    public static readonly Vec2 PromptPosition = new(0f, 12f);
    public static readonly UIBoxStyle PromptFace = UIBoxStyle.Rounded(new Color(0f, 0f, 0f, 0.55f), 0.35f).clickThrough;
    public static readonly UITextStyle PromptText = new(44f);

    /// <summary>A new prompt types itself in over this long, so a new step catches the eye.</summary>
    public const float PromptTypingSeconds = 0.6f;

    // The hand: a pale disc with an accent core; its motion places it on the canvas.
    public static readonly UILayout Hand = UILayout.At(Vec2.zero, Vec2.zero, new Vec2(90f, 90f));
    public static readonly UIBoxStyle HandFace = UIBoxStyle.Circle(new Color(1f, 1f, 1f, 0.85f)).clickThrough;
    public static readonly UILayout HandCore = UILayout.At(UILayout.middle, Vec2.zero, new Vec2(46f, 46f));

    /// <summary>The fingertip just below and right of the target's middle, so its label stays readable.</summary>
    public static readonly Vec2 HandTipOffset = new(-60f, 70f);

    /// <summary>A step's hand shows its move this long, unless the player acts first.</summary>
    public const float HandSeconds = 6f;

    public const string BuyPrompt = "Tap BUY BRICK to get a brick";
    public const string MergePrompt = "Drag a brick onto an equal one to merge";
    public const string PutToTilePrompt = "Drag a brick onto the grid";

    // Why tapping matters, since the bars also fill by themselves and a player who never taps
    // sends too few soldiers.
    public const string SpawnPrompt = "Tap your bricks! Every tap fills the bar,\na full bar sends a soldier to fight";
}
