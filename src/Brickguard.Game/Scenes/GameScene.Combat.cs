/*
 * Assembles the fighting side of the scene from design data in two stages that share one
 * GameSceneParts. BuildBattle comes first: it makes the managers, gives them their soldier, arrow
 * and trail templates, places the spawn area and edge triggers, and links brick explosions to
 * particles. BuildBattleOverlay follows, because it writes to the WaveManager stored by the first
 * stage, and it also needs the coin text, camera and economy in place. The player line and the
 * enemy spawn area hang under the far side's transform and travel with it, while the ground and
 * the triggers stay under a fixed root.
 */
using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Utilities;

namespace Brickguard.Game.Scenes;

/// <summary>
/// The battle part of the game scene: soldier templates, the soldier and wave managers with their
/// limits, spawn area and edge triggers, the arrow pool, the particle bursts, and the coin flight to
/// the counter. The battlefield is the grid itself: player soldiers hold a line just past the last
/// shown line, enemies appear behind the far-side objects and walk toward the bricks.
/// </summary>
public static partial class GameScene
{
    /// <summary>Player soldiers hold this far past the last shown line.</summary>
    private const float PLAYER_LINE_PAST_GRID = 0.3f;

    /// <summary>Enemies that walk past everything are removed this far behind the spawn slots.</summary>
    private const float ENEMY_EXIT_BEHIND_SLOTS = 1.6f;

    /// <summary>
    /// Design, Grid, Bricks, GridManager and BrickManager must already be set in p; SoldierManager
    /// and WaveManager are added to it here.
    /// </summary>
    private static void BuildBattle(GameSceneParts p)
    {
        SoldierDesign soldiers = p.Design.Get<SoldierDesign>();
        WaveDesign waves = p.Design.Get<WaveDesign>();
        GridDesign g = p.Grid;
        NameCombatLayers(soldiers);

        var root = new GameObject("Combat");
        SoldierManager manager = new GameObject("SoldierManager", root.transform).AddComponent<SoldierManager>();
        WaveManager waveManager = new GameObject("WaveManager", root.transform).AddComponent<WaveManager>();
        p.SoldierManager = manager;
        p.WaveManager = waveManager;

        // Mixes two kinds of value: the soldier entries are layer numbers, which users must shift
        // themselves, while blockMask and brickMask are ready bit masks.
        var layers = new SoldierFactory.Layers
        {
            playerSoldier = soldiers.playerSoldierLayer,
            enemySoldier = soldiers.enemySoldierLayer,
            blockMask = 1 << g.Layers.BrickOnTile,

            // Bricks waiting on the slots are hit too once enemies break through to them.
            brickMask = (1 << g.Layers.BrickOnTile) | (1 << g.Layers.BrickOnSlot),
        };

        // One template per player level, at the same index as the brick level whose colour it
        // wears, so p.Bricks.Levels needs at least as many entries as playerLevels.
        manager.playerSoldierPrefabs = new Soldier[soldiers.playerLevels.Length];
        for (int level = 0; level < soldiers.playerLevels.Length; level++)
        {
            Color brickColor = p.Bricks.Levels[level].Color;
            manager.playerSoldierPrefabs[level] = SoldierFactory.BuildTemplate(soldiers.playerLevels[level], Team.Player, brickColor, layers, soldiers.retargetSeconds);
        }

        // The index is the enemy type. Enemies have no brick to match, so their colour comes from
        // their own profile.
        waveManager.enemyPrefabs = new Soldier[soldiers.enemies.Length];
        for (int type = 0; type < soldiers.enemies.Length; type++)
        {
            SoldierProfile profile = soldiers.enemies[type];
            waveManager.enemyPrefabs[type] = SoldierFactory.BuildTemplate(profile, Team.Enemy, profile.color, layers, soldiers.retargetSeconds);
        }

        // The far side moves out with every bought line; the player line and the spawn area go with it.
        Transform farSide = p.GridManager.fronstSideItems ?? root.transform;
        // Half the grid's width around x 0: five columns of width 1 give 2.5.
        float gridHalfWidth = g.TileSize.x * g.Columns * 0.5f;
        var playerBlock = new GameObject("PlayerLine", farSide);
        playerBlock.transform.localPosition = new Vec3(0f, 0f, PLAYER_LINE_PAST_GRID);
        var enemyBlock = new GameObject("EnemyLine", root.transform);
        // Lies 1 unit beyond the middle of the near killer trigger, which is 1 thick, so enemies
        // heading for this line pass through the trigger first. With a slot distance of 2 the
        // trigger spans z -3.1 to -4.1 and the line is at -4.6.
        enemyBlock.transform.position = new Vec3(0f, 0f, -g.SlotDistance - ENEMY_EXIT_BEHIND_SLOTS - 1f);
        manager.playerBlock = playerBlock.transform;
        manager.enemyBlock = enemyBlock.transform;
        manager.spawnAfterRateOfSoldiersKilled = waves.waveDoneShare;
        // Pulled in by half a tile on each side, which leaves the middles of the outermost
        // columns: -2 to 2 for five columns of width 1.
        manager.enemySpawnToXRange = new RangeFloat(-gridHalfWidth + g.TileSize.x * 0.5f, gridHalfWidth - g.TileSize.x * 0.5f);
        manager.arrowPool.prefab = BuildArrowTemplate(soldiers, layers);
        manager.arrowPool.root = new GameObject("Arrows", root.transform).transform;
        manager.arrowPool.maximumInstances = soldiers.arrowPoolSize;
        manager.arrowPool.dynamicSize = true;
        manager.spawnTrail = BuildSpawnTrail();

        // Half a tile narrower than the grid, so a quarter tile stays free at each side: 4.5 for
        // five columns of width 1.
        float spawnWidth = g.TileSize.x * (g.Columns - 0.5f);
        var spawnPoint = new GameObject("EnemySpawnArea", farSide);
        // The point marks the left end of the area, not its middle: at x -2.25 a width of 4.5 ends
        // at 2.25, centred on the grid. In z it starts 0.6 plus the design's gap, counted in tile
        // depths, beyond the far-side objects.
        spawnPoint.transform.localPosition = new Vec3(-spawnWidth * 0.5f, 0f, g.FarSideDistance + 0.6f + waves.spawnGapTiles * g.TileSize.y);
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

        BuildBattlefieldEdges(p, soldiers, root.transform);
        Particles particles = BuildParticles(root.transform);
        // Each exploding brick throws a burst at its own position in its own colour.
        p.BrickManager.BrickExploded += (position, color) => particles.baseExplode?.SpawnNext(position, color);
    }

