namespace Brickguard.Engine;

/// <summary>Which master volume a source follows.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}
