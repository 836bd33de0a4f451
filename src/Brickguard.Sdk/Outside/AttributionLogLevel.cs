/*
 * Lists log levels in ascending value from Verbose to Suppress; AttributionConfig starts at Info.
 */
namespace Brickguard.Sdk.Outside;

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Suppress,
}
