namespace Brickguard.Engine;

internal enum ShapeKind
{
    /// <summary>Segment plus radius; a sphere is a capsule of no length.</summary>
    Capsule,
    Box,
}
