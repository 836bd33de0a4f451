namespace Brickguard.Engine;

/// <summary>What a tween drives; picks how its value is read and written.</summary>
internal enum TweenKind
{
    Float,
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    AnchorPosition,
    SizeDelta,
    Alpha,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
}
