/*
 * Closes CountArray over int; its cyclic GetNext is inherited unchanged.
 */
namespace Brickguard.Utilities;

[Serializable]
public sealed class CountArrayInt : CountArray<int>
{
}
