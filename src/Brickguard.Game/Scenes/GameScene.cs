using Brickguard.Engine;
using Brickguard.Game.Ads;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Game.Presentation.Cameras;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Presentation.Hud;
using Brickguard.Game.Presentation.Look;
using Brickguard.Game.Presentation.Menus;
using Brickguard.Game.Presentation.Settings;
using Brickguard.Game.Presentation.Tutorials;

namespace Brickguard.Game.Scenes;

/// <summary>
/// Builds the game scene (build index 1) from the design data: each room's installer builds its
/// own objects, in the order below. Objects start and update in the order they were made, so the
/// order is part of the game: a replay or a seed plays the same only while it stays. The world runs
/// along +z from the buy button, over the spawn slots and the grid, to the far side where enemies
/// come from; the camera looks down on it from behind the slots.
/// </summary>
public static class GameScene
{
    public const int BUILD_INDEX = 1;
    public const string NAME = "Game";

    public static GameSceneParts Build(Scene scene, DesignData design)
    {
        _ = scene;
        var p = new GameSceneParts(design);
        CoreInstaller core = p.CoreInstaller;
        BoardInstaller board = p.BoardInstaller;
        CombatInstaller combat = p.CombatInstaller;
        EconomyInstaller economy = p.EconomyInstaller;
        LookInstaller look = p.LookInstaller;
        CameraInstaller camera = p.CameraInstaller;
        SoundInstaller sound = p.SoundInstaller;
        WorldButtonInstaller buttons = p.WorldButtonInstaller;
        EffectsInstaller effects = p.EffectsInstaller;
        HudInstaller hud = p.HudInstaller;
        TutorialInstaller tutorials = p.TutorialInstaller;
        MenuInstaller menus = p.MenuInstaller;
        ControlsInstaller controls = p.ControlsInstaller;

        // The world, the camera and the managers the rest reports to.
        board.NameLayers();
        look.BuildLighting();
        camera.Install();
        core.Install();
        economy.Install(core.Managers);
        sound.BuildVibration(core.Managers);
        sound.Install();
        look.BuildGround();

        // The board, its buttons and its touches.
        board.BuildGrid();
        board.BuildSpawnSlots();
        board.BuildFarSide();
        buttons.BuildBuyLineButton(board.GridManager, board.FarSide);
        buttons.BuildBuyBrickButton();
        board.BuildBrickTemplates();
        board.BuildBrickManager();
        World.Current.Services.TryRegister<IBrickAdverts>(new AdManagerAdverts());
        board.BrickManager.buyBrickButton = buttons.BuyBrickButton;
        board.BuildTouchPipeline(camera.Camera, camera.CameraManager);
        buttons.BuildInteractor(board);

        // The battle and its bursts.
        combat.Install(board.FarSide);
        effects.BuildParticles(combat.Root, board.BrickManager);

        // The overlay, back to front.
        hud.BuildCanvas();
        Transform canvas = hud.Canvas.transform;
        hud.BuildCoinCounter(economy.Economy);
        hud.BuildSpareLevelLabel();
        tutorials.BuildPrompts(canvas);
        menus.BuildFailMenu(canvas, core.GameManager);
        hud.BuildBattleOverlay(combat.WaveManager, economy, camera.Camera);
        menus.BuildRewardedMenu(canvas, board.BrickManager);

        // The finish on top: the world's dressing, the HUD, tutorials, menus, desktop controls, feedback and the camera's fit.
        GameSettings.ApplyAudio();
        camera.SetUpShakes();
        look.Dress(board.BrickTemplates, combat.SoldierTemplates(), camera.Camera);
        hud.BuildButtons();
        hud.BuildWaveBar(combat.SoldierManager, combat.WaveManager, core.GameManager);
        hud.BuildLevelClearedBanner(core.GameManager);
        hud.BuildSaveWarning();
        tutorials.BuildGuides(camera.Camera, hud.Canvas, board.BrickManager, board.GridManager, buttons.BuyBrickButton.transform);
        menus.BuildFailCountdown(core.GameManager, camera.Follow);
        menus.BuildPauseAndSettings(canvas, core.GameManager, sound.Sound, sound.Vibration);
        controls.Install(board, hud, menus, buttons, camera);
        effects.BuildBoardFeedback(board.BrickManager, sound.Sound, camera.Follow);
        sound.BuildFightSounds(combat.SoldierTemplates(), board.BrickTemplates, economy.Economy);
        camera.FitCamera(board.GridManager, hud.TopReserve(), tutorials.Prompts());
        hud.AdaptOverlay();

        WireGameManager(p);
        WirePublisherEvents(p);
        return p;
    }

    /// <summary>The game manager reaches into every room; the scene is the one place that knows them all.</summary>
    private static void WireGameManager(GameSceneParts p)
    {
        GameManager game = p.GameManager;
        game.saveManager = p.SaveManager;
        game.soldierManager = p.SoldierManager;
        game.waveManager = p.WaveManager;
        game.brickManager = p.BrickManager;
        game.gridManager = p.GridManager;
        game.economyManager = p.Economy;
        game.raycastManager = p.RaycastManager;
        game.failMenu = p.FailMenu;
        game.buyTutorial = p.BuyTutorial;
        game.mergeTutorial = p.MergeTutorial;
        game.putToTileTutorial = p.PutToTileTutorial;
        game.spawnTutorial = p.SpawnTutorial;
        game.spawnTutorialTaps = p.Bricks.TutorialTaps;
        game.nextWavePause = p.Design.Get<WaveDesign>().nextWavePause;

        // One level label: the loader shows its level where the waves show theirs.
        p.LevelManager.levelText = p.WaveManager.levelText;
    }

    /// <summary>The relay that turns the managers' moments into records for the publisher's event service.</summary>
    private static void WirePublisherEvents(GameSceneParts p)
    {
        var relayObject = new GameObject("PublisherEventRelay");
        relayObject.SetActive(false);
        PublisherEventRelay relay = relayObject.AddComponent<PublisherEventRelay>();
        relay.gameManager = p.GameManager;
        relay.waveManager = p.WaveManager;
        relay.gridManager = p.GridManager;
        relayObject.SetActive(true);
    }
}