    /// <summary>The level label, the +N sum and the coin flight; after the coin counter exists.</summary>
    private static void BuildBattleOverlay(GameSceneParts p, Transform canvas)
    {
        // Needs p.WaveManager from BuildBattle, and p.CoinText, p.Camera and p.Economy from the
        // rest of the scene.
        CoinDesign coins = p.Design.Get<CoinDesign>();

        GameObject level = Rect(canvas, "LevelLabel", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -40f), new Vec2(600f, 120f));
        UIText levelText = level.AddComponent<UIText>();
        levelText.fontSize = 80f;
        levelText.bold = true;
        levelText.color = Color.white;
        levelText.outlineWidth = 4f;
        // The label is only for reading, so it must not catch touches meant for what lies beneath
        // it.
        levelText.raycastTarget = false;
        p.WaveManager.levelText = levelText;

        // Takes the panel around the coin text when there is one, otherwise the text's own
        // rectangle, so the flight has an aim in either layout.
        RectTransform counter = p.CoinText.transform.parent is RectTransform panel ? panel : p.CoinText.gameObject.rectTransform;
        GameObject plus = Rect(canvas, "EarnedSum", new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(60f, -255f), new Vec2(330f, 90f));
        UIText plusText = plus.AddComponent<UIText>();
        plusText.fontSize = 64f;
        plusText.bold = true;
        plusText.alignment = UITextAlignment.MiddleLeft;
        plusText.color = new Color(1f, 0.86f, 0.3f, 1f);
        plusText.outlineWidth = 3f;
        plusText.raycastTarget = false;
        IncreasingNumberText sum = plus.AddComponent<IncreasingNumberText>();
        sum.textMesh = plusText;
        sum.waitTime = coins.textSeconds;
        // Switched off only after it is fully set up, so no sum shows before money is earned.
        plus.SetActive(false);

        var flight = new GameObject("CoinFlight");
        var target = new GameObject("CoinTarget", flight.transform);
        // The coins are meshes in the world while the counter is on the canvas; the anchor ties a
        // world-space point to the counter's rectangle through the camera.
        ScreenAnchor anchor = target.AddComponent<ScreenAnchor>();
        // Prefers the counter's first child. A counter without children, or whose first child is
        // not a RectTransform, is used itself.
        anchor.target = counter.childCount > 0 ? counter.GetChild(0) as RectTransform ?? counter : counter;
        anchor.viewCamera = p.Camera;
        anchor.distance = 9f;

