/*
 * Creates the scene's installers from one set of design data and gives a single place to reach
 * them and the objects they expose. The constructor builds the installers in a fixed sequence and
 * calls no further method on them, so running them is up to the code that holds this object. The
 * installer properties are set there once and have no setter. The remaining properties, apart from
 * the design itself, keep nothing of their own: a read goes through to the owning installer and
 * returns what it holds at that moment.
 */
using Brickguard.Engine;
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

/// <summary>The game scene's installers, one per room, and what they made, for tests and tools.</summary>
public sealed class GameSceneParts
{
    public GameSceneParts(DesignData design)
    {
        Design = design;
        LevelDesign levels = design.Get<LevelDesign>();
        // Core takes plain values instead of the design: the starting currency comes from the save
        // section, the other four from the level section. They are passed by position, so their
        // order must match the installer's parameters.
        CoreInstaller = new CoreInstaller(design.Get<SaveDesign>().startingCurrency, levels.levelSize, levels.enemySpawnRateRange,
            levels.otherTeamsCount, levels.enemySpeed);
        BoardInstaller = new BoardInstaller(design);
        CombatInstaller = new CombatInstaller(design);
        EconomyInstaller = new EconomyInstaller(design);
        LookInstaller = new LookInstaller(design);
        CameraInstaller = new CameraInstaller(design);
        SoundInstaller = new SoundInstaller();
        // Needs the economy installer assigned above: the second argument is this object's
        // property, not the type of the same name, and it would still be unset if this line moved
        // before that assignment.
        WorldButtonInstaller = new WorldButtonInstaller(design, EconomyInstaller);
        EffectsInstaller = new EffectsInstaller();
        HudInstaller = new HudInstaller(design);
        TutorialInstaller = new TutorialInstaller();
        MenuInstaller = new MenuInstaller(design);
        ControlsInstaller = new ControlsInstaller();
    }

    public DesignData Design { get; }

    public CoreInstaller CoreInstaller { get; }

    public BoardInstaller BoardInstaller { get; }

    public CombatInstaller CombatInstaller { get; }

    public EconomyInstaller EconomyInstaller { get; }

    public LookInstaller LookInstaller { get; }

    public CameraInstaller CameraInstaller { get; }

    public SoundInstaller SoundInstaller { get; }

    public WorldButtonInstaller WorldButtonInstaller { get; }

    public EffectsInstaller EffectsInstaller { get; }

    public HudInstaller HudInstaller { get; }

    public TutorialInstaller TutorialInstaller { get; }

    public MenuInstaller MenuInstaller { get; }

    public ControlsInstaller ControlsInstaller { get; }

    /// <summary>
    /// Read through the board installer rather than from Design, so callers see the same section
    /// object the installer exposes.
    /// </summary>
    public GridDesign Grid => BoardInstaller.Grid;

    public BrickDesign Bricks => BoardInstaller.Bricks;

    /// <summary>Price display and button tints.</summary>
    public EconomyDesign Shop => EconomyInstaller.Shop;

    public Camera Camera => CameraInstaller.Camera;

    public CameraManager CameraManager => CameraInstaller.CameraManager;

    public SaveManager SaveManager => CoreInstaller.SaveManager;

    public LevelManager LevelManager => CoreInstaller.LevelManager;

    public EconomyManager Economy => EconomyInstaller.Economy;

    /// <summary>
    /// Vibration has no installer of its own here; it comes from the one that also supplies Sound.
    /// </summary>
    public VibrationManager Vibration => SoundInstaller.Vibration;

    public SoundManager Sound => SoundInstaller.Sound;

    public GameManager GameManager => CoreInstaller.GameManager;

    public GridManager GridManager => BoardInstaller.GridManager;

    /// <summary>
    /// Hands out the installer's array as received, with no copy made here, so writing to an
    /// element changes that same array.
    /// </summary>
    public SpawnBrickContainer[] SpawnSlots => BoardInstaller.SpawnSlots;

    public SpriteButton BuyLineButton => WorldButtonInstaller.BuyLineButton;

    public MeshButton BuyBrickButton => WorldButtonInstaller.BuyBrickButton;

    /// <summary>One per level, level 0 first.</summary>
    public Brick[] BrickTemplates => BoardInstaller.BrickTemplates;

    public BrickManager BrickManager => BoardInstaller.BrickManager;

    public MultiTouchInputProvider InputProvider => BoardInstaller.InputProvider;

    public DrawArrowsInputManager InputRelay => BoardInstaller.InputRelay;

    public BrickDragController DragController => BoardInstaller.DragController;

    /// <summary>
    /// Comes from the world button installer, while the other input objects, such as InputProvider
    /// and RaycastManager, come from the board's.
    /// </summary>
    public RaycastInteractor Interactor => WorldButtonInstaller.Interactor;

    public CameraRaycastManager RaycastManager => BoardInstaller.RaycastManager;

    public SoldierManager SoldierManager => CombatInstaller.SoldierManager;

    public WaveManager WaveManager => CombatInstaller.WaveManager;

    public GameObject Canvas => HudInstaller.Canvas;

    public UIText CoinText => HudInstaller.CoinText;

    public GameObject BuyTutorial => TutorialInstaller.BuyTutorial;

    public GameObject MergeTutorial => TutorialInstaller.MergeTutorial;

    public GameObject PutToTileTutorial => TutorialInstaller.PutToTileTutorial;

    public GameObject SpawnTutorial => TutorialInstaller.SpawnTutorial;

    public GameObject FailMenu => MenuInstaller.FailMenu;
}
