/*
 * Tells RectTransform.SetSizeWithCurrentAnchors which side to resize; any value but Horizontal
 * sets height.
 */
namespace Brickguard.Engine;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
