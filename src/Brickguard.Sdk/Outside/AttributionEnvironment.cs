/*
 * Selects the sandbox or production setting that an AttributionConfig fixes at construction.
 */
namespace Brickguard.Sdk.Outside;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
