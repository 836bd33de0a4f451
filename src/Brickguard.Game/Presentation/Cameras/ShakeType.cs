namespace Brickguard.Game.Presentation.Cameras;

/// <summary>Kinds of camera shake.</summary>
public enum ShakeType
{
    Die = 0,
    Hit = 1,
}
