using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Combat;

public class TargetingTests
{
    [Theory]
    // candidate z relative to the seeker, front range, back range, accepted
    [InlineData(5f, 5f, 10f, false)] // ahead, exactly the front range: strict
    [InlineData(4.9f, 5f, 10f, true)]
    [InlineData(6f, 5f, 10f, false)] // ahead, within the back range only
    [InlineData(-5f, 5f, 10f, true)] // behind, exactly the front range but within the larger back range
    [InlineData(-10f, 5f, 10f, false)] // behind, exactly the larger range: strict
    [InlineData(0f, 5f, 0f, true)] // level counts as behind
    [InlineData(-3f, 5f, 0f, true)] // no back range: behind still counts within the larger (front) range
    [InlineData(-5f, 5f, 0f, false)]
    public void SeekRangesUseStrictComparisonsAlongZ(float candidateDz, float front, float back, bool accepted)
    {
        using var battle = TestHost.Battle();
        Soldier seeker = battle.AddSoldier(Team.Player, new Vec3(0f, 0f, 20f), seekFront: front, seekBack: back, movementSpeed: 0f);
        Attackable candidate = battle.AddTarget(Team.Enemy, new Vec3(3f, 0f, 20f + candidateDz));
        battle.Soldiers.allEnemySoldiers.Add(candidate);
        battle.Step(1);

        Assert.Equal(accepted, seeker.combat.FindNewTarget(forEnemy: false));
        Assert.Equal(accepted ? candidate : null, seeker.combat.attackingTarget);
    }

