using Brickguard.Engine;
using Brickguard.Sdk.Core;

namespace Brickguard.Game.Scenes;

/// <summary>
/// What the player sees while the publisher SDK starts: the game's name on a warm background and a
/// loading line, so the first second is never an empty window.
/// </summary>
public static class SplashScreen
{
    private static readonly Color Background = new(0.55f, 0.82f, 0.45f, 1f);
    private static readonly Color Title = new(1f, 1f, 1f, 1f);
    private static readonly Color Tagline = new(0.16f, 0.3f, 0.14f, 1f);

    public static void Build()
    {
        Canvas canvas = SdkUiBuilder.Canvas("Splash", 10);
        Transform root = canvas.transform;
        SdkUiBuilder.Box(root, "Background", Vec2.zero, Vec2.one, Vec2.zero, Vec2.zero, Background).raycastTarget = false;

        UIImage brick = SdkUiBuilder.Box(root, "Brick", new Vec2(0.5f, 0.62f), new Vec2(0.5f, 0.62f), new Vec2(260f, 180f), Vec2.zero, new Color(1f, 0.78f, 0.25f, 1f));
        brick.shape = SpriteShape.RoundedRectangle;
        brick.cornerRadius = 0.25f;
        brick.raycastTarget = false;

        UIImage titleBox = SdkUiBuilder.Box(root, "Title", new Vec2(0f, 0.45f), new Vec2(1f, 0.45f), new Vec2(0f, 180f), Vec2.zero, Color.clear);
        titleBox.raycastTarget = false;
        UIText title = SdkUiBuilder.Label(titleBox.transform, "Title label", "BRICKGUARD", 130f);
        title.bold = true;
        title.color = Title;
        title.outlineWidth = 4f;
        title.outlineColor = new Color(0.2f, 0.35f, 0.15f, 1f);

        UIImage loadingBox = SdkUiBuilder.Box(root, "Loading", new Vec2(0f, 0.3f), new Vec2(1f, 0.3f), new Vec2(0f, 100f), Vec2.zero, Color.clear);
        loadingBox.raycastTarget = false;
        SdkUiBuilder.Label(loadingBox.transform, "Loading label", "Loading...", 56f).color = Tagline;
    }
}
