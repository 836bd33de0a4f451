/*
 * Fixes the element type to Sprite; CountArray supplies the cycling.
 */
using Brickguard.Engine;

namespace Brickguard.Utilities;

[Serializable]
public sealed class CountArraySprite : CountArray<Sprite>
{
}
