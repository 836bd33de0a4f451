using Brickguard.Engine;

namespace Brickguard.Game.Autoplay;

/// <summary>A world-space button as the player sees it: shown, lit up (usable), its price and where it is.</summary>
public struct ButtonView
{
    public bool visible;
    public bool enabled;
    public int price;
    public Vec2 screen;
}
