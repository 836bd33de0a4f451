namespace Brickguard.Engine;

/// <summary>An opacity at a time from 0 to 1 along a gradient.</summary>
public struct GradientAlphaKey : IGradientKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }

    readonly float IGradientKey.time => time;
}
