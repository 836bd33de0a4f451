namespace Brickguard.Game.Core;

/// <summary>
/// A designer rule for a value that changes with the level: the value at level 0, the change per
/// level, and a bound the value stops at.
/// </summary>
[Serializable]
public abstract class LevelParameter<T>
{
    public T initialValue = default!;
    public T finalValue = default!;
    public T incrementRate = default!;

    public abstract T GetValueFromLevelIndex(int index);
}
