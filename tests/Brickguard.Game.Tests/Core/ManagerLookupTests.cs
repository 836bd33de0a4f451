/*
 * Pins how managers are looked up in the current World. Creating a World makes it current, and
 * MakeCurrent switches back to an earlier one, so the same static Instance property gives
 * different answers as the tests move between worlds. When nothing is found, SaveManager.Instance
 * throws, GridManager.Instance creates a manager, and the optional managers give null.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;

namespace Brickguard.Game.Tests.Core;

public class ManagerLookupTests
{
    [Fact]
    public void AMissingSaveManagerIsNamedWhileTheOptionalManagersAreSimplyAbsent()
    {
        _ = new World();

        var error = Assert.Throws<InvalidOperationException>(() => SaveManager.Instance);
        Assert.Contains("SaveManager", error.Message, StringComparison.Ordinal);
        // FindInstance is the lookup that reports a missing save manager as null instead of
        // throwing.
        Assert.Null(SaveManager.FindInstance());
        Assert.Null(EconomyManager.Instance);
        Assert.Null(SoundManager.Instance);
        Assert.Null(VibrationManager.Instance);
        Assert.Null(DrawArrowsInputManager.Instance);
    }

    [Fact]
    public void ManagersAreFoundFromTheMomentTheyAreAddedInactiveOnesTooAndOnlyInTheirOwnWorld()
    {
        var first = new World();
        var holder = new GameObject("managers");
        // The holder is inactive before the components are added, so the lookup cannot depend on
        // their being active.
        holder.SetActive(false);
        SaveManager save = holder.AddComponent<SaveManager>();
        EconomyManager economy = holder.AddComponent<EconomyManager>();
        GridManager grid = holder.AddComponent<GridManager>();

        Assert.Same(save, SaveManager.Instance);
        Assert.Same(economy, EconomyManager.Instance);
        Assert.Same(grid, GridManager.Instance);

        // A second save manager is never used while the first lives.
        _ = new GameObject("spare").AddComponent<SaveManager>();
        Assert.Same(save, SaveManager.Instance);

        _ = new World();
        Assert.Null(SaveManager.FindInstance());
        Assert.Null(EconomyManager.Instance);
        Assert.NotSame(grid, GridManager.Instance); // created afresh in this world

        first.MakeCurrent();
        // After this the destroyed grid must not be handed out again; the next lookup makes a new
        // one.
        EngineObject.DestroyImmediate(holder);
        Assert.Null(EconomyManager.Instance);
        Assert.False(grid.IsAlive);
        Assert.NotSame(grid, GridManager.Instance);
    }
}
