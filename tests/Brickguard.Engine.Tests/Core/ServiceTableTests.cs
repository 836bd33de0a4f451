/*
 * Checks the table that maps a type to one service, first on its own and then as part of a World.
 * The plain tests register Score objects under their class or their interface. The component tests
 * use Board, which registers itself in the current world's table from its add hook, so they follow
 * its place in the table through adding, cloning and removal.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

public class ServiceTableTests
{
    private interface IScore
    {
        int Points { get; }
    }

    private sealed class Score : IScore
    {
        public int Points { get; init; }
    }

    /// <summary>
    /// Has no code to take itself out of the table, so the tests that see its place freed rely on
    /// the engine doing that when the component is removed.
    /// </summary>
    private sealed class Board : Behaviour
    {
        public int added;

        protected override void OnAdded()
        {
            added++;
            // Uses TryRegister because a second board in the same world is a normal case here: it
            // gets false, where Register would throw inside the hook.
            World.Current.Services.TryRegister(this);
        }
    }

    [Fact]
    public void RegisteredServicesAreFoundByTheirTypeAndAMissingOneIsNamedInTheError()
    {
        var services = new ServiceTable();
        var score = new Score { Points = 3 };
        services.Register<IScore>(score);
        // The type argument is inferred from the variable, so this goes under Score and is a
        // separate entry from the one under IScore. That is why three calls leave a count of 2.
        services.Register(score);
        services.Register(score); // again: harmless

        Assert.Same(score, services.Get<IScore>());
        Assert.Same(score, services.Find<Score>());
        Assert.Equal(2, services.Count);
        Assert.Null(services.Find<Board>());
        var error = Assert.Throws<InvalidOperationException>(() => services.Get<Board>());
        Assert.Equal("No Board is registered in this world.", error.Message);
    }

    [Fact]
    public void ASecondServiceOfATypeIsRefusedAndTheFirstKept()
    {
        var services = new ServiceTable();
        var first = new Score { Points = 1 };
        services.Register(first);

        // Both ways of registering must refuse a second object: TryRegister by returning false,
        // Register by throwing. Neither may replace the first.
        Assert.False(services.TryRegister(new Score { Points = 2 }));
        var error = Assert.Throws<InvalidOperationException>(() => services.Register(new Score { Points = 2 }));
        Assert.Contains("A Score is already registered", error.Message, StringComparison.Ordinal);
        Assert.Same(first, services.Get<Score>());
        Assert.Throws<ArgumentNullException>(() => services.Register<Score>(null!));
    }

    [Fact]
    public void UnregisterRemovesOnlyWhatIsRegisteredAndClearEmptiesTheTable()
    {
        var services = new ServiceTable();
        var score = new Score();
        services.Register(score);
        services.Register<IScore>(score);

        // The object passed in must be the registered one. Another Score of the same type gives
        // false and leaves the entry alone.
        Assert.False(services.Unregister(new Score()));
        Assert.Same(score, services.Find<Score>());
        Assert.True(services.Unregister(score));
        Assert.False(services.Unregister<Score>());
        Assert.Null(services.Find<Score>());

        var other = new Score();
        services.Register(other); // the type is free again
        services.Clear();
        Assert.Equal(0, services.Count);
        Assert.Null(services.Find<IScore>());
        Assert.Null(services.Find<Score>());
    }

    [Fact]
    public void EachWorldHasItsOwnServices()
    {
        var first = new World();
        var score = new Score();
        first.Services.Register(score);
        var second = new World();

        // The newer world starts with an empty table, and making it takes nothing from the older
        // one.
        Assert.Null(second.Services.Find<Score>());
        Assert.Same(score, first.Services.Find<Score>());
    }

    [Fact]
    public void AComponentAnnouncesItselfWhenAddedEvenInactiveAndLeavesWhenRemoved()
    {
        var world = new World();
        var holder = new GameObject("holder");
        // Deactivated before the component is added, so the board is never active while the test
        // looks it up.
        holder.SetActive(false);
        Board board = holder.AddComponent<Board>();

        // Found at once, inactive: no hook but the add hook has run.
        Assert.Equal(1, board.added);
        Assert.Same(board, world.Services.Get<Board>());

        EngineObject.Destroy(holder);
        Assert.Same(board, world.Services.Find<Board>()); // removal waits for the end of the frame
        world.Step(1f / 60f);
        Assert.Null(world.Services.Find<Board>());

        // A later board takes the free place.
        Board next = new GameObject("next").AddComponent<Board>();
        Assert.Same(next, world.Services.Get<Board>());
    }

    [Fact]
    public void AClonedComponentAnnouncesItselfButATemplateDoesNot()
    {
        var world = new World();
        var template = GameObject.CreateTemplate("board template");
        Board onTemplate = template.AddComponent<Board>();
        // The add hook is skipped on a template, so the template's own board cannot take the place
        // that a clone should get.
        Assert.Equal(0, onTemplate.added);
        Assert.Null(world.Services.Find<Board>());

        Board clone = EngineObject.Instantiate(onTemplate);
        // The template's count is 0, so a value of 1 means the hook ran once on the clone.
        Assert.Equal(1, clone.added);
        Assert.Same(clone, world.Services.Get<Board>());

        // A second clone finds the place taken; removing it leaves the first registered.
        Board second = EngineObject.Instantiate(onTemplate);
        // The second board was refused, so it holds no entry. Its removal must compare the object
        // and not just the type, or it would drop the first clone.
        EngineObject.DestroyImmediate(second.gameObject);
        Assert.Same(clone, world.Services.Get<Board>());
        // Destroys only the component and leaves its game object, which must be enough to free the
        // place.
        EngineObject.DestroyImmediate(clone);
        Assert.Null(world.Services.Find<Board>());
    }
}