    [Fact]
    public void NearestWinsAndTiesGoToTheEarlierEntry()
    {
        using var battle = TestHost.Battle();
        Soldier seeker = battle.AddSoldier(Team.Player, Vec3.zero);
        Attackable far = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 3f));
        Attackable behindTie = battle.AddTarget(Team.Enemy, new Vec3(5f, 0f, -2f));
        Attackable aheadTie = battle.AddTarget(Team.Enemy, new Vec3(-5f, 0f, 2f));
        battle.Soldiers.allEnemySoldiers.AddRange(new[] { far, behindTie, aheadTie });
        battle.Step(1);

        Assert.True(seeker.combat.FindNewTarget(false));
        Assert.Same(behindTie, seeker.combat.attackingTarget);
    }

    [Fact]
    public void DeadAndRemovedCandidatesAreNeverChosen()
    {
        using var battle = TestHost.Battle();
        Soldier seeker = battle.AddSoldier(Team.Player, Vec3.zero);
        Attackable dead = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 1f));
        Attackable removed = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 1.5f));
        Attackable alive = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 4f));
        battle.Soldiers.allEnemySoldiers.AddRange(new[] { dead, removed, alive });
        battle.Step(1);
        dead.TakeDamage(100f);
        EngineObject.Destroy(removed.gameObject);
        battle.Step(1);

        Assert.True(seeker.combat.FindNewTarget(false));
        Assert.Same(alive, seeker.combat.attackingTarget);
    }

    [Fact]
    public void EnemiesSeekPlayerSoldiersAndBricksWhilePlayerSoldiersSeekOnlyEnemies()
    {
        using var battle = TestHost.Battle();
        Soldier enemy = battle.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 10f));
        Attackable brick = battle.AddTarget(Team.Player, new Vec3(0f, 0f, 8f));
        battle.Soldiers.enemyTargets.Add(brick);
        Soldier player = battle.AddSoldier(Team.Player, new Vec3(0f, 0f, 4f));
        battle.Step(1);

        Assert.True(enemy.combat.FindNewTarget(forEnemy: true));
        Assert.Same(brick, enemy.combat.attackingTarget);
        Assert.True(player.combat.FindNewTarget(forEnemy: false));
        Assert.Same(enemy.attackable, player.combat.attackingTarget);
    }

    [Theory]
    // seeker z, candidates' z in list order, the one chosen (-1: none), front and back ranges
    [InlineData(0.06f, new[] { -0.01f, 0.125f }, 1)] // the nearer one two cells out is still looked at
    [InlineData(0.06f, new[] { 0.125f, -0.005f }, 0)] // equally near (0.065) ahead and behind: the earlier
    [InlineData(0.06f, new[] { -0.005f, 0.125f }, 0)]
    [InlineData(5f, new[] { 5f, 5f, 5f }, 0)] // level: the first
    [InlineData(0f, new[] { 9.99f, -9.99f }, 0)] // far out along the range, both ways
    [InlineData(0f, new[] { -10f, 10f, 64f }, -1)] // at the range (strict); a whole hash period away
    [InlineData(3f, new[] { 67f, -61f, 3.5f }, 2)] // in the same hashed cells as the seeker, but far
    [InlineData(2f, new[] { 2.01f, 2f }, 1, 0f)] // no front range: level counts as behind, ahead does not
    [InlineData(2f, new[] { 3.5f, -1f }, 1, 1f, 4f)] // ahead only within the front range
    public void TheIndexFindsTheNearestAcrossCellBoundaries(float seekerZ, float[] candidateZ, int chosen, float front = 10f, float back = 10f)
    {
        using var battle = TestHost.Battle();
        Soldier seeker = battle.AddSoldier(Team.Player, new Vec3(0f, 0f, seekerZ), seekFront: front, seekBack: back, movementSpeed: 0f);
        TargetList list = battle.Soldiers.allEnemySoldiers;
        list.walkWholeUpTo = 0;
        var candidates = new List<Attackable>();
        for (int i = 0; i < candidateZ.Length; i++)
        {
            candidates.Add(battle.AddTarget(Team.Enemy, new Vec3(-2f + i, 0f, candidateZ[i])));
        }

        list.AddRange(candidates);
        battle.Step(1);

        Assert.Equal(chosen >= 0, seeker.combat.FindNewTarget(forEnemy: false));
        Assert.Same(chosen >= 0 ? candidates[chosen] : null, seeker.combat.attackingTarget);
    }

    [Fact]
    public void ATargetCarriedByWhatItStandsOnIsSoughtWhereItIsNow()
    {
        using var battle = TestHost.Battle();
        Soldier seeker = battle.AddSoldier(Team.Player, Vec3.zero, movementSpeed: 0f);
        Attackable carried = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 6f));
        Attackable standing = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 3f));
        var holder = new GameObject("holder");
        holder.transform.position = TestHost.Arena + new Vec3(0f, 0f, 2f);
        carried.transform.SetParent(holder.transform, true);
        battle.Soldiers.allEnemySoldiers.walkWholeUpTo = 0;
        battle.Soldiers.allEnemySoldiers.AddRange(new[] { carried, standing });
        battle.Step(1);
        Assert.True(seeker.combat.FindNewTarget(false));
        Assert.Same(standing, seeker.combat.attackingTarget);

        // Only what it stands on moves: from 6 to 1.5 ahead.
        holder.transform.position = TestHost.Arena + new Vec3(0f, 0f, -2.5f);
        Assert.True(seeker.combat.FindNewTarget(false));
        Assert.Same(carried, seeker.combat.attackingTarget);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheIndexedSearchPicksWhatTheWholeListWalkPicksThroughABattle(int seed)
    {
        List<long> indexed = FightLog(seed, indexed: true, out int deaths);
        List<long> walked = FightLog(seed, indexed: false, out _);

        // The battle really churns: soldiers fall (entries go stale and are dropped) and are made anew.
        Assert.True(deaths > 20, $"only {deaths} soldiers fell");
        Assert.Equal(walked.Count, indexed.Count);
        for (int i = 0; i < walked.Count; i++)
        {
            Assert.True(walked[i] == indexed[i], $"the fights part at log entry {i} of {walked.Count}");
        }
    }

    // A packed two-sided fight with rows standing level (ties along z), bricks among the targets,
    // and fresh soldiers joining in the pool's made-anew objects while others fall. Logged after
    // every frame: each soldier's target and position, as the search chose them mid-frame.
    private static List<long> FightLog(int seed, bool indexed, out int deaths)
    {
        using var battle = TestHost.Battle();
        SoldierManager soldiers = battle.Soldiers;
        soldiers.enemyTargets.indexed = indexed;
        soldiers.allEnemySoldiers.indexed = indexed;
        soldiers.slotTargets.indexed = indexed;
        var random = new Random(seed);
        var everyone = new List<Soldier>();
        var ids = new Dictionary<Attackable, int>();
        SoldierType[] weapons = { SoldierType.Sword, SoldierType.Bow };

        void Join(Team team, float x, float z)
        {
            Soldier template = battle.TemplateFor(team, weapons[random.Next(weapons.Length)]);
            Quaternion facing = Rotation.LookRotation(team == Team.Player ? Vec3.forward : Vec3.back);
            Soldier soldier = soldiers.TakeSoldier(template, TestHost.Arena + new Vec3(x, 0f, z), facing);
            soldier.attackable.initialHP = soldier.attackable.hpLeft = 2f + random.Next(4);
            if (team == Team.Player)
            {
                soldiers.allSpawnedPlayerSoldiers.Add(soldier);
                soldiers.enemyTargets.Add(soldier.attackable);
            }
            else
            {
                soldiers.allEnemySoldiers.Add(soldier.attackable);
            }

            everyone.Add(soldier);
            ids.TryAdd(soldier.attackable, ids.Count);
        }

        for (int row = 0; row < 6; row++)
        {
            for (int column = 0; column < 10; column++)
            {
                Join(Team.Player, -2.5f + 0.5f * column, 0.6f * row);
                Join(Team.Enemy, -2.5f + 0.5f * column, 9f + 0.6f * row);
            }
        }

        for (int i = 0; i < 4; i++)
        {
            Attackable brick = battle.AddTarget(Team.Player, new Vec3(-3f + 2f * i, 0f, -1f), hp: 30f);
            soldiers.enemyTargets.Add(brick);
            ids.Add(brick, ids.Count);
        }

        var log = new List<long>();
        deaths = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            if (frame % 45 == 44)
            {
                Join(Team.Player, (float)(random.NextDouble() * 5.0 - 2.5), 0f);
                Join(Team.Enemy, (float)(random.NextDouble() * 5.0 - 2.5), 9.6f);
            }

            battle.Step(1);
            foreach (Soldier soldier in everyone)
            {
                Attackable? target = soldier.combat.attackingTarget;
                Vec3 p = soldier.transform.position;
                log.Add(((long)(target is null ? -1 : ids.GetValueOrDefault(target, -2)) << 32) | (uint)BitConverter.SingleToInt32Bits(p.z));
                log.Add(BitConverter.SingleToInt32Bits(p.x));
            }
        }

        foreach (Soldier soldier in everyone)
        {
            if (soldier.attackable.IsDead)
            {
                deaths++;
            }
        }

        return log;
    }
}
