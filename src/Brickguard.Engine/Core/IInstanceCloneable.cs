namespace Brickguard.Engine;

/// <summary>
/// A value held by a component that each clone must own (a material instance, a particle
/// description): the cloner asks for a copy instead of sharing the template's.
/// </summary>
public interface IInstanceCloneable
{
    object CloneForInstance();
}
