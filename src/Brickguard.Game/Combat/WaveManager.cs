using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Sdk;
using Brickguard.Utilities;

namespace Brickguard.Game.Combat;

/// <summary>
/// Every level is one wave of enemies: built from designer data that grows with the level index,
/// mixed by difficulty, and placed in a grid of randomised slots behind the enemy spawn point.
/// </summary>
public sealed class WaveManager : Singleton<WaveManager>, IWaveFlow
{
    public int currentWave;

    /// <summary>Corner of the spawn area, which spans +x by the width and +z by the wave's depth.</summary>
    public Transform? enemySpawnPoint;

    public float enemySpawnAreaWidth = 6f;

    /// <summary>Enemy types; the index is the type number the curves use.</summary>
    public Soldier[] enemyPrefabs = Array.Empty<Soldier>();

    /// <summary>Curve i gives, for a difficulty, the share (0 to 1) of type i in a wave.</summary>
    public PriceCurve[] enemySpawnRatesForDifficulty = Array.Empty<PriceCurve>();

    public UIText? levelText;

    /// <summary>
    /// Each failed attempt at a level takes this share of its enemies off the next attempt, down to
    /// <see cref="easedShareFloor"/>: a retry from the same save is never the same hopeless fight.
    /// 0 keeps every wave as designed.
    /// </summary>
    public float easePerFailedAttempt;
    public float easedShareFloor = 1f;

    /// <summary>Preference keys of the level last lost and how often in a row; beside the save record, which keeps its form.</summary>
    public const string FAILED_LEVEL_KEY = "FailedLevel";
    public const string FAILED_ATTEMPTS_KEY = "FailedAttempts";

    public WaveSpawnDataAsset waveSpawnData = new();

    private bool _isSpawning;

    private readonly List<int> _typeList = new();
    private readonly WaveData _waveData = new();

    /// <summary>A wave began: the level index it plays (listeners outside the board report it).</summary>
    public event Action<int>? LevelStarted;

    /// <summary>The level label as shown ("LEVEL 1" for index 0).</summary>
    public string LevelLabel { get; private set; } = string.Empty;

    public bool IsSpawning => _isSpawning;

    int IWaveFlow.CurrentWave => currentWave;

    public void StartSpawning(int waveIndex)
    {
        _isSpawning = true;
        SpawnWave(waveIndex);
    }

    public void SpawnWave(int waveIndex)
    {
        currentWave = waveIndex;
        SpawnRandomEnemy(CreateWaveData(waveIndex));
        SetLevelText(waveIndex);
        int level = SaveManager.Instance.state.currentLevel;
        TolvaSdk.ANALYTICS_LevelStart(level);
        LevelStarted?.Invoke(level);
    }

    /// <summary>Spawns the wave after the current one, stores its index as the level and saves.</summary>
    public void SpawnNextWave()
    {
        // The top level repeats rather than wrapping to a negative one.
        int next = currentWave.SaturatingAdd(1);
        SaveManager saveManager = SaveManager.Instance;
        saveManager.state.currentLevel = next;
        SpawnWave(next);
        saveManager.Save(true);
    }

    /// <summary>The current level is lost: counts the failed attempt for the easing of its retry.</summary>
    public void RecordFailedAttempt()
    {
        int attempts = Prefs.GetInt(FAILED_LEVEL_KEY, -1) == currentWave ? Prefs.GetInt(FAILED_ATTEMPTS_KEY, 0).SaturatingAdd(1) : 1;
        Prefs.SetInt(FAILED_LEVEL_KEY, currentWave);
        Prefs.SetInt(FAILED_ATTEMPTS_KEY, attempts);
        World.Current.Prefs.Save();
    }

    /// <summary>Enemies of a level's wave: its designed count, eased after failed attempts at it.</summary>
    public int EnemyCountFor(int waveIndex)
    {
        int count = waveSpawnData.enemyCount.GetValueFromLevelIndex(waveIndex);
        if (easePerFailedAttempt <= 0f || count <= 1 || Prefs.GetInt(FAILED_LEVEL_KEY, -1) != waveIndex)
        {
            return count;
        }

        int failed = Math.Max(0, Prefs.GetInt(FAILED_ATTEMPTS_KEY, 0));
        float share = MathF.Max(easedShareFloor, 1f - easePerFailedAttempt * failed);
        return Math.Max(1, (int)(count * share));
    }

    public void SetLevelText(int levelIndex)
    {
        LevelLabel = LevelTexts.Label(levelIndex);
        if (levelText is not null)
        {
            levelText.text = LevelLabel;
        }
    }

