/*
 * Narrows CountArray to Component elements; the turn-taking is inherited unchanged.
 */
using Brickguard.Engine;

namespace Brickguard.Utilities;

[Serializable]
public class CountArrayBehaviour<T> : CountArray<T>
    where T : Component
{
}
