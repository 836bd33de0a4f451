using System.Numerics;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The batches of one pass of the frame, by look. Batches live on across frames so their buffers
/// are reused; one unused for a while is dropped.
/// </summary>
internal sealed class InstanceBatchSet
{
    private const int IdleFrames = 600;

    private readonly Dictionary<BatchKey, InstanceBatch> _byKey = new();
    private readonly List<InstanceBatch> _batches = new();

    public int Count => _batches.Count;

    public InstanceBatch this[int index] => _batches[index];

    /// <summary>Empties every batch for a new frame and drops those idle too long.</summary>
    public void Begin(int frame)
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            InstanceBatch batch = _batches[i];
            batch.Count = 0;
            batch.TextureBase = -1;
            if (frame - batch.LastUsedFrame > IdleFrames)
            {
                _byKey.Remove(batch.Key);
                _batches.RemoveAt(i);
            }
        }
    }

    public void Add(in BatchKey key, in Matrix4x4 packed, int frame)
    {
        if (!_byKey.TryGetValue(key, out InstanceBatch? batch))
        {
            batch = new InstanceBatch(key);
            _byKey[key] = batch;
            _batches.Add(batch);
        }

        batch.LastUsedFrame = frame;
        batch.Add(packed);
    }
}
