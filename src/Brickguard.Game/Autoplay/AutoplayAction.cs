using Brickguard.Engine;

namespace Brickguard.Game.Autoplay;

/// <summary>
/// One decision of the autoplayer: what to touch, where, and why (for logs and tests); the brick
/// level (from 0) a merge or placement moves, -1 otherwise. Reasons are constant texts, so deciding
/// allocates nothing.
/// </summary>
public readonly record struct AutoplayAction(AutoplayActionKind kind, Vec2 from, Vec2 to, string reason, int level = -1)
{
    public static AutoplayAction Wait(string reason) => new(AutoplayActionKind.Wait, default, default, reason);

    public static AutoplayAction Tap(Vec2 at, string reason) => new(AutoplayActionKind.Tap, at, at, reason);

    public static AutoplayAction Drag(Vec2 from, Vec2 to, string reason, int level) => new(AutoplayActionKind.Drag, from, to, reason, level);
}
