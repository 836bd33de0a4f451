namespace Brickguard.Engine;

/// <summary>
/// On a field of a component: when a clone is made into the objects of a removed clone (a reused
/// soldier), this field keeps the removed clone's own value instead of taking the template's. For
/// things made for one instance alone: a buffer the component clears itself, a delegate bound to it.
/// A fresh clone still starts from the template's value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptWhenReusedAttribute : Attribute
{
}
