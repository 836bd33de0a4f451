namespace Brickguard.Game.Tests.Combat;

/// <summary>The shipped designer values give a fair, rising game to a player who plays sensibly.</summary>
public class DesignBalanceTests
{
    [Fact]
    public void ASensibleNewPlayerWinsTheFirstLevelsWithoutFailing()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        var player = new SensiblePlayer(game, tapsPerSecond: 2);

        player.Play(150f);

        Assert.Equal(0, player.Failures);
        Assert.True(game.State.currentLevel >= 5, "reached level index " + game.State.currentLevel);
        Assert.True(game.Soldiers.SpawnedEnemyCount > 3, "waves grow");
    }
}
