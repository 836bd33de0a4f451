namespace Brickguard.Engine;

/// <summary>One queued change of a <see cref="ScriptedInput"/>, due at a given poll.</summary>
internal struct ScriptedInputCommand
{
    public long frame;
    public ScriptedInputCommandKind kind;
    public Vec2 position;
    public int index;
}
