using System.Numerics;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The batches of one pass of the frame, by look. A batch unused in a frame leaves the set at the
/// next one (a progress bar's fill is part of its look and changes every frame), but its object and
/// buffer go to a spare list and serve the next new look, so the set stays as small as what is
/// drawn and a steady frame allocates nothing.
/// </summary>
internal sealed class InstanceBatchSet
{
    private readonly Dictionary<BatchKey, InstanceBatch> _byKey = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly Stack<InstanceBatch> _spare = new();

    public int Count => _batches.Count;

    public InstanceBatch this[int index] => _batches[index];

    /// <summary>Empties every batch for a new frame; those that had nothing last frame become spares.</summary>
    public void Begin(int frame)
    {
        int write = 0;
        for (int read = 0; read < _batches.Count; read++)
        {
            InstanceBatch batch = _batches[read];
            batch.Count = 0;
            batch.TextureBase = -1;
            if (frame - batch.LastUsedFrame > 1)
            {
                _byKey.Remove(batch.Key);
                _spare.Push(batch);
                continue;
            }

            _batches[write++] = batch;
        }

        _batches.RemoveRange(write, _batches.Count - write);
    }

    public void Add(in BatchKey key, in Matrix4x4 packed, int frame)
    {
        if (!_byKey.TryGetValue(key, out InstanceBatch? batch))
        {
            if (_spare.TryPop(out batch))
            {
                batch.Key = key;
            }
            else
            {
                batch = new InstanceBatch(key);
            }

            _byKey[key] = batch;
            _batches.Add(batch);
        }

        batch.LastUsedFrame = frame;
        batch.Add(packed);
    }
}
