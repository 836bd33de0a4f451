using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Utilities;

namespace Brickguard.Game.Combat;

/// <summary>
/// Builds the battle from the soldier and wave sections of the design: soldier templates, the
/// soldier and wave managers with their limits, spawn area and edge triggers, and the arrow pool.
/// The battlefield is the grid itself: player soldiers hold a line just past the last shown line,
/// enemies appear behind the far side and walk toward the bricks.
/// </summary>
public sealed class CombatInstaller
{
    /// <summary>Player soldiers hold this far past the last shown line.</summary>
    private const float PLAYER_LINE_PAST_GRID = 0.3f;

    /// <summary>Enemies that walk past everything are removed this far behind the spawn slots.</summary>
    private const float ENEMY_EXIT_BEHIND_SLOTS = 1.6f;

    /// <summary>Enemies appear this far past the far side, before the design's gap of tiles.</summary>
    private const float SPAWN_PAST_FAR_SIDE = 0.6f;

    // The arrows' ground and the removal walls reach well past the board on every side.
    private const float EDGE_REACH = 60f;
    private const float EDGE_HEIGHT = 3f;
    private const float FAR_KILLER_PAST_GRID = 30f;

    /// <summary>The arrows' ground lies under the board's ground (its top at -0.05) and reaches further toward the far side.</summary>
    private const float ARROW_GROUND_HEIGHT = -0.55f;
    private const float ARROW_GROUND_TOWARD_FAR_SIDE = 5f;

    private readonly GridDesign _grid;
    private readonly BrickDesign _bricks;
    private readonly SoldierDesign _soldiers;
    private readonly WaveDesign _waves;

    public CombatInstaller(DesignData design)
    {
        _grid = design.Get<GridDesign>();
        _bricks = design.Get<BrickDesign>();
        _soldiers = design.Get<SoldierDesign>();
        _waves = design.Get<WaveDesign>();
    }

    /// <summary>The parent of the battle's objects.</summary>
    public Transform Root { get; private set; } = null!;

    public SoldierManager SoldierManager { get; private set; } = null!;

    public WaveManager WaveManager { get; private set; } = null!;

    /// <summary>Every soldier template: the player's by level, then the enemies' by type.</summary>
    public List<Soldier> SoldierTemplates()
    {
        var all = new List<Soldier>(SoldierManager.playerSoldierPrefabs);
        all.AddRange(WaveManager.enemyPrefabs);
        return all;
    }

