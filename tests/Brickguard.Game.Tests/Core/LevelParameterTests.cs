/*
 * Checks how level rules turn a level index into difficulty values and how LevelManager applies
 * them. A rule is built from a start value, a change per level and a limit; it computes start +
 * change * level and then applies the limit. The rule tests call GetValueFromLevelIndex directly.
 * The manager tests create a TestHost scene and step it once before they touch a manager;
 * LoadLevel then fills currentLevelData and the label, and LoadNextLevel also reports progress and
 * saves.
 */
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Utilities;

namespace Brickguard.Game.Tests.Core;

public class LevelParameterTests
{
    /// <summary>
    /// Level 3 gives 5 + 2 * 3 = 11, still under the cap; level 4 would give 13 and is held at 12.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 11)]
    [InlineData(4, 12)]
    [InlineData(1000, 12)]
    public void IntRuleRisesToItsCap(int level, int expected)
    {
        Assert.Equal(expected, new LevelParameterInt(5, 2, 12).GetValueFromLevelIndex(level));
    }

    /// <summary>
    /// The third argument bounds the float rule from above only, so a falling value passes through
    /// zero: 10 - 30 = -20 at level 30.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(7, 3f)]
    [InlineData(30, -20f)]
    public void FloatRuleWithANegativeRateIsNeverCapped(int level, float expected)
    {
        Assert.Equal(expected, new LevelParameterFloat(10f, -1f, 20f).GetValueFromLevelIndex(level), 4);
    }

    /// <summary>
    /// With negative rates the third range acts as a floor. Level 8 gives 2 - 0.8 = 1.2 and 4 - 1.6
    /// = 2.4; at level 12 the raw 0.8 and 1.6 are raised to 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 4f)]
    [InlineData(5, 1.5f, 3f)]
    [InlineData(8, 1.2f, 2.4f)]
    [InlineData(12, 1f, 2f)]
    [InlineData(20, 1f, 2f)]
    public void RangeRuleFallsToAFloorPerMember(int level, float min, float max)
    {
        var rule = new LevelParameterRangeFloat(new RangeFloat(2f, 4f), new RangeFloat(-0.1f, -0.2f), new RangeFloat(1f, 2f));

        RangeFloat value = rule.GetValueFromLevelIndex(level);

        Assert.Equal(min, value.min, 4);
        Assert.Equal(max, value.max, 4);
    }

    [Fact]
    public void RangeRuleHoldsEachMemberAtItsFloorIndependently()
    {
        // min reaches its floor at level 5, max only at level 20.
        var rule = new LevelParameterRangeFloat(new RangeFloat(2f, 4f), new RangeFloat(-0.2f, -0.1f), new RangeFloat(1f, 2f));

        // At level 10 the raw min is 2 - 2 = 0 and is raised to 1, while max is 4 - 1 = 3 and
        // still above its floor of 2.
        RangeFloat value = rule.GetValueFromLevelIndex(10);

        Assert.Equal(1f, value.min, 4);
        Assert.Equal(3f, value.max, 4);
    }

    /// <summary>
    /// At level 4 the raw value (5, 9) becomes (3, 9): x is capped while y goes on rising. At level
    /// 5 the raw y of 11 is capped at 10 too. The int and float rules share the rows, so they must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 2, 3)]
    [InlineData(4, 3, 9)]
    [InlineData(5, 3, 10)]
    public void VectorRulesCapEachComponentIndependently(int level, int x, int y)
    {
        var ints = new LevelParameterVector2Int(new Vec2Int(1, 1), new Vec2Int(1, 2), new Vec2Int(3, 10));
        var floats = new LevelParameterVector2(new Vec2(1f, 1f), new Vec2(1f, 2f), new Vec2(3f, 10f));

        Assert.Equal(new Vec2Int(x, y), ints.GetValueFromLevelIndex(level));
        Assert.Equal(new Vec2(x, y), floats.GetValueFromLevelIndex(level));
    }

