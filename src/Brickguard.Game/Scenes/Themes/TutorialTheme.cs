namespace Brickguard.Game.Scenes.Themes;

/// <summary>The look of the first-run tutorial: where its pointer floats and what its prompts say.</summary>
public static class TutorialTheme
{
    // In the camera's view (TutorialPopup.offsetInViewSpace): world units up on screen, and toward the camera.
    public const float PointerLiftHigh = 1.35f;
    public const float PointerLiftLow = 1.0f;
    public const float PointerTowardCamera = 1.5f;

    public const string BuyPrompt = "Tap BUY BRICK to get a brick";
    public const string MergePrompt = "Drag a brick onto an equal one to merge";
    public const string PutToTilePrompt = "Drag a brick onto the grid";

    // Why tapping matters, since the bars also fill by themselves and a player who never taps
    // sends too few soldiers.
    public const string SpawnPrompt = "Tap your bricks! Every tap fills the bar,\na full bar sends a soldier to fight";
}