    /// <param name="farSide">Moves out with every bought line; the player line and the spawn area go with it.</param>
    public void Install(Transform farSide)
    {
        SoldierDesign soldiers = _soldiers;
        WaveDesign waves = _waves;
        GridDesign g = _grid;
        NameLayers();

        var root = new GameObject("Combat");
        SoldierManager manager = new GameObject("SoldierManager", root.transform).AddComponent<SoldierManager>();
        WaveManager waveManager = new GameObject("WaveManager", root.transform).AddComponent<WaveManager>();
        Root = root.transform;
        SoldierManager = manager;
        WaveManager = waveManager;

        var layers = new SoldierFactory.Layers
        {
            playerSoldier = soldiers.playerSoldierLayer,
            enemySoldier = soldiers.enemySoldierLayer,
            blockMask = 1 << g.Layers.BrickOnTile,

            // Bricks waiting on the slots are hit too once enemies break through to them.
            brickMask = (1 << g.Layers.BrickOnTile) | (1 << g.Layers.BrickOnSlot),
        };

        manager.playerSoldierPrefabs = new Soldier[soldiers.playerLevels.Length];
        for (int level = 0; level < soldiers.playerLevels.Length; level++)
        {
            Color brickColor = _bricks.Levels[level].Color;
            manager.playerSoldierPrefabs[level] = SoldierFactory.BuildTemplate(soldiers.playerLevels[level], Team.Player, brickColor, layers, soldiers.retargetSeconds);
        }

        waveManager.enemyPrefabs = new Soldier[soldiers.enemies.Length];
        for (int type = 0; type < soldiers.enemies.Length; type++)
        {
            SoldierProfile profile = soldiers.enemies[type];
            waveManager.enemyPrefabs[type] = SoldierFactory.BuildTemplate(profile, Team.Enemy, profile.color, layers, soldiers.retargetSeconds);
        }

        float gridHalfWidth = g.TileSize.x * g.Columns * 0.5f;
        var playerBlock = new GameObject("PlayerLine", farSide);
        playerBlock.transform.localPosition = new Vec3(0f, 0f, PLAYER_LINE_PAST_GRID);
        var enemyBlock = new GameObject("EnemyLine", root.transform);
        enemyBlock.transform.position = new Vec3(0f, 0f, -g.SlotDistance - ENEMY_EXIT_BEHIND_SLOTS - 1f);
        manager.playerBlock = playerBlock.transform;
        manager.enemyBlock = enemyBlock.transform;
        manager.spawnAfterRateOfSoldiersKilled = waves.waveDoneShare;
        manager.enemySpawnToXRange = new RangeFloat(-gridHalfWidth + g.TileSize.x * 0.5f, gridHalfWidth - g.TileSize.x * 0.5f);
        manager.arrowPool.prefab = BuildArrowTemplate(layers);
        manager.arrowPool.root = new GameObject("Arrows", root.transform).transform;
        manager.arrowPool.maximumInstances = soldiers.arrowPoolSize;

        // All made with the scene: a volley that meets a new high of arrows in flight finds them ready.
        manager.arrowPool.instantiateAllAtInitialize = true;
        manager.arrowPool.dynamicSize = true;
        manager.spawnTrail = BuildSpawnTrail();

        float spawnWidth = g.TileSize.x * (g.Columns - 0.5f);
        var spawnPoint = new GameObject("EnemySpawnArea", farSide);
        spawnPoint.transform.localPosition = new Vec3(-spawnWidth * 0.5f, 0f, g.FarSideDistance + SPAWN_PAST_FAR_SIDE + waves.spawnGapTiles * g.TileSize.y);
        waveManager.enemySpawnPoint = spawnPoint.transform;
        waveManager.enemySpawnAreaWidth = spawnWidth;
        waveManager.enemySpawnRatesForDifficulty = waves.typeShares;
        waveManager.easePerFailedAttempt = waves.easePerFailedAttempt;
        waveManager.easedShareFloor = waves.easedShareFloor;
        waveManager.waveSpawnData = new WaveSpawnDataAsset
        {
            enemyCount = waves.enemyCount,
            spawnAreaLength = waves.spawnAreaLength,
            enemySpawnDifficulty = waves.difficulty,
        };

        BuildBattlefieldEdges(root.transform);
    }

    private void NameLayers()
    {
        LayerMask.SetLayerName(_soldiers.playerSoldierLayer, "PlayerSoldier");
        LayerMask.SetLayerName(_soldiers.enemySoldierLayer, "EnemySoldier");
        LayerMask.SetLayerName(_soldiers.arrowLayer, "Arrow");
        LayerMask.SetLayerName(_soldiers.arrowStopLayer, "ArrowStop");
        LayerMask.SetLayerName(_soldiers.soldierKillerLayer, "SoldierKiller");
    }