        MoneyIconAnimator animator = flight.AddComponent<MoneyIconAnimator>();
        animator.moneyIconTargetPoint = target.transform;
        animator.increasingText = sum;
        animator.moneyEarnAnimationTicker = new Ticker(coins.departSeconds);
        animator.moneyIconPerMoneyRate = coins.moneyPerCoin;
        animator.moneyIconPool.prefab = BuildCoinTemplate();
        // The pooled coins share this parent with CoinTarget, so code that walks its children
        // meets the target too.
        animator.moneyIconPool.root = flight.transform;
        animator.moneyIconPool.maximumInstances = coins.poolSize;
        animator.moneyIconPool.instantiateAllAtInitialize = true;
        animator.moneyIconPool.dynamicSize = true;
        // The economy gets the animator last, once target, sum and pool are set.
        p.Economy.moneyIconAnimator = animator;
    }

    /// <summary>
    /// The layer numbers come from the design, so the names are bound at run time. BuildBattle
    /// calls this before it builds anything that sits on these layers.
    /// </summary>
    private static void NameCombatLayers(SoldierDesign soldiers)
    {
        LayerMask.SetLayerName(soldiers.playerSoldierLayer, "PlayerSoldier");
        LayerMask.SetLayerName(soldiers.enemySoldierLayer, "EnemySoldier");
        LayerMask.SetLayerName(soldiers.arrowLayer, "Arrow");
        LayerMask.SetLayerName(soldiers.arrowStopLayer, "ArrowStop");
        LayerMask.SetLayerName(soldiers.soldierKillerLayer, "SoldierKiller");
    }

    private static Arrow BuildArrowTemplate(SoldierDesign soldiers, SoldierFactory.Layers layers)
    {
        GameObject template = GameObject.CreateTemplate("Arrow");
        template.layer = soldiers.arrowLayer;
        Rigidbody body = template.AddComponent<Rigidbody>();
        // Kinematic keeps gravity from pulling the arrow; useGravity is set in advance and takes
        // effect once the body is no longer kinematic.
        body.isKinematic = true;
        body.useGravity = true;
        SphereCollider shape = template.AddComponent<SphereCollider>();
        shape.isTrigger = true;
        // Far wider than the shaft, which is 0.05 thick, so a near miss still counts as a touch.
        shape.radius = 0.3f;
        shape.enabled = false; // switched on while the arrow flies

        // The shaft lies along the arrow's forward, so it points where it flies at release.
        var shaft = new GameObject("Shaft", template.transform);
        shaft.transform.localScale = new Vec3(0.05f, 0.05f, 0.6f);
        MeshRenderer renderer = shaft.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.Cube();
        renderer.sharedMaterial = SoldierFactory.ArrowMaterial;
        MeshFilter filter = shaft.AddComponent<MeshFilter>();
        filter.sharedMesh = renderer.mesh;
        var tip = new GameObject("Tip", template.transform);
        // The shaft reaches z 0.3 and the tip spans 0.26 to 0.38, so the two overlap by 0.04 and
        // show no gap.
        tip.transform.localPosition = new Vec3(0f, 0f, 0.32f);
        tip.transform.localScale = new Vec3(0.09f, 0.09f, 0.12f);
        MeshRenderer tipRenderer = tip.AddComponent<MeshRenderer>();
        tipRenderer.mesh = Meshes.Cube();
        tipRenderer.sharedMaterial = SoldierFactory.Shared(new Color(0.8f, 0.82f, 0.86f, 1f));

        Arrow arrow = template.AddComponent<Arrow>();
        arrow.rigidbody = body;
        arrow.collider = shape;
        // Only the shaft's renderer and mesh filter are handed over, so a change made through
        // these fields leaves the tip as it is.
        arrow.renderer = renderer;
        arrow.meshFilter = filter;
        // The soldier layers are numbers and need the shift; brickMask already is a mask. Layers
        // 10 and 11 would add 1024 and 2048. Both teams are included because one pool serves all
        // arrows, so the mask alone does not tell friend from foe.
        arrow.targetLayerMask = (1 << layers.playerSoldier) | (1 << layers.enemySoldier) | layers.brickMask;
        // The layer that BuildBattlefieldEdges gives the ground; the two must stay the same for
        // arrows to stop there.
        arrow.killerMask = 1 << soldiers.arrowStopLayer;
        return arrow;
    }

    private static TrailRenderer BuildSpawnTrail()
    {
        GameObject template = GameObject.CreateTemplate("SpawnTrail");
        TrailRenderer trail = template.AddComponent<TrailRenderer>();
        // Each piece of trail lives 0.35 seconds while the width tapers from 0.35 to nothing; the
        // glow sphere below is the bright head it trails from.
        trail.time = 0.35f;
        trail.startWidth = 0.35f;
        trail.endWidth = 0f;
        trail.sharedMaterial = new Material("SpawnTrail", Color.white) { lit = false };
        MeshRenderer glow = new GameObject("Glow", template.transform).AddComponent<MeshRenderer>();
        glow.transform.localScale = new Vec3(0.3f, 0.3f, 0.3f);
        glow.mesh = Meshes.SmallSphere();
        glow.sharedMaterial = new Material("SpawnGlow", new Color(1f, 1f, 0.85f, 1f)) { lit = false };
        return trail;
    }

    private static MoneyIcon BuildCoinTemplate()
    {
        GameObject template = GameObject.CreateTemplate("Coin");
        var face = new GameObject("Face", template.transform);
        // Tilt and flattening sit on the child, so the root that carries MoneyIcon keeps a plain
        // transform to be moved and scaled.
        face.transform.localEulerAngles = new Vec3(-30f, 0f, 0f);
        face.transform.localScale = new Vec3(0.32f, 0.05f, 0.32f);
        MeshRenderer renderer = face.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.Cylinder();
        renderer.sharedMaterial = new Material("Coin", new Color(1f, 0.8f, 0.18f, 1f)) { emissionColor = new Color(0.35f, 0.25f, 0f, 1f) };
        return template.AddComponent<MoneyIcon>();
    }

    /// <summary>The ground stops arrows; triggers at both ends remove soldiers that leave the battlefield.</summary>
    private static void BuildBattlefieldEdges(GameSceneParts p, SoldierDesign soldiers, Transform root)
    {
        GridDesign g = p.Grid;
        // The full depth of the grid in world units: 8 lines of depth 1 give 8.
        float depth = g.TileSize.y * g.Lines;
        var ground = new GameObject("ArrowGround", root) { layer = soldiers.arrowStopLayer };
        // The box is 1 high, so with its middle at -0.55 the top lies at -0.05, just under ground
        // level.
        ground.transform.position = new Vec3(0f, -0.55f, depth * 0.5f + 5f);
        BoxCollider groundBox = ground.AddComponent<BoxCollider>();
        // Together with the position this covers z -25 to depth + 35, which reaches past the far
        // killer at depth + 30.
        groundBox.size = new Vec3(60f, 1f, depth + 60f);

        // Enemies that reach the spawn slots are reported to the soldier manager: from then on they attack the bricks there.
        var close = new GameObject("EnemyGotClose", root) { layer = soldiers.soldierKillerLayer };
        // Half a tile in front of the slots' middle, so enemies are reported as they arrive at the
        // slots and not after they have walked over them.
        close.transform.position = new Vec3(0f, 0.5f, -g.SlotDistance + g.TileSize.y * 0.5f);
        BoxCollider closeBox = close.AddComponent<BoxCollider>();
        closeBox.isTrigger = true;
        closeBox.size = new Vec3(g.TileSize.x * g.Columns, 3f, 0.5f);
        close.AddComponent<EnemyGotCloseTrigger>();

        int soldierLayers = (1 << soldiers.playerSoldierLayer) | (1 << soldiers.enemySoldierLayer);
        // Near end: only enemies are removed here, so player soldiers can pass this trigger
        // unharmed.
        AddKiller(root, soldiers, new Vec3(0f, 0.5f, -g.SlotDistance - ENEMY_EXIT_BEHIND_SLOTS), 1 << soldiers.enemySoldierLayer);
        // Far end: catches both teams, well beyond the grid.
        AddKiller(root, soldiers, new Vec3(0f, 0.5f, depth + 30f), soldierLayers);
    }

    /// <summary>
    /// The object's layer is the trigger's own, while mask tells whom it removes. The box is 60
    /// wide to leave no way round it, and covers y -1 to 2 when placed at 0.5.
    /// </summary>
    private static void AddKiller(Transform root, SoldierDesign soldiers, Vec3 position, int mask)
    {
        var killer = new GameObject("SoldierKiller", root) { layer = soldiers.soldierKillerLayer };
        killer.transform.position = position;
        BoxCollider box = killer.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vec3(60f, 3f, 1f);
        killer.AddComponent<SoldierKillerTrigger>().soldierLayers = mask;
    }

    private static Particles BuildParticles(Transform root)
    {
        var holder = new GameObject("Particles", root);
        Particles particles = holder.AddComponent<Particles>();
        // The tinted flag is given twice and must agree: Burst uses it to add the colour changer
        // to the template, and Spawner uses it to ask for colour changes.
        particles.personExplode = Spawner(holder.transform, "PersonExplode", Burst("PersonBurst", 22, 0.16f, new ParticleRange(2f, 4.5f), 0.7f, tinted: true), 8, tinted: true);
        particles.baseExplode = Spawner(holder.transform, "BaseExplode", Burst("BrickBurst", 36, 0.26f, new ParticleRange(3f, 6f), 0.9f, tinted: true), 4, tinted: true);

        // Authored for a blast of radius 6; the bomber scales it down to its own radius.
        ParticleSystem blast = Burst("BombBurst", 60, 0.45f, new ParticleRange(14f, 26f), 0.55f, tinted: false);
        blast.main.startColor = new Color(1f, 0.72f, 0.2f, 1f);
        blast.colorOverLifetime.enabled = true;
        blast.colorOverLifetime.color = new Gradient(new Color(1f, 0.9f, 0.4f, 1f), new Color(0.35f, 0.3f, 0.28f, 0f));
        // Replaces the sphere that Burst set up. The blast is untinted and gets its colours here,
        // fading from bright yellow to a transparent grey.
        blast.shape.shapeType = ParticleShapeType.Cone;
        blast.shape.angle = 70f;
        particles.bombExplode = Spawner(holder.transform, "BombExplode", blast, 6, tinted: false);
        return particles;
    }

    /// <summary>
    /// Makes a template that throws all its particles at once. The caller may still adjust the
    /// result before handing it to Spawner, as the bomb blast does.
    /// </summary>
    private static ParticleSystem Burst(string name, int count, float size, ParticleRange speed, float lifetime, bool tinted)
    {
        GameObject template = GameObject.CreateTemplate(name);
        ParticleSystem system = template.AddComponent<ParticleSystem>();
        // The template must not play by itself; a spawner decides when and where.
        system.main.playOnAwake = false;
        system.main.loop = false;
        system.main.duration = lifetime;
        // Lifetimes and sizes vary from 60 to 100 percent, so the particles do not vanish
        // together: a lifetime of 0.7 gives 0.42 to 0.7 seconds.
        system.main.startLifetime = new ParticleRange(lifetime * 0.6f, lifetime);
        system.main.startSpeed = speed;
        system.main.startSize = new ParticleRange(size * 0.6f, size);
        system.main.gravityModifier = 1.2f;
        // Particles already thrown stay on their course in the world even if the emitting object
        // is moved for another burst.
        system.main.simulationSpace = ParticleSimulationSpace.World;
        system.emission.rateOverTime = 0f;
        // With the steady rate at 0, this single burst at time 0 is the only source of particles.
        system.emission.bursts = new[] { new ParticleBurst(0f, count) };
        system.shape.shapeType = ParticleShapeType.Sphere;
        system.shape.radius = 0.2f;
        system.sizeOverLifetime.enabled = true;
        // Each particle shrinks to a tenth of its starting size, so it dwindles instead of popping
        // out of view.
        system.sizeOverLifetime.endScale = 0.1f;
        system.particleMesh = Meshes.Cube();
        // White leaves the start colour unchanged when the two are multiplied, which tinting
        // relies on.
        system.sharedMaterial = new Material(name, Color.white);
        if (tinted)
        {
            ParticleSystemColorChanger changer = template.AddComponent<ParticleSystemColorChanger>();
            changer.changeType = ColorChangeType.ChangeStartColor;
            changer.systems = new[] { system };
        }

        return system;
    }

    /// <summary>
    /// poolLength is set per effect by the caller: 8 for soldiers, 4 for bricks and 6 for bombs.
    /// </summary>
    private static ParticleSpawner Spawner(Transform parent, string name, ParticleSystem template, int poolLength, bool tinted)
    {
        var holder = new GameObject(name, parent);
        ParticleSpawner spawner = holder.AddComponent<ParticleSpawner>();
        spawner.prefab = template;
        spawner.poolLength = poolLength;
        spawner.changeColors = tinted;
        return spawner;
    }
}
