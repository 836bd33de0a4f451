using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Presentation.Tutorials;
using Brickguard.Game.Tests.Board;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>
/// A new player who gets ahead of the prompts, on the real scene through the scripted mouse: the
/// bottom bar shows one prompt at a time, a goal already reached is not asked for again, and
/// nothing of the tutorial stays once it is over.
/// </summary>
public sealed class TutorialOrderTests : IDisposable
{
    private readonly TestHost _w = new();

    public void Dispose() => _w.Dispose();

    private GameObject[] Prompts => new[] { _w.Parts.BuyTutorial, _w.Parts.MergeTutorial, _w.Parts.PutToTileTutorial, _w.Parts.SpawnTutorial };

    private string ShownPrompts()
    {
        var names = new[] { "buy", "merge", "put", "spawn" };
        var shown = new List<string>();
        GameObject[] prompts = Prompts;
        for (int i = 0; i < prompts.Length; i++)
        {
            if (prompts[i].activeInHierarchy)
            {
                shown.Add(names[i]);
            }
        }

        return string.Join(" ", shown);
    }

    /// <summary>The new game's brick on the grid, dragged onto the equal one waiting on slot 0.</summary>
    private void MergeGridBrickOntoSlot()
    {
        Brick onGrid = _w.Bricks.placedBricks[0];
        Brick onSlot = _w.Slot(0).currentBrick!;
        Assert.Equal(onGrid.brickLevel, onSlot.brickLevel);
        _w.Drag(onGrid, onSlot.transform.position);
        Assert.True(_w.Parts.SaveManager.state.mergedTutorialDone);
    }

    private Brick PlaceSlotBrickOnGrid()
    {
        Brick brick = _w.Slot(0).currentBrick!;
        _w.Drag(brick, _w.Tile(1, 1).transform.position);
        Assert.Contains(brick, _w.Bricks.placedBricks);
        return brick;
    }

    [Theory]
    // actions taken from a new game, merging first; the one prompt in the bar afterwards
    [InlineData("merge", "buy")]
    [InlineData("merge place", "buy")]
    [InlineData("merge buy", "put")]
    [InlineData("merge place buy", "spawn")]
    public void AheadOfThePromptsTheBarShowsOnlyTheFirstStepNotYetDone(string actions, string shown)
    {
        Assert.Equal("buy", ShownPrompts());
        foreach (string action in actions.Split(' '))
        {
            switch (action)
            {
                case "merge":
                    MergeGridBrickOntoSlot();
                    break;
                case "place":
                    PlaceSlotBrickOnGrid();
                    break;
                default:
                    _w.TapBuyBrick();
                    break;
            }

            _w.Step(30);
            Assert.Single(ShownPrompts().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }

        Assert.Equal(shown, ShownPrompts());
        Assert.False(_w.Parts.WaveManager.IsSpawning);

        // The pointer is on the shown step's own target, not left where another step put it.
        TutorialStep step = Prompts[Array.IndexOf(new[] { "buy", "merge", "put", "spawn" }, shown)].GetComponent<TutorialStep>()!;
        Assert.NotNull(step.Target);
        Assert.Same(step.Target, step.arrow!.target);
    }

    [Fact]
    public void TakenOutOfOrderTheTutorialStillEndsAndLeavesNoPromptPointerOrHandBehind()
    {
        MergeGridBrickOntoSlot();
        Brick placed = PlaceSlotBrickOnGrid();
        _w.TapBuyBrick();
        _w.Step(30);
        Assert.Equal("spawn", ShownPrompts());

        SaveState state = _w.Parts.SaveManager.state;
        int guard = 0;
        while (!state.spawnedSoldierTutorialDone && guard++ < 40)
        {
            _w.Tap(placed);
            _w.Step(30);
        }

        Assert.True(state.spawnedSoldierTutorialDone);
        Assert.True(_w.Parts.WaveManager.IsSpawning);
        _w.Step(120);

        Assert.Equal(string.Empty, ShownPrompts());
        var pointers = new List<TutorialPopup>();
        EngineObject.FindObjectsByType(pointers);
        Assert.Empty(pointers);
        var hands = new List<TutorialHand>();
        EngineObject.FindObjectsByType(hands);
        Assert.Empty(hands);
        Assert.False(GameObject.Find("EdgeArrow")?.activeInHierarchy ?? false);
    }
}
