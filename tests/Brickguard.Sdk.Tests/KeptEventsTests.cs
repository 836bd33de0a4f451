/*
 * Checks KeptEvents as a first-in, first-out store that copies values in and hands out new
 * AnalyticsEvent objects. One test runs add-and-forget rounds from several starting sizes and
 * compares the contents with a computed range. The other changes and re-adds a single event while
 * watching the thread's allocations.
 */
using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Tests;

/// <summary>The analytics events kept in memory: values in a ring, read out as events of their own.</summary>
public class KeptEventsTests
{
    /// <summary>
    /// Only multiples of three carry a value (e3 has 3, e4 has null), so a value left over in a
    /// reused slot would be noticed.
    /// </summary>
    private static AnalyticsEvent Numbered(int n) => new() { kind = "design", eventId = "e" + n, value = n % 3 == 0 ? n : null };

    // Adds, forgets and reads across the ring's wrap and its growth: the events are always the latest, oldest first.
    [Theory]
    [InlineData(4, 3, 0)]
    [InlineData(4, 10, 6)]
    [InlineData(4, 9, 3)]
    [InlineData(1, 40, 17)]
    public void EventsComeBackInOrderWithTheirValuesThroughWrapsAndGrowth(int room, int added, int forgotten)
    {
        var kept = new KeptEvents(room);
        int next = 0;
        int expected = 0;
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < added; i++)
            {
                kept.Add(Numbered(next++));
            }

            kept.ForgetOldest(forgotten);
            expected = Math.Max(0, expected + added - forgotten);
        }

        // For 10 added and 6 forgotten, three rounds leave 4, 8, then 12 events; next is 30, so
        // e18 to e29 must remain.
        int first = next - kept.Count;
        Assert.Equal(expected, kept.Count);
        Assert.Equal(Enumerable.Range(first, kept.Count).Select(n => ("e" + n, n % 3 == 0 ? (double?)n : null)), kept.Select(e => (e.eventId!, e.value)));
        Assert.All(kept, e => Assert.Equal(("design", (string?)null, (string?)null), (e.kind, e.status, e.placement)));
    }

    [Fact]
    public void AnEventTakenStaysAsItWasAndAddingAllocatesNothing()
    {
        var kept = new KeptEvents(8);
        var adding = new AnalyticsEvent { kind = "ad", action = "Show", adType = "Interstitial", network = "mediation", placement = "unit" };
        kept.Add(adding);
        AnalyticsEvent taken = kept[0];

        adding.action = "Clicked";
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Seven more events fill the room of 8 exactly. Forgetting four and adding one then reuses
        // a freed slot, so no growth is needed and five remain.
        for (int i = 0; i < 7; i++)
        {
            kept.Add(adding);
        }

        kept.ForgetOldest(4);
        kept.Add(adding);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(("ad", "Show", "Interstitial", "mediation", "unit"), (taken.kind, taken.action, taken.adType, taken.network, taken.placement));
        Assert.Equal(5, kept.Count);
        // The one "Show" event was the oldest and is among the four forgotten.
        Assert.All(kept, e => Assert.Equal("Clicked", e.action));
        Assert.NotSame(kept[0], kept[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => kept[5]);
    }
}
