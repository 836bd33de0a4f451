namespace Brickguard.Engine;

/// <summary>The transform of a UI element: anchors, pivot, size and anchored position on the overlay.</summary>
public sealed class RectTransform : Transform
{
}
