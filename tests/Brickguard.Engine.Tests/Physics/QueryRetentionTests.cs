using System.Runtime.CompilerServices;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

/// <summary>
/// A query's scratch space must not keep removed colliders alive: through them a whole unloaded
/// scene (its sounds, meshes, menus) would stay reachable from the world for the rest of the run.
/// </summary>
public class QueryRetentionTests
{
    [Fact]
    public void RemovedCollidersAreCollectedAfterTheNextQuery()
    {
        var world = new World();
        WeakReference[] crowd = MakeCrowdAndQueryIt(world, count: 150);

        // The crowd goes; one small query follows that meets nothing of it.
        RemoveAll(crowd);
        world.Step(1f / 60f);
        var hits = new Collider[4];
        Engine.Physics.OverlapSphereNonAlloc(new Vec3(500f, 0f, 500f), 1f, hits);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int alive = 0;
        foreach (WeakReference w in crowd)
        {
            alive += w.IsAlive ? 1 : 0;
        }

        Assert.Equal(0, alive);
    }

    // Kept out of the test's frame so no local of the JIT keeps an object alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] MakeCrowdAndQueryIt(World world, int count)
    {
        var crowd = new WeakReference[count];
        for (int i = 0; i < count; i++)
        {
            var obj = new GameObject("soldier" + i);
            obj.transform.position = new Vec3(i % 15 * 0.5f, 0f, i / 15 * 0.5f);
            crowd[i] = new WeakReference(obj.AddComponent<SphereCollider>());
        }

        world.Step(1f / 60f);

        // A wide query gathers every one of them as a candidate.
        var results = new List<Collider>();
        Assert.Equal(count, Engine.Physics.OverlapSphere(new Vec3(3.5f, 0f, 2.5f), 20f, results));
        return crowd;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RemoveAll(WeakReference[] crowd)
    {
        foreach (WeakReference w in crowd)
        {
            EngineObject.Destroy(((Collider)w.Target!).gameObject);
        }
    }
}
