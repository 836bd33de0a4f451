using Brickguard.Engine;

namespace Brickguard.Game.Simulation;

/// <summary>What changed in the input at one recorded frame; a field left null did not change.</summary>
internal sealed class ReplayChange
{
    public long frame;
    public float? step;
    public int? width;
    public int height;
    public bool? focus;
    public Vec2? pointer;
    public int? buttons;
    public (KeyCode key, bool down)[]? keys;
    public Vec2? scroll;
    public RawTouch[]? touches;
}
