/*
 * Holds start settings: the token, which may be null, and the environment are fixed at
 * construction, while log level and delegate stay assignable afterwards.
 */
namespace Brickguard.Sdk.Outside;

/// <summary>How the attribution stand-in is started.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string? appToken, AttributionEnvironment environment)
    {
        this.appToken = appToken;
        this.environment = environment;
    }

    public readonly string? appToken;
    public readonly AttributionEnvironment environment;
    public AttributionLogLevel logLevel = AttributionLogLevel.Info;
    public Action<string>? logDelegate;
}
