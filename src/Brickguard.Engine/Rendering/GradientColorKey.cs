namespace Brickguard.Engine;

/// <summary>A colour (alpha ignored) at a time from 0 to 1 along a gradient.</summary>
public struct GradientColorKey : IGradientKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }

    readonly float IGradientKey.time => time;
}
