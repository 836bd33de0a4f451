using Brickguard.Demo;
using Brickguard.Engine;

namespace Brickguard.Host;

/// <summary>
/// Registers the scenes a run can load and picks the first one. The game's scenes take build
/// indices 0 (publisher start-up) and 1 (the board); the engine demo has its own index so it
/// stays reachable with --demo.
/// </summary>
public static class GameScenes
{
    /// <summary>Registers every scene; returns the build index to start with.</summary>
    public static int Register(World world, LaunchOptions options)
    {
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, static scene => DemoScene.Build(scene, DemoScene.DefaultMovingBoxes));
        bool hasGame = RegisterGame(world);
        return options.Demo || !hasGame ? DemoScene.BuildIndex : 0;
    }

    /// <summary>The game's own scenes; false while the game registers none, so the demo starts instead.</summary>
    private static bool RegisterGame(World world)
    {
        _ = world;
        return false;
    }
}
