namespace Brickguard.Engine;

/// <summary>
/// Colour along 0..1 from colour keys and, separately, alpha keys, blended linearly between keys
/// and held flat before the first and after the last. No keys means opaque white.
/// </summary>
public sealed class Gradient : IInstanceCloneable
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient()
    {
    }

    public Gradient(Color start, Color end)
    {
        SetKeys(
            new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
            new[] { new GradientAlphaKey(start.a, 0f), new GradientAlphaKey(end.a, 1f) });
    }

    /// <summary>Copies of the colour keys, sorted by time.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => SetKeys(value, _alphaKeys);
    }

    /// <summary>Copies of the alpha keys, sorted by time.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => SetKeys(_colorKeys, value);
    }

    /// <summary>Replaces both key sets (copied and sorted by time).</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(alphas);
        var c = (GradientColorKey[])colors.Clone();
        var a = (GradientAlphaKey[])alphas.Clone();
        SortKeys(c, a);
        _colorKeys = c;
        _alphaKeys = a;
    }

    public Color Evaluate(float time)
    {
        time = Mathx.Clamp01(time);
        Color rgb = EvaluateColor(time);
        rgb.a = EvaluateAlpha(time);
        return rgb;
    }

    public Gradient Clone()
    {
        var copy = new Gradient();
        copy.SetKeys(_colorKeys, _alphaKeys);
        return copy;
    }

    object IInstanceCloneable.CloneForInstance() => Clone();

    // As Clone, into the key arrays the target already has when they are of the same length.
    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not Gradient copy)
        {
            return false;
        }

        if (copy._colorKeys.Length != _colorKeys.Length || copy._alphaKeys.Length != _alphaKeys.Length
            || ReferenceEquals(copy._colorKeys, _colorKeys) || ReferenceEquals(copy._alphaKeys, _alphaKeys))
        {
            copy.SetKeys(_colorKeys, _alphaKeys);
            return true;
        }

        Array.Copy(_colorKeys, copy._colorKeys, _colorKeys.Length);
        Array.Copy(_alphaKeys, copy._alphaKeys, _alphaKeys.Length);
        SortKeys(copy._colorKeys, copy._alphaKeys);
        return true;
    }

    private static void SortKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        Array.Sort(colors, static (x, y) => x.time.CompareTo(y.time));
        Array.Sort(alphas, static (x, y) => x.time.CompareTo(y.time));
    }

    private Color EvaluateColor(float t)
    {
        GradientColorKey[] keys = _colorKeys;
        if (keys.Length == 0)
        {
            return Color.white;
        }

        return TryFindSpan(keys, t, out int i, out float f)
            ? Color.Lerp(keys[i - 1].color, keys[i].color, f)
            : keys[i].color;
    }

    private float EvaluateAlpha(float t)
    {
        GradientAlphaKey[] keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        return TryFindSpan(keys, t, out int i, out float f)
            ? Mathx.LerpUnclamped(keys[i - 1].alpha, keys[i].alpha, f)
            : keys[i].alpha;
    }

    /// <summary>
    /// Where <paramref name="t"/> falls among keys sorted by time: true with the fraction between
    /// keys <paramref name="upper"/> - 1 and <paramref name="upper"/>; false when it is held flat at
    /// key <paramref name="upper"/>, before the first key or after the last.
    /// </summary>
    private static bool TryFindSpan<TKey>(TKey[] keys, float t, out int upper, out float fraction)
        where TKey : struct, IGradientKey
    {
        fraction = 0f;
        if (t <= keys[0].time)
        {
            upper = 0;
            return false;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                float span = keys[i].time - keys[i - 1].time;
                upper = i;
                fraction = span <= 0f ? 1f : (t - keys[i - 1].time) / span;
                return true;
            }
        }

        upper = keys.Length - 1;
        return false;
    }
}
