namespace Brickguard.Engine;

/// <summary>A render list seen without its item type, so the registry can pick a list by renderer kind.</summary>
internal interface IRenderList
{
    void Add(IRenderRegistered item);

    void Remove(IRenderRegistered item);

    /// <summary>Makes room for <paramref name="more"/> items beyond those listed now.</summary>
    void Reserve(int more);
}
