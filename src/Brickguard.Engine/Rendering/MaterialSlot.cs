namespace Brickguard.Engine;

/// <summary>
/// Holds a shared material. A plain struct on purpose: the object cloner copies it as it is, so
/// clones keep sharing the material instead of each getting a copy.
/// </summary>
internal struct MaterialSlot
{
    public Material? value;
}
