namespace Brickguard.Sdk.Outside;

/// <summary>An error of the ad-mediation stand-in: code and message.</summary>
public sealed class MediationErrorInfo
{
    public MediationErrorInfo(int code, string message)
    {
        this.code = code;
        this.message = message;
    }

    public readonly int code;
    public readonly string message;

    public override string ToString() => message;
}
