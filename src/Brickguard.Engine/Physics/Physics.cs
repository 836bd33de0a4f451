/*
 * Forwards each call to the PhysicsWorld of World.Current, looked up anew on every access, so
 * gravity and queriesHitTriggers belong to that world and not to this class. Queries pass their
 * arguments on unchanged, and the world gathers candidates, filters them by layer and trigger
 * policy, then tests the exact shapes. The default masks differ: rays and CheckSphere leave out
 * layer 2, while the overlap queries see all layers.
 */
namespace Brickguard.Engine;

/// <summary>Static face of the current world's physics: queries, gravity, trigger policy.</summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer number: 1 &lt;&lt; 2 is 4, the bit of layer 2.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>
    /// All 32 bits set (-1 as an int), so layer 31, the sign bit, is included.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>World units per second squared; (0, -9.81, 0) unless the game changes it.</summary>
    public static Vec3 gravity
    {
        get => World.Current.Physics.gravity;
        set => World.Current.Physics.gravity = value;
    }

    /// <summary>Whether queries that do not say otherwise see trigger colliders (true by default).</summary>
    public static bool queriesHitTriggers
    {
        // Read only for QueryTriggerInteraction.UseGlobal; Collide sees triggers whatever this
        // says.
        get => World.Current.Physics.queriesHitTriggers;
        set => World.Current.Physics.queriesHitTriggers = value;
    }

    /// <summary>
    /// On a miss hitInfo is left at its default. Of two hits at equal distance the collider
    /// registered first wins, since a later one must be strictly nearer.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Raycast(ray, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Still searches for the nearest hit and then discards it, so it costs as much as the overload
    /// that returns it.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.RaycastAll(ray, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching the sphere into <paramref name="results"/> (cleared first); returns their number.</summary>
    public static int OverlapSphere(Vec3 position, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Fills from index 0 in registration order and stops when the array is full; slots past the
    /// returned count keep their old contents. With five colliders touching and room for three, it
    /// returns 3.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vec3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Stops at the first touching collider, so the candidates are not sorted.
    /// </summary>
    public static bool CheckSphere(Vec3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.CheckSphere(position, radius, layerMask, queryTriggerInteraction);
}
