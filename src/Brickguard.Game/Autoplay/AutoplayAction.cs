using Brickguard.Engine;

namespace Brickguard.Game.Autoplay;

/// <summary>One decision of the autoplayer: what to touch, where, and why (for logs and tests).</summary>
public readonly record struct AutoplayAction(AutoplayActionKind kind, Vec2 from, Vec2 to, string reason)
{
    public static AutoplayAction Wait(string reason) => new(AutoplayActionKind.Wait, default, default, reason);

    public static AutoplayAction Tap(Vec2 at, string reason) => new(AutoplayActionKind.Tap, at, at, reason);

    public static AutoplayAction Drag(Vec2 from, Vec2 to, string reason) => new(AutoplayActionKind.Drag, from, to, reason);
}
