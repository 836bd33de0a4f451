namespace Brickguard.Game.Core;

/// <summary>
/// A designer price curve: keys of (count, price), joined by straight lines. Before the first key
/// and after the last one the curve holds the nearest key's price, so the last key is the ceiling.
/// </summary>
public sealed class PriceCurve
{
    private readonly float[] _xs;
    private readonly float[] _ys;

    /// <param name="keys">(x, y) pairs with strictly increasing x; at least one.</param>
    public PriceCurve(IReadOnlyList<(float X, float Y)> keys)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _xs = new float[keys.Count];
        _ys = new float[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0 && keys[i].X <= keys[i - 1].X)
            {
                throw new ArgumentException("Curve keys must have strictly increasing x.", nameof(keys));
            }

            _xs[i] = keys[i].X;
            _ys[i] = keys[i].Y;
        }
    }

    public int KeyCount => _xs.Length;

    public float Evaluate(float x)
    {
        if (x <= _xs[0])
        {
            return _ys[0];
        }

        int last = _xs.Length - 1;
        if (x >= _xs[last])
        {
            return _ys[last];
        }

        int i = 1;
        while (_xs[i] < x)
        {
            i++;
        }

        float t = (x - _xs[i - 1]) / (_xs[i] - _xs[i - 1]);
        return _ys[i - 1] + (_ys[i] - _ys[i - 1]) * t;
    }
}
