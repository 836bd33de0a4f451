using Brickguard.Engine;
using Brickguard.Game.Ads;
using Brickguard.Game.Board;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Ads;

/// <summary>The board asks for adverts through its own port; in the real game the start-up scene's advert glue answers.</summary>
public sealed class BoardAdvertsTests : SdkGameFixture
{
    protected override void BuildGameScene(Scene scene) => GameScene.Build(scene, DesignData.Load(DesignData.DefaultPath));

    [Fact]
    public void The_boards_adverts_are_the_start_up_scenes_ad_manager()
    {
        StartInSdkScene();
        Steps(12);
        IBrickAdverts adverts = world.Services.Get<IBrickAdverts>();

        Assert.True(adverts.HasRewarded());
        adverts.ShowInterstitial();
        Steps(2);
        Assert.True(MediationSdk.IsShowingAdvert);

        // The glue the start-up scene brought, not a stand-in made on first use.
        Assert.Equal(1, EngineObject.CountObjectsByType<AdManager>());
        Assert.DoesNotContain(lines, l => l.Text.StartsWith("[Singleton] An instance of AdManager", StringComparison.Ordinal));
    }
}
