namespace Brickguard.Engine;

/// <summary>
/// A value held by a component that each clone must own (a material instance, a particle
/// description): the cloner asks for a copy instead of sharing the template's.
/// </summary>
public interface IInstanceCloneable
{
    object CloneForInstance();

    /// <summary>
    /// Makes <paramref name="target"/> (an earlier copy of the same type, owned by a removed clone
    /// that is being made anew) hold what <see cref="CloneForInstance"/> would return; false when the
    /// type cannot, and the cloner makes a new copy instead.
    /// </summary>
    bool CopyInstanceInto(object target) => false;
}
