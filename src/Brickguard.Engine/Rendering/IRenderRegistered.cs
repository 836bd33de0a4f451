namespace Brickguard.Engine;

/// <summary>Something the render registry lists while it is enabled; the index makes removal O(1).</summary>
internal interface IRenderRegistered
{
    int RegistryIndex { get; set; }
}
