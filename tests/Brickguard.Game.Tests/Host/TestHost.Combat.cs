using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;

namespace Brickguard.Game.Tests;

/// <summary>
/// Fights staged on the real battlefield: soldiers cloned from the scene's own templates, on the
/// scene's layers with its masks, arrows and edge triggers, and registered with the soldier manager
/// as its spawns register them.
/// </summary>
internal sealed partial class TestHost
{
    /// <summary>
    /// Where a staged fight stands: positions given to the staging helpers are from here. Far to the
    /// side of the board, so no brick, slot or edge trigger of the battlefield takes part unless a
    /// test brings the fighters to it.
    /// </summary>
    public static readonly Vec3 Arena = new(100f, 0f, 0f);

    private SoldierDesign SoldierLayers => Design.Get<SoldierDesign>();

    public int PlayerLayer => SoldierLayers.playerSoldierLayer;

    public int EnemyLayer => SoldierLayers.enemySoldierLayer;

    /// <summary>The game scene with a fight staged in it (see <see cref="StageBattle"/>).</summary>
    public static TestHost Battle(float playerLimitZ = 1000f, float enemyLimitZ = -1000f)
    {
        var host = new TestHost();
        host.StageBattle(playerLimitZ, enemyLimitZ);
        return host;
    }

    /// <summary>
    /// Readies a staged fight: an empty board (so enemies have only the staged targets), and the
    /// lines where each team stops walking at the given z.
    /// </summary>
    public void StageBattle(float playerLimitZ = 1000f, float enemyLimitZ = -1000f)
    {
        ClearBoard();
        Soldiers.playerBlock!.position = new Vec3(0f, 0f, playerLimitZ);
        Soldiers.enemyBlock!.position = new Vec3(0f, 0f, enemyLimitZ);
    }

    /// <summary>The scene's template of that team carrying that weapon: the first player level or enemy type with it.</summary>
    public Soldier TemplateFor(Team team, SoldierType weapon)
    {
        Soldier[] templates = team == Team.Player ? Soldiers.playerSoldierPrefabs : Waves.enemyPrefabs;
        for (int i = 0; i < templates.Length; i++)
        {
            if (templates[i].combat.soldierType == weapon)
            {
                return templates[i];
            }
        }

        throw new InvalidOperationException("The design has no " + team + " soldier with a " + weapon + ".");
    }

    /// <summary>
    /// A soldier of that team and weapon at <see cref="Arena"/> + <paramref name="position"/>, facing
    /// its way, with the given numbers in place of its template's (a table of cases reads them plain).
    /// </summary>
    public Soldier AddSoldier(Team team, Vec3 position, SoldierType weapon = SoldierType.Sword, float hp = 10f,
        float attackRange = 1f, float seekFront = 10f, float seekBack = 10f, float attackPower = 1f,
        float attackPeriod = 1f, float shootDelay = 0.2f, float attackSpeed = 1f, float movementSpeed = 0.1f,
        float scale = 1f, float explosionRadius = 2f, int reward = 0)
    {
        Soldier soldier = Spawn(TemplateFor(team, weapon), position);
        soldier.transform.localScale = new Vec3(scale, scale, scale);
        soldier.attackable.initialHP = hp;
        soldier.attackable.hpLeft = hp;
        soldier.movement.movementSpeed = movementSpeed;
        SoldierCombat combat = soldier.combat;
        combat.attackRange = attackRange;
        combat.enemySeekRangeFront = seekFront;
        combat.enemySeekRangeBack = seekBack;
        combat.attackPower = attackPower;
        combat.attackSpeed = attackSpeed;
        Weapon w = combat.weapon!;
        w.attackPeriod = attackPeriod;
        w.shootDelay = shootDelay;
        if (w is SelfExploder bomb)
        {
            bomb.explosionRadius = explosionRadius;
        }

        soldier.earnedInDeath = reward;
        return soldier;
    }

    /// <summary>A soldier cloned from a template as it stands, at <see cref="Arena"/> + <paramref name="position"/>, registered as spawned.</summary>
    public Soldier Spawn(Soldier template, Vec3 position)
    {
        Team team = template.attackable.team;
        Quaternion facing = Rotation.LookRotation(team == Team.Player ? Vec3.forward : Vec3.back);
        // Cloned the way the wave manager clones its enemies.
        Soldier soldier = EngineObject.Instantiate(template, Arena + position, facing);
        Register(soldier);
        return soldier;
    }

    /// <summary>
    /// A standing target with hit points and a box shell at <see cref="Arena"/> + <paramref name="position"/>,
    /// listed nowhere, on its team's soldier layer unless <paramref name="layer"/> says otherwise.
    /// </summary>
    public Attackable AddTarget(Team team, Vec3 position, float hp = 10f, int layer = -1, Vec3? shellSize = null)
    {
        Attackable target = null!;
        Build(() =>
        {
            var obj = new GameObject("Target") { layer = layer >= 0 ? layer : team == Team.Player ? PlayerLayer : EnemyLayer };
            obj.transform.position = Arena + position;
            var box = obj.AddComponent<BoxCollider>();
            box.size = shellSize ?? Vec3.one;
            target = obj.AddComponent<Attackable>();
            target.team = team;
            target.initialHP = hp;
            target.hpLeft = hp;
            target.shellCollider = box;
        });
        return target;
    }

    /// <summary>Steps until the coins of every kill so far have flown to the counter and been paid.</summary>
    public void SettleCoins() => StepSeconds(5f);

    // As the soldier manager lists its own spawns and the wave manager its enemies.
    private void Register(Soldier soldier)
    {
        if (soldier.attackable.team == Team.Player)
        {
            Soldiers.allSpawnedPlayerSoldiers.Add(soldier);
            Soldiers.enemyTargets.Add(soldier.attackable);
        }
        else
        {
            Soldiers.allEnemySoldiers.Add(soldier.attackable);
        }
    }
}
