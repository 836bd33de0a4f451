using System.Numerics;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The batches of one pass of the frame, by look. A batch unused in a frame leaves the set at the
/// next one (a progress bar's fill is part of its look and changes every frame), but its object
/// goes to a spare list and serves the next new look, so the set stays as small as what is drawn.
/// <para>
/// The instances of every batch share two buffers: they are kept in the order added, then laid out
/// batch by batch (each batch's in their order) once the frame is gathered. The caller reserves the
/// room a frame can need at most (<see cref="Reserve"/>): per-look buffers would grow again
/// whenever one look's crowd reached a new peak, or a spare batch sized for a small look was taken
/// by a big one.
/// </para>
/// </summary>
internal sealed class InstanceBatchSet
{
    private readonly Dictionary<BatchKey, InstanceBatch> _byKey = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly Stack<InstanceBatch> _spare = new();

    private Matrix4x4[] _added = new Matrix4x4[64];
    private int[] _addedTo = new int[64];
    private Matrix4x4[] _arranged = new Matrix4x4[64];
    private int _addedCount;

    public int Count => _batches.Count;

    public InstanceBatch this[int index] => _batches[index];

    /// <summary>Instances a frame can add without growing the buffers: the most the caller said a frame can bring.</summary>
    public int Capacity => _added.Length;

    /// <summary>Instances this frame can still add without growing the buffers.</summary>
    public int Room => _added.Length - _addedCount;

    /// <summary>Every batch's transforms, laid out by <see cref="Arrange"/>; a batch's run starts at its <see cref="InstanceBatch.Start"/>.</summary>
    public Matrix4x4[] Arranged => _arranged;

    /// <summary>Empties every batch for a new frame; those that had nothing last frame become spares.</summary>
    public void Begin(int frame)
    {
        _addedCount = 0;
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

            batch.Index = write;
            _batches[write++] = batch;
        }

        _batches.RemoveRange(write, _batches.Count - write);
    }

    /// <summary>Makes room for <paramref name="instances"/> a frame (what one can bring at most), so reaching a new peak grows nothing.</summary>
    public void Reserve(int instances)
    {
        if (instances > _added.Length)
        {
            Array.Resize(ref _added, instances);
            Array.Resize(ref _addedTo, instances);
            _arranged = new Matrix4x4[instances];
        }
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

            batch.Index = _batches.Count;
            _byKey[key] = batch;
            _batches.Add(batch);
        }

        if (_addedCount == _added.Length)
        {
            Reserve(_added.Length * 2);
        }

        batch.LastUsedFrame = frame;
        batch.Count++;
        _added[_addedCount] = packed;
        _addedTo[_addedCount++] = batch.Index;
    }

    /// <summary>Lays this frame's instances out batch by batch, each batch's in the order they were added.</summary>
    public void Arrange()
    {
        int start = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            InstanceBatch batch = _batches[i];
            batch.Start = start;
            batch.Next = start;
            start += batch.Count;
        }

        for (int k = 0; k < _addedCount; k++)
        {
            _arranged[_batches[_addedTo[k]].Next++] = _added[k];
        }
    }

    /// <summary>The batch's transforms this frame, after <see cref="Arrange"/>.</summary>
    public ReadOnlySpan<Matrix4x4> InstancesOf(InstanceBatch batch) => _arranged.AsSpan(batch.Start, batch.Count);
}
