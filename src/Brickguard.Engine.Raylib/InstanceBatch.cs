using System.Numerics;

namespace Brickguard.Engine.Raylib;

/// <summary>The instance transforms gathered this frame for one <see cref="BatchKey"/>; the buffer only grows.</summary>
internal sealed class InstanceBatch
{
    /// <summary>The look; set again when a spare batch is taken for another one.</summary>
    public BatchKey Key;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    /// <summary>Where this frame's transforms start in the transform texture; -1 when they are not in it.</summary>
    public int TextureBase = -1;

    /// <summary>Frame when the batch last had an instance; long-unused batches are dropped.</summary>
    public int LastUsedFrame;

    public InstanceBatch(BatchKey key)
    {
        Key = key;
    }

    public ReadOnlySpan<Matrix4x4> Instances => Transforms.AsSpan(0, Count);

    public void Add(in Matrix4x4 packed)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Transforms.Length * 2);
        }

        Transforms[Count++] = packed;
    }
}
