/*
 * Steps the headless demo scene until its buffers and compiled code have settled, then requires
 * 600 further frames to allocate no managed memory on the stepping thread.
 */
using Brickguard.Demo;
using Brickguard.Engine;

namespace Brickguard.Tests.Demo;

public class SteadyFrameAllocationTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void HeadlessDemoFramesAllocateNothingOnceWarm()
    {
        var world = new World(7);
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, static scene => DemoScene.Build(scene, 200));
        world.Scenes.LoadNow(DemoScene.BuildIndex);
        var input = new ScriptedInput();
        world.Input.source = input;

        // Warm-up: first Start hooks, particle buffers growing to their working size, JIT.
        for (int i = 0; i < 300; i++)
        {
            world.Step(Step);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            world.Step(Step);
        }

        // Read into a local before the assertions, whose own allocations would otherwise count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty success: a scene that drew nothing or emitted no particles would
        // also allocate nothing.
        Assert.True(world.Rendering.MeshRenderers.Count > 200);
        Assert.True(world.Rendering.ParticleSystems[0].particleCount > 0);
    }
}
