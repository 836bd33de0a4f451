using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>
/// The four-step first-run tutorial: its prompts along the bottom edge, and for each step a hand
/// that shows the move and a pointer over its target. Numbers and texts in <see cref="TutorialTheme"/>.
/// </summary>
public sealed class TutorialInstaller
{
    public GameObject BuyTutorial { get; private set; } = null!;

    public GameObject MergeTutorial { get; private set; } = null!;

    public GameObject PutToTileTutorial { get; private set; } = null!;

    public GameObject SpawnTutorial { get; private set; } = null!;

    /// <summary>The prompts, bottom first; the camera keeps the board clear of them.</summary>
    public RectTransform[] Prompts() => new[] { BuyTutorial.rectTransform, MergeTutorial.rectTransform, PutToTileTutorial.rectTransform, SpawnTutorial.rectTransform };

    public void BuildPrompts(Transform canvas)
    {
        BuyTutorial = Prompt(canvas, "BuyTutorial", TutorialTheme.BuyPrompt);
        MergeTutorial = Prompt(canvas, "MergeTutorial", TutorialTheme.MergePrompt);
        PutToTileTutorial = Prompt(canvas, "PutToTileTutorial", TutorialTheme.PutToTilePrompt);
        SpawnTutorial = Prompt(canvas, "SpawnTutorial", TutorialTheme.SpawnPrompt);
    }

    /// <summary>One pointer and one edge arrow serve every step in turn; each step finds its own target.</summary>
    public void BuildGuides(Camera camera, GameObject canvasObject, BrickManager bricks, GridManager grid, Transform buyBrickButton)
    {
        Transform canvas = canvasObject.transform;
        var pointerObject = new GameObject("TutorialPointer");
        TutorialPopup pointer = pointerObject.AddComponent<TutorialPopup>();

        // Lifted straight up on screen and brought toward the camera, so the arrow stands right
        // over its target at every window shape and in front of the crowd around it.
        pointer.offsetInViewSpace = true;
        pointer.offset = new Vec3(0f, TutorialTheme.PointerLiftHigh, TutorialTheme.PointerTowardCamera);
        pointer.animatedOffset = new Vec3(0f, TutorialTheme.PointerLiftLow, TutorialTheme.PointerTowardCamera);
        pointer.animationSpeed = TutorialTheme.PointerBobSpeed;

        // A flat arrow that faces the camera and points down at the target on screen.
        var tip = new GameObject("Arrow", pointerObject.transform);

        // The pointer's forward looks at the camera; a sprite shows its front along -z, hence the half turn.
        tip.transform.localEulerAngles = new Vec3(0f, 180f, -90f);
        SpriteRenderer arrowSprite = tip.AddComponent<SpriteRenderer>();
        arrowSprite.sprite = Sprite.FromTexture(Menus.ProceduralIcons.Arrow);
        arrowSprite.size = TutorialTheme.PointerArrowSize;
        arrowSprite.facing = SpriteFacing.Transform;
        arrowSprite.color = OverlayTheme.AccentColor;

        UIImage edgeImage = UIBuilder.Box(canvas, "EdgeArrow", TutorialTheme.EdgeArrow, new UIBoxStyle(OverlayTheme.AccentColor).clickThrough);
        edgeImage.sprite = Sprite.FromTexture(Menus.ProceduralIcons.Arrow);
        GameObject edge = edgeImage.gameObject;
        edge.SetActive(false);

        TutorialArrow arrow = new GameObject("TutorialArrow").AddComponent<TutorialArrow>();
        arrow.mainCam = camera;
        arrow.screenSpaceArrow = edge.rectTransform;
        arrow.worldSpaceArrow = pointer;
        pointerObject.SetActive(false);

        Canvas overlay = canvasObject.GetComponent<Canvas>()!;
        Step(BuyTutorial, arrow, overlay, canvas, () => buyBrickButton, null);
        Step(MergeTutorial, arrow, overlay, canvas, () => MergePair(bricks, first: true), () => MergePair(bricks, first: false));
        Step(PutToTileTutorial, arrow, overlay, canvas, () => FirstOnSlots(bricks), () => FreeTile(grid));
        Step(SpawnTutorial, arrow, overlay, canvas, () => LastOnTiles(bricks), null);
    }

