using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Game.Presentation.Menus;
using Brickguard.Game.Presentation.Settings;

namespace Brickguard.Game.Scenes;

/// <summary>
/// Puts a fresh run into a state worth a screenshot or a measurement: the first tutorial step, a
/// battle on a well-stocked board, the fail menu, the settings menu, or a full board for the frame
/// benchmark. Used only by the executable's --scenario switch; the game never calls it.
/// </summary>
public static class ScreenshotScenario
{
    public static readonly string[] Names =
    {
        "tutorial", "tutorial-merge", "tutorial-grid", "tutorial-tap", "battle", "cleared", "fail", "settings", "pause", "full", "advert", "advert-rewarded", "splash",
    };

    /// <summary>Scenarios that show the publisher's start-up screen: their frames count from the run's start.</summary>
    public static bool ShowsStartUp(string? name) => name == "splash";

    /// <summary>Fighters kept on each side in the full-board scenario: 300 in the window together.</summary>
    public const int SoldiersPerSide = 150;

    /// <summary>
    /// The full board sends a side fresh fighters as soon as it is this many short, so the crowd
    /// stays within a few of its size; a few at a time keep the enemies' mix of kinds as in a wave.
    /// </summary>
    public const int TopUpBatch = 4;

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Soldiers a scenario keeps on the field, both sides; 0 when it keeps no fixed number.</summary>
    public static int CrowdSize(string? name) => name == "full" ? 2 * SoldiersPerSide : 0;

    /// <summary>Soldiers alive now, both sides.</summary>
    public static int SoldierCount()
    {
        SoldierManager? manager = EngineObject.FindFirstObjectByType<SoldierManager>();
        return manager is null ? 0 : manager.allSpawnedPlayerSoldiers.Count + manager.allEnemySoldiers.Count;
    }

