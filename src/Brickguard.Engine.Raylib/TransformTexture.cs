using System.Numerics;
using Raylib_cs;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The frame's instance transforms in one float texture, uploaded once per frame, each transform
/// four RGBA texels in a row of <see cref="LitShader.TransformsPerRow"/>. Uploading once, before any
/// draw reads it, keeps the driver from waiting on draws still queued.
/// </summary>
internal sealed class TransformTexture : IDisposable
{
    private const int Width = LitShader.TransformsPerRow * 4;
    private const int MaxRows = 8192;

    private Matrix4x4[] _transforms = new Matrix4x4[LitShader.TransformsPerRow * 16];
    private int _count;
    private uint _id;
    private int _rows;

    public Texture2D Texture => new() { Id = _id, Width = Width, Height = _rows, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };

    public void Clear() => _count = 0;

    /// <summary>Adds transforms for this frame; returns the index of the first, or -1 when the texture is full.</summary>
    public int Append(ReadOnlySpan<Matrix4x4> transforms)
    {
        int needed = _count + transforms.Length;
        if (needed > MaxRows * LitShader.TransformsPerRow)
        {
            return -1;
        }

        if (needed > _transforms.Length)
        {
            Array.Resize(ref _transforms, (int)Math.Min(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)needed), (uint)(MaxRows * LitShader.TransformsPerRow)));
        }

        int start = _count;
        transforms.CopyTo(_transforms.AsSpan(start));
        _count = needed;
        return start;
    }

    /// <summary>Sends the rows in use to the GPU, growing the texture first if it is too small.</summary>
    public unsafe void Upload()
    {
        if (_count == 0)
        {
            return;
        }

        int rows = (_count + LitShader.TransformsPerRow - 1) / LitShader.TransformsPerRow;
        if (rows > _rows)
        {
            if (_id != 0)
            {
                Rlgl.UnloadTexture(_id);
            }

            _rows = Math.Min(MaxRows, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(rows, 16)));
            _id = Rlgl.LoadTexture(null, Width, _rows, PixelFormat.UncompressedR32G32B32A32, 1);
        }

        // Whole rows go up; past the last transform they carry old values no copy reads.
        fixed (Matrix4x4* data = _transforms)
        {
            Rlgl.UpdateTexture(_id, 0, 0, Width, rows, PixelFormat.UncompressedR32G32B32A32, data);
        }
    }

    public void Dispose()
    {
        if (_id != 0)
        {
            Rlgl.UnloadTexture(_id);
            _id = 0;
        }
    }
}
