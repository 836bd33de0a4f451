/*
 * Builds a small world in code for combat tests: the constructor wires the managers, limits and
 * arrow pool together and runs one frame, after which a test adds fighters and advances time with
 * Run or RunSeconds. AddSoldier and SoldierTemplate share Configure, so a soldier in the scene and
 * a template for cloning have the same parts. AddSoldier also enters the soldier in the manager's
 * lists, which a test must do itself for anything made by AddTarget. Player soldiers face +z and
 * enemies -z, and each team has its own layer for the masks to select.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Combat;

/// <summary>
/// A headless battlefield: a soldier manager with its limits and arrow pool, an economy, and
/// builders for soldiers and plain targets. Soldiers are bare of visuals.
/// </summary>
internal sealed class CombatWorld
{
    /// <summary>
    /// Serves as both frame time and fixed time step, so a frame and a physics step have the same
    /// length.
    /// </summary>
    public const float Step = 1f / 60f;
    /// <summary>
    /// Layer numbers, not masks: they are shifted (1 &lt;&lt; layer) wherever a mask is needed.
    /// </summary>
    public const int PlayerLayer = 9;
    public const int EnemyLayer = 10;
    public const int ArrowLayer = 11;
    public const int KillerLayer = 12;

    public readonly World world;
    public SoldierManager manager = null!;
    public EconomyManager economy = null!;
    public WaveManager waves = null!;
    public SaveManager save = null!;
    public GameManager game = null!;
    public Transform playerBlock = null!;
    public Transform enemyBlock = null!;

    /// <summary>
    /// The limits are the z positions of the two blocks. The defaults lie 1000 units out on either
    /// side, far from fights near the origin; a test about the limits passes nearer values.
    /// </summary>
    public CombatWorld(float playerLimitZ = 1000f, float enemyLimitZ = -1000f)
    {
        // Both switches are static, so they stay off for the whole test process and not just for
        // this world.
        Log.ConsoleEnabled = false;
        AnalyticsSdk.WriteToFile = false;
        // A fixed seed makes random choices repeat from run to run.
        world = TestHost.Bare(seed: 7, width: 540, height: 960).World;
        world.Clock.fixedDeltaTime = Step;
        world.Build(() =>
        {
            // The flow is present for the wave test (CompleteWave) but does not run its start sequence.
            var flow = new GameObject("Flow");
            save = flow.AddComponent<SaveManager>();
            waves = flow.AddComponent<WaveManager>();
            waves.enemySpawnPoint = new GameObject("EnemySpawn").transform;
            game = flow.AddComponent<GameManager>();
            game.enabled = false;
            game.saveManager = save;
            game.waveManager = waves;
            game.raycastManager = flow.AddComponent<CameraRaycastManager>();
            game.failMenu = new GameObject("FailMenu");
            game.failMenu.SetActive(false);
            economy = new GameObject("Economy").AddComponent<EconomyManager>();
            var managerObject = new GameObject("SoldierManager");
            manager = managerObject.AddComponent<SoldierManager>();
            // The game manager is created before the soldier manager and the economy, so these two
            // links can be set only now.
            game.soldierManager = manager;
            game.economyManager = economy;
            playerBlock = new GameObject("PlayerBlock").transform;
            playerBlock.position = new Vec3(0f, 0f, playerLimitZ);
            enemyBlock = new GameObject("EnemyBlock").transform;
            enemyBlock.position = new Vec3(0f, 0f, enemyLimitZ);
            manager.playerBlock = playerBlock;
            manager.enemyBlock = enemyBlock;
            manager.arrowPool.prefab = BuildArrowTemplate();
            manager.arrowPool.root = managerObject.transform;
            manager.arrowPool.maximumInstances = 4;
            manager.arrowPool.dynamicSize = true;
        });
        // Gives the managers their first frame, so a test receives them already started.
        Run(1);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
        }
    }

    /// <summary>
    /// Rounds up to whole frames. The small subtraction absorbs float error: 0.1 s may come out as
    /// 6.000001 frames and must give 6, not 7, while 0.11 s is 6.6 frames and gives 7.
    /// </summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Step - 1e-3f));

    public Soldier AddSoldier(Team team, Vec3 position, SoldierType weapon = SoldierType.Sword, float hp = 10f,
        float attackRange = 1f, float seekFront = 10f, float seekBack = 10f, float attackPower = 1f,
        float attackPeriod = 1f, float shootDelay = 0.2f, float attackSpeed = 1f, float movementSpeed = 0.1f,
        float scale = 1f, float explosionRadius = 2f, int reward = 0)
    {
        Soldier soldier = null!;
        world.Build(() =>
        {
            var obj = new GameObject(team + " " + weapon);
            soldier = Configure(obj, team, position, weapon, hp, attackRange, seekFront, seekBack, attackPower, attackPeriod,
                shootDelay, attackSpeed, movementSpeed, scale, explosionRadius, reward);
        });

        // The lists differ in kind: a player soldier is listed as a Soldier and its Attackable as
        // a target for enemies, whereas an enemy is listed by its Attackable alone. A soldier left
        // out would be unknown to the manager.
        if (team == Team.Player)
        {
            manager.allSpawnedPlayerSoldiers.Add(soldier);
            manager.enemyTargets.Add(soldier.attackable);
        }
        else
        {
            manager.allEnemySoldiers.Add(soldier.attackable);
        }

        return soldier;
    }

    /// <summary>A soldier template outside the scene, as the wave manager clones them.</summary>
    public static Soldier SoldierTemplate(Team team, SoldierType weapon = SoldierType.Sword, float hp = 10f, int reward = 0) =>
        Configure(GameObject.CreateTemplate(team + " " + weapon), team, Vec3.zero, weapon, hp, 1f, 10f, 10f, 1f, 1f, 0.2f, 1f, 0.1f, 1f, 2f, reward);

    /// <summary>
    /// Adds the parts first and Soldier last, then links them, since Soldier refers to the
    /// movement, combat and attackable parts made before it. Works on scene objects and templates
    /// alike, because it touches only the object it is given.
    /// </summary>
    private static Soldier Configure(GameObject obj, Team team, Vec3 position, SoldierType weapon, float hp,
        float attackRange, float seekFront, float seekBack, float attackPower, float attackPeriod, float shootDelay,
        float attackSpeed, float movementSpeed, float scale, float explosionRadius, int reward)
    {
        obj.layer = team == Team.Player ? PlayerLayer : EnemyLayer;
        obj.transform.position = position;
        obj.transform.rotation = Rotation.LookRotation(team == Team.Player ? Vec3.forward : Vec3.back);
        obj.transform.localScale = new Vec3(scale, scale, scale);
        var body = obj.AddComponent<Rigidbody>();
        // A kinematic body is not pushed by forces or gravity, so its position changes only when
        // code moves it.
        body.isKinematic = true;
        body.useGravity = false;
        var shape = obj.AddComponent<CapsuleCollider>();
        shape.radius = 0.3f;
        shape.height = 1.6f;
        shape.center = new Vec3(0f, 0.8f, 0f);
        var attackable = obj.AddComponent<Attackable>();
        attackable.team = team;
        attackable.initialHP = hp;
        // Set here as well as initialHP, so the hit points are right even before the first frame.
        attackable.hpLeft = hp;
        var movement = obj.AddComponent<SoldierMovement>();
        movement.movementSpeed = movementSpeed;
        movement.defaultDirection = team == Team.Player ? Vec3.forward : Vec3.back;
        var combat = obj.AddComponent<SoldierCombat>();
        combat.soldierType = weapon;
        combat.attackRange = attackRange;
        combat.enemySeekRangeFront = seekFront;
        combat.enemySeekRangeBack = seekBack;
        combat.attackPower = attackPower;
        combat.attackSpeed = attackSpeed;
        // A soldier looks for the other team's layer: a player soldier gets 1 << 10 = 1024, an
        // enemy 1 << 9 = 512.
        combat.enemyLayerMask = 1 << (team == Team.Player ? EnemyLayer : PlayerLayer);
        // Every type other than Bow and Bomberman gets a Sword.
        Weapon w = weapon switch
        {
            SoldierType.Bow => obj.AddComponent<Bow>(),
            SoldierType.Bomberman => obj.AddComponent<SelfExploder>(),
            _ => obj.AddComponent<Sword>(),
        };
        // Only the exploder has a radius; for other weapons the explosionRadius argument has no
        // effect.
        if (w is SelfExploder bomb)
        {
            bomb.explosionRadius = explosionRadius;
        }

        w.attackPeriod = attackPeriod;
        w.shootDelay = shootDelay;
        combat.weapon = w;
        Soldier soldier = obj.AddComponent<Soldier>();
        soldier.movement = movement;
        soldier.combat = combat;
        soldier.attackable = attackable;
        soldier.earnedInDeath = reward;
        return soldier;
    }

    /// <summary>A standing target with hit points and a box shell, not listed anywhere.</summary>
    public Attackable AddTarget(Team team, Vec3 position, float hp = 10f, int layer = -1, Vec3? shellSize = null)
    {
        Attackable target = null!;
        world.Build(() =>
        {
            // A negative layer, the default, means the team's own layer; 0 or more overrides it.
            var obj = new GameObject("Target") { layer = layer >= 0 ? layer : team == Team.Player ? PlayerLayer : EnemyLayer };
            obj.transform.position = position;
            var box = obj.AddComponent<BoxCollider>();
            box.size = shellSize ?? Vec3.one;
            target = obj.AddComponent<Attackable>();
            target.team = team;
            target.initialHP = hp;
            target.hpLeft = hp;
            // Needed when anchorType is OnCollider, where distance is measured to this box.
            target.shellCollider = box;
        });
        return target;
    }

    private static Arrow BuildArrowTemplate()
    {
        GameObject template = GameObject.CreateTemplate("Arrow");
        template.layer = ArrowLayer;
        var body = template.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = true;
        var shape = template.AddComponent<SphereCollider>();
        shape.isTrigger = true;
        shape.radius = 0.25f;
        // The collider starts switched off, so an arrow resting in the pool touches nothing.
        shape.enabled = false;
        Arrow arrow = template.AddComponent<Arrow>();
        arrow.rigidbody = body;
        arrow.collider = shape;
        // Covers both teams, as the one template serves archers of either side: 512 + 1024 = 1536.
        arrow.targetLayerMask = (1 << PlayerLayer) | (1 << EnemyLayer);
        // Kept apart from the target mask, so an object on this layer is not taken for a target.
        arrow.killerMask = 1 << KillerLayer;
        return arrow;
    }
}