    /// <summary>Places the wave's enemies in rows of round(√N) randomised slots and registers them.</summary>
    public void SpawnRandomEnemy(WaveData waveData)
    {
        int n = waveData.enemyCount;
        List<int> types = CalculateEnemyTypeRatios(waveData.difficulty, n);
        int perRow = Mathx.RoundToInt(MathF.Sqrt(n));
        SoldierManager soldierManager = SoldierManager.Instance;
        soldierManager.OnSpawnedNewWave(n);
        if (n <= 0)
        {
            return;
        }

        int rows = (n + perRow - 1) / perRow;
        float rowDepth = waveData.spawnAreaLength / rows;
        Vec3 origin = enemySpawnPoint is not null ? enemySpawnPoint.position : Vec3.zero;
        Quaternion facing = Rotation.LookRotation(Vec3.back);
        int remaining = n;
        for (int r = 0; remaining > 0; r++)
        {
            int k = Math.Min(remaining, perRow);
            float slotWidth = enemySpawnAreaWidth / k;
            for (int i = 0; i < k; i++)
            {
                float x = Rng.Range(slotWidth * i, slotWidth * (i + 1));
                float z = Rng.Range(rowDepth * r, rowDepth * (r + 1));
                int type = types.GetRandomAndRemove();
                Soldier enemy = soldierManager.TakeSoldier(enemyPrefabs[type], origin + new Vec3(x, 0f, z), facing);
                soldierManager.allEnemySoldiers.Add(enemy.attackable);
            }

            remaining -= k;
        }
    }

    // Curves that grow this slowly are scanned this far; their waves beyond are taken as the last scanned.
    private const int MaximumLevelsScanned = 10_000;

    private static int LastGrowingLevel(float initial, float rate, float final) =>
        rate > 0f && final > initial ? (int)MathF.Min(MaximumLevelsScanned, MathF.Ceiling((final - initial) / rate)) : 0;

    // One record, written anew for each wave: the wave's spawn reads it at once and keeps nothing of it.
    private WaveData CreateWaveData(int waveIndex)
    {
        WaveData wave = _waveData;
        wave.spawnAreaLength = waveSpawnData.spawnAreaLength.GetValueFromLevelIndex(waveIndex);
        wave.difficulty = waveSpawnData.enemySpawnDifficulty.GetValueFromLevelIndex(waveIndex);
        wave.enemyCount = EnemyCountFor(waveIndex);
        return wave;
    }

    /// <summary>
    /// The most enemies of <paramref name="type"/> the design's waves can have on the field together:
    /// over the levels up to where its curves stop growing, a wave's count of the type plus the
    /// survivors the wave before may leave (<paramref name="survivingShare"/> of it, of that type at most).
    /// </summary>
    public int MostOnFieldOfType(int type, float survivingShare)
    {
        int lastLevel = Math.Min(MaximumLevelsScanned, Math.Max(
            LastGrowingLevel(waveSpawnData.enemyCount.initialValue, waveSpawnData.enemyCount.incrementRate, waveSpawnData.enemyCount.finalValue),
            LastGrowingLevel(waveSpawnData.enemySpawnDifficulty.initialValue, waveSpawnData.enemySpawnDifficulty.incrementRate, waveSpawnData.enemySpawnDifficulty.finalValue)) + 1);
        int most = 0, before = 0, beforeCount = 0;
        for (int level = 0; level <= lastLevel; level++)
        {
            int n = Math.Max(0, waveSpawnData.enemyCount.GetValueFromLevelIndex(level));
            List<int> types = CalculateEnemyTypeRatios(waveSpawnData.enemySpawnDifficulty.GetValueFromLevelIndex(level), n);
            int ofType = 0;
            for (int i = 0; i < types.Count; i++)
            {
                ofType += types[i] == type ? 1 : 0;
            }

            ofType = Math.Min(ofType, n);
            int survivors = Math.Min(before, (int)MathF.Floor(survivingShare * beforeCount));
            most = Math.Max(most, ofType + survivors);
            before = ofType;
            beforeCount = n;
        }

        _typeList.Clear();
        return most;
    }

    /// <summary>
    /// Type numbers by share of each curve, rounded halves to even, topped up with type 0; may be
    /// longer than <paramref name="enemyCount"/>, in which case the surplus is never drawn.
    /// </summary>
    internal List<int> CalculateEnemyTypeRatios(float difficulty, int enemyCount)
    {
        _typeList.Clear();
        for (int i = 0; i < enemySpawnRatesForDifficulty.Length; i++)
        {
            float share = enemySpawnRatesForDifficulty[i].Evaluate(difficulty);
            int count = Mathx.RoundToInt(share * enemyCount);
            for (int c = 0; c < count; c++)
            {
                _typeList.Add(i);
            }
        }

        while (_typeList.Count < enemyCount)
        {
            _typeList.Add(0);
        }

        return _typeList;
    }
}