    /// <summary>Before the game scene loads: writes the save the scenario starts from.</summary>
    public static void Prepare(World world, string name)
    {
        if (!IsKnown(name))
        {
            throw new ArgumentException("Unknown scenario '" + name + "'; known: " + string.Join(", ", Names) + ".", nameof(name));
        }

        if (name.StartsWith("tutorial", StringComparison.Ordinal) || name == "splash")
        {
            return;
        }

        GridDesign grid = (DesignData.Current ?? DesignData.Load(DesignData.DefaultPath)).Get<GridDesign>();
        BrickDesign bricks = (DesignData.Current ?? DesignData.Load(DesignData.DefaultPath)).Get<BrickDesign>();
        var state = new SaveState();
        state.ExtendArrays(bricks.Levels.Length, grid.Lines - grid.InitialLines);
        state.buyButtonTutorialDone = true;
        state.mergedTutorialDone = true;
        state.putPieceOnTilesTutorialDone = true;
        state.spawnedSoldierTutorialDone = true;
        state.currentLevel = name == "full" ? 12 : name == "cleared" ? 6 : 3;
        state.currentCurrencyAmount = 640;
        state.currentBricks.Clear();
        if (name == "full")
        {
            // Every tile of every line taken by one-tile bricks, every slot too.
            state.lineCount = grid.Lines;
            for (int line = 0; line < grid.Lines; line++)
            {
                for (int column = 0; column < grid.Columns; column++)
                {
                    state.currentBricks.Add(new BrickData(new Vec2Int(column, line), 0, isOnTiles: true));
                }
            }

            for (int slot = 0; slot < grid.SpawnSlots; slot++)
            {
                state.currentBricks.Add(new BrickData(new Vec2Int(slot, 0), 1, isOnTiles: false));
            }
        }
        else
        {
            state.lineCount = Math.Min(grid.Lines, grid.InitialLines + 1);
            int columns = grid.Columns;
            for (int column = 0; column < columns; column++)
            {
                state.currentBricks.Add(new BrickData(new Vec2Int(column, 0), 0, isOnTiles: true));
            }

            // Two-tile bricks along line 1, an L of three on lines 2 and 3.
            state.currentBricks.Add(new BrickData(new Vec2Int(0, 1), 1, isOnTiles: true));
            state.currentBricks.Add(new BrickData(new Vec2Int(columns - 2, 1), 1, isOnTiles: true));
            state.currentBricks.Add(new BrickData(new Vec2Int(2, 1), 0, isOnTiles: true));
            state.currentBricks.Add(new BrickData(new Vec2Int(1, 2), 2, isOnTiles: true));
            state.currentBricks.Add(new BrickData(new Vec2Int(0, 0), 1, isOnTiles: false));
            state.currentBricks.Add(new BrickData(new Vec2Int(1, 0), 0, isOnTiles: false));
        }

        world.MakeCurrent();
        Prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(state.ToJson()));
    }

    // Frames counted from the game scene's arrival (the run starts on the publisher's scene).
    private static int _gameFrame = -1;
    private static GameManager? _seenGame;

    // Player fighters the full board has sent so far: the next one's kind and tile go on from there.
    private static int _playersSent;

    /// <summary>Called once per drawn frame; acts on the frames that matter, counted from when the game scene is up.</summary>
    public static void OnFrame(string name, int frame)
    {
        _ = frame;
        GameManager? game = EngineObject.FindFirstObjectByType<GameManager>();
        if (game is null)
        {
            return;
        }

        if (!ReferenceEquals(game, _seenGame))
        {
            // A new game scene (the first, or one reloaded after a restart) starts the count again.
            _seenGame = game;
            _gameFrame = -1;
            _playersSent = 0;
        }

        _gameFrame++;
        ActOn(name, _gameFrame);
    }

    private static void ActOn(string name, int frame)
    {
        switch (name)
        {
            case "tutorial-merge" or "tutorial-grid" or "tutorial-tap" when frame == 10:
                PlayTutorialTo(name);
                break;
            case "cleared" when frame == 60:
                GameManager.Instance.CompleteWave();
                break;
            case "advert" when frame == 30:
                Ads.AdManager.Instance.ShowInterstitial();
                break;
            case "advert-rewarded" when frame == 30:
                Ads.AdManager.Instance.ShowRewarded(null, null);
                break;
            case "pause" when frame == 10:
                EngineObject.FindFirstObjectByType<PauseController>()?.Pause();
                break;
            case "battle" or "full" or "advert" or "advert-rewarded" or "cleared" when frame == 5:
                if (name == "full")
                {
                    // The whole crowd may end up of one shape (archers outlive the rest), and the
                    // fallen lie a while before their objects serve again.
                    SoldierManager.Instance.SoldierPool.PrepareUpTo(CrowdSize(name) * 5 / 4);

                    // The first top-up sends a side's worth from the bricks at once, each with its trail,
                    // and a trail is out longer (0.9 s) than its soldier's flight while later top-ups
                    // replace the fallen: two sides' worth.
                    SoldierManager.Instance.PrepareSpawnTrails(SoldiersPerSide * 2);

                    // Arrows flying through a packed melee touch dozens each: measured, the contacts of
                    // this crowd pass 8,000 after three minutes.
                    World.Current.Physics.ReserveContacts(16384);

                    // Measured, this crowd has up to 268 arrows out and 126 sounds playing at once
                    // (peaks reached after two minutes and kept): an arrow per fighter, a sound per two.
                    SoldierManager.Instance.arrowPool.Prepare(CrowdSize(name));
                    EngineObject.FindFirstObjectByType<SoundManager>()?.PrepareSources(CrowdSize(name) / 2);

                    // Coins in flight at once reach 64 in the first minute and 102 after six, rising at
                    // rare peaks: a coin per two fighters.
                    if (EngineObject.FindFirstObjectByType<MoneyIconAnimator>() is MoneyIconAnimator coins)
                    {
                        coins.moneyIconPool.Prepare(CrowdSize(name) / 2);
                        coins.MakeRoomForSets(CrowdSize(name) / 2);
                    }
                }

                // Bars nearly full, so soldiers march out within the first seconds.
                FillBars(0.92f);
                break;
            case "full" when frame >= 10:
                // The first top-up brings the whole crowd; later ones replace the fallen.
                TopUpSoldiers(SoldiersPerSide, frame == 10 ? 1 : TopUpBatch);
                break;
            case "fail" when frame == 90:
                LoseEveryBrick();
                break;
            case "settings" when frame == 10:
                EngineObject.FindFirstObjectByType<PauseController>()?.Pause();
                break;
            case "settings" when frame == 30:
                OpenSettings();
                break;
        }
    }

    // The block a top-up sends; the wave manager only reads it.
    private static readonly WaveData TopUpWave = new() { spawnAreaLength = 6f, difficulty = 0.5f };

    /// <summary>
    /// Brings a side that is at least <paramref name="batch"/> short back up to <paramref name="perSide"/>
    /// fighters: enemies in a wave block, players from the tiles, their kinds and tiles in turn.
    /// </summary>
    private static void TopUpSoldiers(int perSide, int batch)
    {
        SoldierManager soldiers = SoldierManager.Instance;
        int enemies = perSide - soldiers.allEnemySoldiers.Count;
        if (enemies >= batch)
        {
            TopUpWave.enemyCount = enemies;
            WaveManager.Instance.SpawnRandomEnemy(TopUpWave);
        }

        GridManager grid = GridManager.Instance;
        int players = perSide - soldiers.allSpawnedPlayerSoldiers.Count - soldiers.PlayerSoldiersUnderWay;
        if (players < batch)
        {
            return;
        }

        int lines = Math.Max(1, grid.currentLineCount);
        for (int k = 0; k < players; k++)
        {
            int i = _playersSent++;
            GridLine line = grid.lines[i % lines];
            soldiers.SpawnPlayerSoldier(i % 3, line.tiles[(i / lines) % line.tiles.Length]);
        }
    }

    /// <summary>Plays the tutorial's first steps as a player would, up to the step the scenario shows.</summary>
    private static void PlayTutorialTo(string name)
    {
        BrickManager bricks = BrickManager.Instance;
        bricks.BuyBrick();
        if (name == "tutorial-merge")
        {
            return;
        }

        List<Brick> slots = bricks.bricksOnSpawnContainers;
        Brick holding = slots[slots.Count - 1];
        Brick standing = slots[0];
        holding.OnDragStart();
        bricks.OnBrickRemovedFromTheBoard(holding);
        bricks.Merge(holding, standing);
        if (name == "tutorial-grid")
        {
            return;
        }

        Brick? merged = null;
        foreach (Brick b in bricks.bricksOnSpawnContainers)
        {
            if (b.IsAlive && b.brickLevel == 1)
            {
                merged = b;
            }
        }

        if (merged is null)
        {
            return;
        }

        GridManager grid = GridManager.Instance;
        var tiles = new List<TileBrickContainer>();
        foreach (BrickSegment segment in merged.segments)
        {
            tiles.Add(grid.GetTileOnOffset(new Vec2Int(2, 1), segment.segmentOffsetToPivot)!);
        }

        merged.OnDragStart();
        bricks.OnBrickRemovedFromTheBoard(merged);
        merged.PlaceToTiles(tiles);
    }

    private static void FillBars(float progress)
    {
        List<Brick> placed = BrickManager.Instance.placedBricks;
        for (int i = 0; i < placed.Count; i++)
        {
            placed[i].currentProgress = progress;
        }
    }

    private static void LoseEveryBrick()
    {
        BrickManager bricks = BrickManager.Instance;
        var all = new List<Brick>(bricks.placedBricks);
        all.AddRange(bricks.bricksOnSpawnContainers);
        foreach (Brick brick in all)
        {
            if (brick.IsAlive)
            {
                bricks.DespawnBrick(brick);
            }
        }
    }

    private static void OpenSettings()
    {
        SettingsPanel? rows = EngineObject.FindFirstObjectByType<SettingsPanel>(includeInactive: true);
        rows?.transform.parent?.gameObject.GetComponent<PopupMenu>()?.ToggleMenu(true);
    }
}
