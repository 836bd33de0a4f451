namespace Brickguard.Engine;

/// <summary>A gradient key seen by its time alone, so colour and alpha keys share one search.</summary>
internal interface IGradientKey
{
    float time { get; }
}
