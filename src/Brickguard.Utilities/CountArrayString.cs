/*
 * Binds CountArray to string, adding no state or behaviour.
 */
namespace Brickguard.Utilities;

[Serializable]
public sealed class CountArrayString : CountArray<string>
{
}
