namespace Brickguard.Engine;

/// <summary>
/// Named float, colour and texture values keyed by property id, in small arrays: setting a value
/// that exists allocates nothing, so per-frame tints stay free. Shared by materials and property blocks.
/// </summary>
public sealed class MaterialProperties : IInstanceCloneable
{
    private int[] _floatIds = Array.Empty<int>();
    private float[] _floats = Array.Empty<float>();
    private int _floatCount;
    private int[] _colorIds = Array.Empty<int>();
    private Color[] _colors = Array.Empty<Color>();
    private int _colorCount;
    private int[] _textureIds = Array.Empty<int>();
    private Texture?[] _textures = Array.Empty<Texture?>();
    private int _textureCount;

    public int floatCount => _floatCount;

    public int colorCount => _colorCount;

    public bool IsEmpty => _floatCount == 0 && _colorCount == 0 && _textureCount == 0;

    public void SetFloat(int id, float value)
    {
        int i = IndexOf(_floatIds, _floatCount, id);
        if (i < 0)
        {
            i = Append(ref _floatIds, ref _floats, ref _floatCount, id);
        }

        _floats[i] = value;
    }

    public bool TryGetFloat(int id, out float value)
    {
        int i = IndexOf(_floatIds, _floatCount, id);
        value = i >= 0 ? _floats[i] : 0f;
        return i >= 0;
    }

    public void SetColor(int id, Color value)
    {
        int i = IndexOf(_colorIds, _colorCount, id);
        if (i < 0)
        {
            i = Append(ref _colorIds, ref _colors, ref _colorCount, id);
        }

        _colors[i] = value;
    }

    public bool TryGetColor(int id, out Color value)
    {
        int i = IndexOf(_colorIds, _colorCount, id);
        value = i >= 0 ? _colors[i] : default;
        return i >= 0;
    }

    public void SetTexture(int id, Texture? value)
    {
        int i = IndexOf(_textureIds, _textureCount, id);
        if (i < 0)
        {
            i = Append(ref _textureIds, ref _textures, ref _textureCount, id);
        }

        _textures[i] = value;
    }

    public bool TryGetTexture(int id, out Texture? value)
    {
        int i = IndexOf(_textureIds, _textureCount, id);
        value = i >= 0 ? _textures[i] : null;
        return i >= 0;
    }

    public bool Has(int id) =>
        IndexOf(_floatIds, _floatCount, id) >= 0 || IndexOf(_colorIds, _colorCount, id) >= 0 || IndexOf(_textureIds, _textureCount, id) >= 0;

    public void Clear()
    {
        _floatCount = 0;
        _colorCount = 0;
        _textureCount = 0;
        Array.Clear(_textures);
    }

    /// <summary>Makes this hold exactly the values of <paramref name="other"/>.</summary>
    public void CopyFrom(MaterialProperties other)
    {
        Clear();
        for (int i = 0; i < other._floatCount; i++)
        {
            SetFloat(other._floatIds[i], other._floats[i]);
        }

        for (int i = 0; i < other._colorCount; i++)
        {
            SetColor(other._colorIds[i], other._colors[i]);
        }

        for (int i = 0; i < other._textureCount; i++)
        {
            SetTexture(other._textureIds[i], other._textures[i]);
        }
    }

    object IInstanceCloneable.CloneForInstance()
    {
        var copy = new MaterialProperties();
        copy.CopyFrom(this);
        return copy;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static int Append<T>(ref int[] ids, ref T[] values, ref int count, int id)
    {
        if (count == ids.Length)
        {
            int size = Math.Max(4, ids.Length * 2);
            Array.Resize(ref ids, size);
            Array.Resize(ref values, size);
        }

        ids[count] = id;
        return count++;
    }
}