    private Arrow BuildArrowTemplate(SoldierFactory.Layers layers)
    {
        GameObject template = GameObject.CreateTemplate("Arrow");
        template.layer = _soldiers.arrowLayer;
        Rigidbody body = template.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = true;
        SphereCollider shape = template.AddComponent<SphereCollider>();
        shape.isTrigger = true;
        shape.radius = CombatTheme.ArrowHitRadius;
        shape.enabled = false; // switched on while the arrow flies

        // Measured on the full board, an arrow flying into the packed melee touches up to 64 at once.
        shape.contactRoom = 64;

        // The shaft lies along the arrow's forward, so it points where it flies at release.
        var shaft = new GameObject("Shaft", template.transform);
        shaft.transform.localScale = CombatTheme.ArrowShaftSize;
        MeshRenderer renderer = shaft.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.Cube();
        renderer.sharedMaterial = SoldierFactory.ArrowMaterial;
        MeshFilter filter = shaft.AddComponent<MeshFilter>();
        filter.sharedMesh = renderer.mesh;
        var tip = new GameObject("Tip", template.transform);
        tip.transform.localPosition = new Vec3(0f, 0f, CombatTheme.ArrowTipForward);
        tip.transform.localScale = CombatTheme.ArrowTipSize;
        MeshRenderer tipRenderer = tip.AddComponent<MeshRenderer>();
        tipRenderer.mesh = Meshes.Cube();
        tipRenderer.sharedMaterial = SoldierFactory.Shared(CombatTheme.ArrowTipColor);

        Arrow arrow = template.AddComponent<Arrow>();
        arrow.rigidbody = body;
        arrow.collider = shape;
        arrow.renderer = renderer;
        arrow.meshFilter = filter;
        arrow.targetLayerMask = (1 << layers.playerSoldier) | (1 << layers.enemySoldier) | layers.brickMask;
        arrow.killerMask = 1 << _soldiers.arrowStopLayer;
        return arrow;
    }

    private static TrailRenderer BuildSpawnTrail()
    {
        GameObject template = GameObject.CreateTemplate("SpawnTrail");
        TrailRenderer trail = template.AddComponent<TrailRenderer>();
        trail.time = CombatTheme.SpawnTrailSeconds;
        trail.startWidth = CombatTheme.SpawnTrailWidth;
        trail.endWidth = 0f;
        trail.sharedMaterial = new Material("SpawnTrail", Color.white) { lit = false };
        MeshRenderer glow = new GameObject("Glow", template.transform).AddComponent<MeshRenderer>();
        glow.transform.localScale = Vec3.one * CombatTheme.SpawnGlowSize;
        glow.mesh = Meshes.SmallSphere();
        glow.sharedMaterial = new Material("SpawnGlow", CombatTheme.SpawnGlowColor) { lit = false };
        return trail;
    }

    /// <summary>The ground stops arrows; triggers at both ends remove soldiers that leave the battlefield.</summary>
    private void BuildBattlefieldEdges(Transform root)
    {
        GridDesign g = _grid;
        SoldierDesign soldiers = _soldiers;
        float depth = g.TileSize.y * g.Lines;
        var ground = new GameObject("ArrowGround", root) { layer = soldiers.arrowStopLayer };
        ground.transform.position = new Vec3(0f, ARROW_GROUND_HEIGHT, depth * 0.5f + ARROW_GROUND_TOWARD_FAR_SIDE);
        BoxCollider groundBox = ground.AddComponent<BoxCollider>();
        groundBox.size = new Vec3(EDGE_REACH, 1f, depth + EDGE_REACH);

        // Enemies that reach the spawn slots are reported to the soldier manager: from then on they attack the bricks there.
        var close = new GameObject("EnemyGotClose", root) { layer = soldiers.soldierKillerLayer };
        close.transform.position = new Vec3(0f, 0.5f, -g.SlotDistance + g.TileSize.y * 0.5f);
        BoxCollider closeBox = close.AddComponent<BoxCollider>();
        closeBox.isTrigger = true;
        closeBox.size = new Vec3(g.TileSize.x * g.Columns, EDGE_HEIGHT, 0.5f);
        close.AddComponent<EnemyGotCloseTrigger>();

        int soldierLayers = (1 << soldiers.playerSoldierLayer) | (1 << soldiers.enemySoldierLayer);
        AddKiller(root, new Vec3(0f, 0.5f, -g.SlotDistance - ENEMY_EXIT_BEHIND_SLOTS), 1 << soldiers.enemySoldierLayer);
        AddKiller(root, new Vec3(0f, 0.5f, depth + FAR_KILLER_PAST_GRID), soldierLayers);
    }

    private void AddKiller(Transform root, Vec3 position, int mask)
    {
        var killer = new GameObject("SoldierKiller", root) { layer = _soldiers.soldierKillerLayer };
        killer.transform.position = position;
        BoxCollider box = killer.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vec3(EDGE_REACH, EDGE_HEIGHT, 1f);
        killer.AddComponent<SoldierKillerTrigger>().soldierLayers = mask;
    }
}
