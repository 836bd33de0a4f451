using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Game.Simulation;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>The tuning key: a changed design file rebuilds the scene from the last save; a broken one changes nothing.</summary>
public sealed class DesignReloaderTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly string _folder = SimulationFixture.TempFolder();
    private readonly string _file;
    private readonly World _world;
    private readonly DesignReloader _reloader;

    public DesignReloaderTests()
    {
        Log.ConsoleEnabled = false;
        _file = Path.Combine(_folder, "design.json");
        File.Copy(SimulationFixture.DesignPath, _file);
        _world = new World(1);
        DesignData design = DesignData.Load(_file);
        _world.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => GameScene.Build(scene, design));
        _world.Scenes.LoadNow(GameScene.BUILD_INDEX);
        _reloader = DesignReloader.Create(_file);
        Run(3);
    }

    [Fact]
    public void The_key_rebuilds_the_scene_with_the_edited_numbers()
    {
        BrickManager before = BrickManager.Instance;
        int price = before.buyBrickButton!.buyBehaviour!.NeededAmount;
        File.WriteAllText(_file, File.ReadAllText(_file).Replace("{ \"bought\": 0, \"price\": 5 }", "{ \"bought\": 0, \"price\": 7 }"));
        Assert.NotEqual(File.ReadAllText(SimulationFixture.DesignPath), File.ReadAllText(_file));

        var keys = new ScriptedInput();
        _world.Input.source = keys;
        keys.PressKey(_reloader.reloadKey);
        Run(4);

        Assert.False(before.IsAlive);
        Assert.True(_reloader.IsAlive, "the reloader lives across the reload");
        Assert.Equal(5, price);
        Assert.Equal(7, BrickManager.Instance.buyBrickButton!.buyBehaviour!.NeededAmount);
    }

    [Fact]
    public void A_broken_file_leaves_the_running_scene_alone()
    {
        BrickManager before = BrickManager.Instance;
        File.WriteAllText(_file, "{ not json");
        Assert.False(_reloader.Reload());
        Run(2);
        Assert.True(before.IsAlive);
    }

    public void Dispose()
    {
        var roots = new List<GameObject>();
        _world.Scenes.ActiveScene.GetRootGameObjects(roots);
        _world.Scenes.PersistentScene.GetRootGameObjects(roots);
        foreach (GameObject root in roots)
        {
            EngineObject.DestroyImmediate(root);
        }

        Directory.Delete(_folder, recursive: true);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step(Step);
        }
    }
}
