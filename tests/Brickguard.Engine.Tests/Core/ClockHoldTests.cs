/*
 * Checks how Clock turns several holds, each keyed by an owner object, into one time scale. The
 * lowest held scale applies, and the scale set directly shows again once no hold is left.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

public class ClockHoldTests
{
    /// <summary>
    /// Plain objects are equal only to themselves, so each field is a separate owner.
    /// </summary>
    private static readonly object Pause = new();
    private static readonly object Advert = new();
    private static readonly object Offer = new();

    [Fact]
    public void TheSlowestHoldWinsAndReleasingOneGivesBackWhatTheOthersAsk()
    {
        var clock = new Clock();
        clock.Hold(Offer, 0.0001f);
        Assert.Equal(0.0001f, clock.timeScale);
        clock.Hold(Advert, 0f);
        Assert.Equal(0f, clock.timeScale);

        // The offer closes under the advert: time stays stopped until the advert goes too.
        clock.Release(Offer);
        Assert.Equal(0f, clock.timeScale);
        clock.Release(Advert);
        Assert.Equal(1f, clock.timeScale);
    }

    [Fact]
    public void AHoldReplacesItsOwnersEarlierOneAndSettingTheScaleNeverLiftsAHold()
    {
        var clock = new Clock();
        clock.Hold(Pause, 0.5f);
        clock.Hold(Pause, 0.25f);
        Assert.Equal(0.25f, clock.timeScale);

        // The 2 is remembered beneath the hold of 0.25 and comes into force on release.
        clock.timeScale = 2f;
        Assert.Equal(0.25f, clock.timeScale);
        Assert.True(clock.IsHeldBy(Pause));
        clock.Release(Pause);
        Assert.False(clock.IsHeldBy(Pause));
        Assert.Equal(2f, clock.timeScale);
        clock.Release(Pause); // releasing twice is harmless
        Assert.Equal(2f, clock.timeScale);
    }

    [Fact]
    public void AHeldClockAdvancesUnscaledTimeOnly()
    {
        var world = new World();
        world.Clock.Hold(Advert, 0f);
        world.Step(0.25f);
        Assert.Equal(0f, world.Clock.time);
        // The step of 0.25 counts in full here, while scaled time gains 0.25 * 0 = 0.
        Assert.Equal(0.25f, world.Clock.unscaledTime, 5);
    }
}
