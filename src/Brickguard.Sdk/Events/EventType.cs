namespace Brickguard.Sdk.Events;

/// <summary>Kinds of the SDK's own events; the text form travels in every body.</summary>
public enum EventType
{
    MetadataEvent = 0,
    LevelEvent = 1,
    SessionEvent = 2,
    ImpressionEvent = 3,
    CustomEvent = 4,
}
