namespace Brickguard.Engine.Raylib;

/// <summary>
/// One look's instances this frame: a run of the owning <see cref="InstanceBatchSet"/>'s laid-out
/// transforms, so a batch holds no buffer of its own and a look that comes and goes grows nothing.
/// </summary>
internal sealed class InstanceBatch
{
    /// <summary>The look; set again when a spare batch is taken for another one.</summary>
    public BatchKey Key;

    /// <summary>Instances added this frame.</summary>
    public int Count;

    /// <summary>Where this batch's run starts in the set's laid-out transforms (valid after <see cref="InstanceBatchSet.Arrange"/>).</summary>
    public int Start;

    /// <summary>Where this frame's transforms start in the transform texture; -1 when they are not in it.</summary>
    public int TextureBase = -1;

    /// <summary>Frame when the batch last had an instance; long-unused batches are dropped.</summary>
    public int LastUsedFrame;

    /// <summary>This batch's place in the set's list this frame.</summary>
    internal int Index;

    /// <summary>The next free slot of its run while the set lays instances out.</summary>
    internal int Next;

    public InstanceBatch(BatchKey key)
    {
        Key = key;
    }
}
