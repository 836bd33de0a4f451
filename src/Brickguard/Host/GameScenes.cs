using Brickguard.Demo;
using Brickguard.Engine;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Core;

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
        if (options.Demo)
        {
            return DemoScene.BuildIndex;
        }

        return RegisterGame(world, options);
    }

    /// <summary>
    /// The publisher start-up scene (0), which loads the board (1) once the SDK is ready; the board
    /// is built from the shipped design or the one given with --design. A bad design file throws a
    /// <see cref="DesignError"/> here, before any scene loads, so the run stops with its one message.
    /// </summary>
    private static int RegisterGame(World world, LaunchOptions options)
    {
        TolvaSdkInitializer.ForceDebugView = options.SdkDebug;
        DesignData design = DesignData.Load(options.DesignPath ?? DesignData.DefaultPath);
        DesignData.Current = design;
        world.Scenes.Register(SdkScene.BuildIndex, SdkScene.Name, SdkScene.Build);
        world.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => GameScene.Build(scene, design));
        return SdkScene.BuildIndex;
    }
}
