using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;

namespace Brickguard.Game.Scenes;

/// <summary>What the game scene's builder made, by area, for the later areas of the build and for tests.</summary>
public sealed class GameSceneParts
{
    public GameSceneParts(DesignData design)
    {
        Design = design;
        Grid = design.Get<GridDesign>();
        Bricks = design.Get<BrickDesign>();
        Shop = design.Get<EconomyDesign>();
    }

    public DesignData Design { get; }

    public GridDesign Grid { get; }

    public BrickDesign Bricks { get; }

    /// <summary>Price display and button tints.</summary>
    public EconomyDesign Shop { get; }

    public Camera Camera { get; set; } = null!;

    public CameraManager CameraManager { get; set; } = null!;

    public SaveManager SaveManager { get; set; } = null!;

    public LevelManager LevelManager { get; set; } = null!;

    public EconomyManager Economy { get; set; } = null!;

    public VibrationManager Vibration { get; set; } = null!;

    public SoundManager Sound { get; set; } = null!;

    public GameManager GameManager { get; set; } = null!;

    public GridManager GridManager { get; set; } = null!;

    public SpawnBrickContainer[] SpawnSlots { get; set; } = Array.Empty<SpawnBrickContainer>();

    public SpriteButton BuyLineButton { get; set; } = null!;

    public MeshButton BuyBrickButton { get; set; } = null!;

    /// <summary>One per level, level 0 first.</summary>
    public Brick[] BrickTemplates { get; set; } = Array.Empty<Brick>();

    public BrickManager BrickManager { get; set; } = null!;

    public MultiTouchInputProvider InputProvider { get; set; } = null!;

    public DrawArrowsInputManager InputRelay { get; set; } = null!;

    public BrickDragController DragController { get; set; } = null!;

    public RaycastInteractor Interactor { get; set; } = null!;

    public CameraRaycastManager RaycastManager { get; set; } = null!;

    public SoldierManager SoldierManager { get; set; } = null!;

    public WaveManager WaveManager { get; set; } = null!;

    public GameObject Canvas { get; set; } = null!;

    public UIText CoinText { get; set; } = null!;

    public GameObject BuyTutorial { get; set; } = null!;

    public GameObject MergeTutorial { get; set; } = null!;

    public GameObject PutToTileTutorial { get; set; } = null!;

    public GameObject SpawnTutorial { get; set; } = null!;

    public GameObject FailMenu { get; set; } = null!;
}
