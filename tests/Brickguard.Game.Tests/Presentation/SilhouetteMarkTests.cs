/*
 * Checks that a SilhouetteMark repeats its BrickSilhouette's colour as text, stands above it, and
 * disappears once the silhouette is switched off.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Tests.Presentation;

public class SilhouetteMarkTests
{
    [Theory]
    [InlineData(BrickSilhouette.SilhouetteColor.Red, "X")]
    [InlineData(BrickSilhouette.SilhouetteColor.Green, "OK")]
    [InlineData(BrickSilhouette.SilhouetteColor.White, "+")]
    public void TheMarkSaysWhatTheColourSaysAndGoesWithThePreview(BrickSilhouette.SilhouetteColor colour, string text)
    {
        using var w = TestHost.Bare();
        BrickSilhouette silhouette = null!;
        SilhouetteMark mark = null!;
        w.Build(() =>
        {
            silhouette = new GameObject("Silhouette").AddComponent<BrickSilhouette>();
            mark = new GameObject("Mark").AddComponent<SilhouetteMark>();
            mark.silhouette = silhouette;
            mark.mark = new GameObject("Text").AddComponent<WorldText>();
        });
        // Set away from the origin in x and z so that a mark which did not follow would be caught;
        // the expected height of 1.3 is all the mark's own rise, since the silhouette stands at 0.
        silhouette.transform.position = new Vec3(1f, 0f, 2f);

        silhouette.SetColor(colour);
        w.Step();
        Assert.Equal(text, mark.mark!.text);
        Assert.True(mark.mark.gameObject.activeSelf);
        Assert.Equal(new Vec3(1f, 1.3f, 2f), mark.mark.transform.position);

        // The mark's text is on a separate object, so it goes dark only because the mark reacts
        // during the next step.
        silhouette.gameObject.SetActive(false);
        w.Step();
        Assert.False(mark.mark.gameObject.activeSelf);
    }
}
