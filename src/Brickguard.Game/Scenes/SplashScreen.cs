using Brickguard.Engine;
using Brickguard.Game.Presentation.Menus;
using Brickguard.Sdk.Core;

namespace Brickguard.Game.Scenes;

/// <summary>
/// What the player sees while the publisher SDK starts: the game's logo (a shield holding a small
/// wall of bricks, two equal ones under the one they merge into) over its name, on the meadow's
/// green, and a loading line, so the first second is never an empty window.
/// </summary>
public static class SplashScreen
{
    private static readonly Color Background = new(0.5f, 0.76f, 0.44f, 1f);
    private static readonly Color Glow = new(1f, 1f, 0.85f, 0.22f);
    private static readonly Color ShieldRim = new(1f, 0.95f, 0.8f, 1f);
    private static readonly Color ShieldFace = new(0.2f, 0.33f, 0.48f, 1f);
    private static readonly Color ShieldInner = new(0.26f, 0.42f, 0.6f, 1f);
    private static readonly Color LowBrick = new(0.95f, 0.76f, 0.31f, 1f);
    private static readonly Color TopBrick = new(0.97f, 0.51f, 0.33f, 1f);
    private static readonly Color BrickShade = new(0f, 0f, 0f, 0.22f);
    private static readonly Color Title = new(1f, 1f, 1f, 1f);
    private static readonly Color TitleRim = new(0.2f, 0.33f, 0.48f, 1f);
    private static readonly Color Tagline = new(0.14f, 0.28f, 0.12f, 1f);

    public static void Build()
    {
        Canvas canvas = SdkUiBuilder.Canvas("Splash", 10);
        Transform root = canvas.transform;
        SdkUiBuilder.Box(root, "Background", Vec2.zero, Vec2.one, Vec2.zero, Vec2.zero, Background).raycastTarget = false;

        // The logo in one box, so it stays whole at every window shape.
        var logoAnchor = new Vec2(0.5f, 0.63f);
        // Narrower than the glow around it, so only the height decides how far it shrinks.
        UIImage logo = SdkUiBuilder.Box(root, "Logo", logoAnchor, logoAnchor, new Vec2(540f, 760f), Vec2.zero, Color.clear);
        logo.raycastTarget = false;

        // A square or wide window has less height for it: smaller, so it never covers the name.
        logo.gameObject.AddComponent<FitToScreen>().fill = 0.42f;
        Transform l = logo.transform;
        Shape(l, "Glow", new Vec2(760f, 760f), Vec2.zero, Glow, SpriteShape.Circle, 0.5f);
        Shape(l, "Shield rim", new Vec2(470f, 520f), new Vec2(0f, 10f), ShieldRim, SpriteShape.RoundedRectangle, 0.34f);
        Shape(l, "Shield", new Vec2(430f, 480f), new Vec2(0f, 10f), ShieldFace, SpriteShape.RoundedRectangle, 0.32f);
        Shape(l, "Shield point", new Vec2(220f, 220f), new Vec2(0f, -200f), ShieldFace, SpriteShape.Circle, 0.5f);
        Shape(l, "Shield inner", new Vec2(370f, 400f), new Vec2(0f, 25f), ShieldInner, SpriteShape.RoundedRectangle, 0.28f);

        // Two equal bricks below, the one they make on top: the game in one picture.
        Brick(l, "Brick left", new Vec2(-85f, -40f), LowBrick, "1");
        Brick(l, "Brick right", new Vec2(85f, -40f), LowBrick, "1");
        Brick(l, "Brick top", new Vec2(0f, 85f), TopBrick, "2");

        UIImage titleBox = SdkUiBuilder.Box(root, "Title", new Vec2(0f, 0.33f), new Vec2(1f, 0.33f), new Vec2(0f, 180f), Vec2.zero, Color.clear);
        titleBox.raycastTarget = false;
        UIText title = SdkUiBuilder.Label(titleBox.transform, "Title label", "BRICKGUARD", 130f);
        title.bold = true;
        title.color = Title;
        title.outlineWidth = 6f;
        title.outlineColor = TitleRim;

        UIImage taglineBox = SdkUiBuilder.Box(root, "Tagline", new Vec2(0f, 0.26f), new Vec2(1f, 0.26f), new Vec2(0f, 80f), Vec2.zero, Color.clear);
        taglineBox.raycastTarget = false;
        SdkUiBuilder.Label(taglineBox.transform, "Tagline label", "merge bricks, hold the line", 52f).color = Tagline;

        UIImage loadingBox = SdkUiBuilder.Box(root, "Loading", new Vec2(0f, 0.14f), new Vec2(1f, 0.14f), new Vec2(0f, 100f), Vec2.zero, Color.clear);
        loadingBox.raycastTarget = false;
        SdkUiBuilder.Label(loadingBox.transform, "Loading label", "Loading...", 56f).color = Tagline;
    }

    private static UIImage Shape(Transform parent, string name, Vec2 size, Vec2 position, Color color, SpriteShape shape, float corner) =>
        UIBuilder.Box(parent, name, UILayout.At(UILayout.middle, position, size), new UIBoxStyle(color, shape, corner, raycastTarget: false));

    /// <summary>A brick as the board draws it: a shade under a rounded face, its level number in outline.</summary>
    private static void Brick(Transform parent, string name, Vec2 position, Color color, string level)
    {
        var size = new Vec2(150f, 110f);
        Shape(parent, name + " shade", size, position + new Vec2(0f, -12f), BrickShade, SpriteShape.RoundedRectangle, 0.22f);
        UIImage face = Shape(parent, name, size, position, color, SpriteShape.RoundedRectangle, 0.22f);
        UIText number = SdkUiBuilder.Label(face.transform, name + " level", level, 72f);
        number.bold = true;
        number.color = Color.white;
        number.outlineWidth = 4f;
        number.outlineColor = new Color(0f, 0f, 0f, 0.55f);
    }
}
