namespace Brickguard.Engine;

/// <summary>
/// What game objects and components share: liveness, removal and cloning. A removed object is
/// still readable, but <see cref="IsAlive"/> turns false at the end of the frame it was removed in.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the object has been removed (at the end of the frame of the removal).</summary>
    public abstract bool IsAlive { get; }

    /// <summary>Null-safe liveness test: absent and removed objects both count as not alive.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Removes a game object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Current.Destroy(obj, 0f);

    /// <summary>Removes the object once <paramref name="delay"/> scaled seconds have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay) => World.Current.Destroy(obj, delay);

    /// <summary>Removes at once, with all hooks: for tests and scene teardown only.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyNow(obj);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => World.Current.Scenes.MakePersistent(obj);

    /// <summary>Clones a template (or any object) into the active scene, or under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Cloning.Clone(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vec3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Cloning.Clone(original, parent, position, rotation);

    /// <summary>
    /// Clones <paramref name="original"/> into the objects of <paramref name="removed"/>, an earlier
    /// clone of it whose removal has taken effect, instead of into new objects: the result is what a
    /// fresh clone would be, without the allocations. The caller vouches that nothing still means the
    /// removed clone. False, with nothing changed, when its shape no longer matches the template.
    /// </summary>
    public static bool TryInstantiateInto(GameObject original, GameObject removed, Vec3 position, System.Numerics.Quaternion rotation) =>
        Cloning.TryCloneInto(original, removed, null, position, rotation);

    /// <summary>
    /// As <see cref="TryInstantiateInto(GameObject, GameObject, Vec3, System.Numerics.Quaternion)"/>, under
    /// <paramref name="parent"/> where the template's own pose puts it, as <c>Instantiate(original, parent)</c> would.
    /// </summary>
    public static bool TryInstantiateInto(GameObject original, GameObject removed, Transform? parent) =>
        Cloning.TryCloneInto(original, removed, parent, null, null);

    /// <summary>Builds ahead what cloning objects like <paramref name="template"/> and making them anew looks up; changes nothing in the world.</summary>
    public static void PrepareCloningOf(GameObject template) => Cloning.PrepareFor(template);

    /// <summary>
    /// A clone of <paramref name="original"/> removed before any of its hooks ran: objects made ahead
    /// for <see cref="TryInstantiateInto"/>, which leave no trace in the world (no wake, no physics, no random draw).
    /// </summary>
    public static GameObject InstantiateRemoved(GameObject original) => Cloning.CloneRemoved(original);

    /// <summary>As <see cref="InstantiateRemoved(GameObject)"/>, returning the removed copy of <paramref name="original"/>.</summary>
    public static T InstantiateRemoved<T>(T original)
        where T : Component =>
        Cloning.CloneRemovedComponent(original);

    /// <summary>Clones the object that holds <paramref name="original"/> and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component =>
        Cloning.CloneComponent(original, parent, null, null);

    public static T Instantiate<T>(T original, Vec3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : Component =>
        Cloning.CloneComponent(original, parent, position, rotation);

    /// <summary>The first component of type T in the loaded scenes, in scene order.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class =>
        World.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Adds every component of type T in the loaded scenes to <paramref name="results"/>.</summary>
    public static void FindObjectsByType<T>(List<T> results, bool includeInactive = false)
        where T : class =>
        World.Current.Scenes.FindAll(results, includeInactive);

    public static int CountObjectsByType<T>(bool includeInactive = false)
        where T : class =>
        World.Current.Scenes.Count<T>(includeInactive);
}
