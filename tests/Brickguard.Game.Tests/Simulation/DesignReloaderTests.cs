/*
 * Copies the shared design file into a temporary folder, starts a game host on that copy, and
 * gives a DesignReloader the same path. Each test then edits the copy and asks for a reload, once
 * by key press and once by direct call. What survives is judged by whether the BrickManager taken
 * beforehand is still alive. Dispose stops the host before it deletes the folder.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Game.Simulation;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>The tuning key: a changed design file rebuilds the scene from the last save; a broken one changes nothing.</summary>
public sealed class DesignReloaderTests : IDisposable
{
    private readonly string _folder = SimulationFixture.TempFolder();
    private readonly string _file;
    private readonly TestHost _host;
    private readonly DesignReloader _reloader;

    public DesignReloaderTests()
    {
        _file = Path.Combine(_folder, "design.json");
        File.Copy(SimulationFixture.DesignPath, _file);
        _host = new TestHost(seed: 1, design: DesignData.Load(_file), warmUpFrames: 0);
        _reloader = DesignReloader.Create(_file);
        Run(3);
    }

    [Fact]
    public void The_key_rebuilds_the_scene_with_the_edited_numbers()
    {
        BrickManager before = BrickManager.Instance;
        // The number is copied out now because the reload replaces this manager and its button.
        int price = before.buyBrickButton!.buyBehaviour!.NeededAmount;
        File.WriteAllText(_file, File.ReadAllText(_file).Replace("{ \"bought\": 0, \"price\": 5 }", "{ \"bought\": 0, \"price\": 7 }"));
        // Replace returns its input unchanged when the text is not found, so this stops the test
        // if the fixture's spacing or price no longer matches.
        Assert.NotEqual(File.ReadAllText(SimulationFixture.DesignPath), File.ReadAllText(_file));

        _host.Input.PressKey(_reloader.reloadKey);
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
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Run(int frames) => _host.Step(frames);
}
