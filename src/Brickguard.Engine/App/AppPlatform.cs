namespace Brickguard.Engine;

/// <summary>The desktop system the game runs on.</summary>
public enum AppPlatform
{
    Unknown = 0,
    Linux = 1,
    MacOS = 2,
    Windows = 3,
}