    private static GameObject Prompt(Transform canvas, string name, string message)
    {
        float height = message.Contains('\n', StringComparison.Ordinal) ? TutorialTheme.PromptTwoLineHeight : TutorialTheme.PromptHeight;
        var bottom = new Vec2(0.5f, 0f);
        UILayout place = UILayout.At(bottom, bottom, TutorialTheme.PromptPosition, new Vec2(TutorialTheme.PromptWidth, height));
        GameObject prompt = UIBuilder.Box(canvas, name, place, TutorialTheme.PromptFace).gameObject;
        UIBuilder.Label(prompt.transform, UIBuilder.CaptionName, message, UILayout.fill, TutorialTheme.PromptText);
        prompt.SetActive(false);
        return prompt;
    }

    private static void Step(GameObject prompt, TutorialArrow arrow, Canvas overlay, Transform canvas, Func<Transform?> target, Func<Transform?>? dragEnd)
    {
        GameObject hand = UIBuilder.Box(canvas, prompt.name + "Hand", TutorialTheme.Hand, TutorialTheme.HandFace).gameObject;
        UIBuilder.Box(hand.transform, "Core", TutorialTheme.HandCore, UIBoxStyle.Circle(OverlayTheme.AccentColor).clickThrough);
        Animator animator = hand.AddComponent<Animator>();
        TutorialHand motion = hand.AddComponent<TutorialHand>();
        motion.animator = animator;
        motion.canvas = overlay;
        motion.tipOffset = TutorialTheme.HandTipOffset;
        hand.SetActive(false);

        // The prompt types itself in, so a new step catches the eye.
        UIText? label = prompt.GetComponentInChildren<UIText>(includeInactive: true);
        if (label is not null)
        {
            StringAnimator typing = label.gameObject.AddComponent<StringAnimator>();
            typing.feedee = label;
            typing.finalText = label.text;
            typing.time = TutorialTheme.PromptTypingSeconds;
            label.gameObject.AddComponent<TypeOnEnable>().animator = typing;
        }

        SkippableTutorial skippable = prompt.AddComponent<SkippableTutorial>();
        skippable.tutorialAnimator = animator;
        skippable.tutorialDuration = TutorialTheme.HandSeconds;
        TutorialStep step = prompt.AddComponent<TutorialStep>();
        step.arrow = arrow;
        step.hand = skippable;
        step.handMotion = motion;
        step.findTarget = target;
        step.findDragEnd = dragEnd;
    }

    // Target finders of the steps; they run twice a second at most.

    private static Transform? MergePair(BrickManager bricks, bool first)
    {
        List<Brick> onSlots = bricks.bricksOnSpawnContainers;
        for (int i = 0; i < onSlots.Count; i++)
        {
            for (int j = i + 1; j < onSlots.Count; j++)
            {
                if (onSlots[i].IsAlive && onSlots[j].IsAlive && onSlots[i].brickLevel == onSlots[j].brickLevel)
                {
                    return (first ? onSlots[i] : onSlots[j]).transform;
                }
            }
        }

        return null;
    }

    private static Transform? FirstOnSlots(BrickManager bricks) => FirstAlive(bricks.bricksOnSpawnContainers);

    /// <summary>The brick placed last: the one the player just put down is the one to tap.</summary>
    private static Transform? LastOnTiles(BrickManager bricks)
    {
        List<Brick> placed = bricks.placedBricks;
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            if (placed[i].IsAlive)
            {
                return placed[i].transform;
            }
        }

        return null;
    }

    private static Transform? FirstAlive(List<Brick> bricks)
    {
        for (int i = 0; i < bricks.Count; i++)
        {
            if (bricks[i].IsAlive)
            {
                return bricks[i].transform;
            }
        }

        return null;
    }

    /// <summary>A free tile near the front middle of the grid, where a first brick reads best.</summary>
    private static Transform? FreeTile(GridManager grid)
    {
        for (int line = 0; line < grid.currentLineCount && line < grid.lines.Length; line++)
        {
            TileBrickContainer[] tiles = grid.lines[line].tiles;
            int middle = tiles.Length / 2;
            for (int k = 0; k < tiles.Length; k++)
            {
                int column = middle + ((k & 1) == 0 ? k / 2 : -(k / 2 + 1));
                if (column >= 0 && column < tiles.Length && !tiles[column].IsFull)
                {
                    return tiles[column].transform;
                }
            }
        }

        return null;
    }
}