    [Fact]
    public void LoadLevelTruncatesSizesAndTeamCountAndShowsTheLabel()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        var manager = new GameObject("Levels").AddComponent<LevelManager>();
        manager.levelText = GameObject.CreateUI("label").AddComponent<UIText>();
        manager.levelSize = new LevelParameterVector2(new Vec2(3.7f, 5.2f), new Vec2(0f, 0f), new Vec2(10f, 10f));
        // At level 2 this gives 1.9 + 0.5 * 2 = 2.9, which must be cut to 2; rounding would give
        // 3.
        manager.otherTeamsCount = new LevelParameterFloat(1.9f, 0.5f, 5f);
        manager.enemySpeed = new LevelParameterFloat(1f, 0.25f, 2f);
        manager.enemySpawnRateRange = new LevelParameterRangeFloat(new RangeFloat(2f, 4f), new RangeFloat(-0.1f, -0.2f), new RangeFloat(1f, 2f));

        manager.LoadLevel(2);

        Assert.Equal(new Vec2Int(3, 5), manager.currentLevelData.levelSize);
        Assert.Equal(2, manager.currentLevelData.otherTeamsCount);
        Assert.Equal(1.5f, manager.currentLevelData.enemySpeed, 4);
        Assert.Equal(1.8f, manager.currentLevelData.enemySpawnRateRange.min, 4);
        Assert.Equal(3.6f, manager.currentLevelData.enemySpawnRateRange.max, 4);
        // The level index counts from zero but the label counts from one.
        Assert.Equal("LEVEL 3", manager.levelText.text);
    }

    [Fact]
    public void GameSceneHoldsTheLoaderWithTheShippedRulesOnTheLevelLabel()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();

        LevelManager manager = LevelManager.Instance;
        manager.LoadLevel(4);

        // Shipped rules: size (5, 8) + (0, 0.25) per level, range (2, 4) - (0.1, 0.2), teams 1 + 0.2, speed 1 + 0.05.
        Assert.Equal("LevelManager", manager.gameObject.name);
        Assert.Same(WaveManager.Instance.levelText, manager.levelText);
        Assert.Equal("LEVEL 5", manager.levelText!.text);
        // The height is 8 + 0.25 * 4 = 9, so it gains a whole row only once in four levels.
        Assert.Equal(new Vec2Int(5, 9), manager.currentLevelData.levelSize);
        Assert.Equal(1.6f, manager.currentLevelData.enemySpawnRateRange.min, 4);
        Assert.Equal(3.2f, manager.currentLevelData.enemySpawnRateRange.max, 4);
        // 1 + 0.2 * 4 = 1.8 is cut to 1; a second team first appears at level 5.
        Assert.Equal(1, manager.currentLevelData.otherTeamsCount);
        Assert.Equal(1.2f, manager.currentLevelData.enemySpeed, 4);
        Assert.DoesNotContain(scene.LogLines, l => l.Text.StartsWith("[Singleton] An instance of LevelManager", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadNextLevelReportsAdvancesAndSaves()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        new GameObject("Events").AddComponent<Brickguard.Game.Ads.GameEventManager>();
        var manager = new GameObject("Levels").AddComponent<LevelManager>();
        manager.LoadLevel(4);

        manager.LoadNextLevel();

        // Each report goes out twice: as progression and as a keyed design event.
        Assert.Equal(5, manager.currentLevel);
        // The order matters: LoadLevel reports the start of 4, then LoadNextLevel reports 4
        // complete before it starts 5.
        Assert.Equal(
            new[]
            {
                "progression Start 4", "design LevelProgression:LevelStarted:4",
                "progression Complete 4", "design LevelProgression:LevelCompleted:4",
                "progression Start 5", "design LevelProgression:LevelStarted:5",
            },
            scene.Analytics());
        // Nothing here calls Save, so finding level 5 in the stored text shows that LoadNextLevel
        // wrote it.
        Assert.Equal(5, SaveState.FromJson(SaveHelper.Decrypt(Prefs.GetString(SaveManager.SAVE_KEY))).currentLevel);
    }
}
