/*
 * Covers the path of a sweep from the text of a seed list, through running the seeds, to the
 * joined file and its plot. Run builds small synthetic reports whose numbers follow from seed,
 * level and failAt, so the expected summaries can be worked out by hand. SweepReport.Combine joins
 * such reports and SweepReport.Merge joins files that may already be sweeps. SimulationSweep gets
 * a fake in place of a real run, which writes its report to the path it is given and returns an
 * exit code with a message. The joined bytes must depend on the set of runs alone, not on their
 * order, grouping or number of jobs.
 */
using System.Text.Json;
using Brickguard.Commands;
using Brickguard.Game.Simulation;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>Seed lists, joining run reports into one sweep file, and running a sweep's seeds at once.</summary>
public class SweepTests
{
    /// <summary>
    /// A dash at the start of a number is its sign and the next one marks the range, so "-3--1"
    /// reads as -3 to -1. Repeated seeds collapse, as in "3,1,3".
    /// </summary>
    [Theory]
    [InlineData("1-4", new[] { 1, 2, 3, 4 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("3,1,3", new[] { 1, 3 })]
    [InlineData("1-3, 9", new[] { 1, 2, 3, 9 })]
    [InlineData("-3--1,-5", new[] { -5, -3, -2, -1 })]
    public void A_seed_list_reads_ranges_and_comma_lists_ascending_each_seed_once(string text, int[] seeds) =>
        Assert.Equal(seeds, SeedList.Parse(text));

    [Theory]
    [InlineData("", "empty entry")]
    [InlineData("1,,2", "empty entry")]
    [InlineData("5-2", "backwards")]
    [InlineData("a-3", "'a-3' is not a seed")]
    [InlineData("1-200000", "more than")]
    public void A_bad_seed_list_says_what_is_wrong(string text, string message) =>
        Assert.Contains(message, Assert.Throws<FormatException>(() => SeedList.Parse(text)).Message);

    [Fact]
    public void The_same_runs_make_the_same_file_whatever_order_they_come_in_and_the_summary_counts_them()
    {
        // The runs come in seed order 3, 1, 2, so the ascending seeds checked below show that
        // Combine sorts them.
        byte[][] runs = { Run(3, level: 9, failAt: 4), Run(1, level: 5), Run(2, level: 7, failAt: 6) };
        byte[] joined = SweepReport.Combine(runs, "casual");
        Assert.Equal(joined, SweepReport.Combine(new[] { runs[2], runs[0], runs[1] }, "casual"));

        using JsonDocument doc = JsonDocument.Parse(joined);
        JsonElement root = doc.RootElement;
        Assert.Equal("brickguard-sweep", root.GetProperty("format").GetString());
        Assert.Equal("casual", root.GetProperty("profile").GetString());
        Assert.Equal(new[] { 1, 2, 3 }, root.GetProperty("runs").EnumerateArray().Select(r => r.GetProperty("seed").GetInt32()));
        JsonElement summary = root.GetProperty("summary");
        Assert.Equal(3, summary.GetProperty("runs").GetInt32());
        // With three runs the percentiles are values that occurred: levels 5, 7, 9 give p10 = 5
        // and p90 = 9, where interpolation would give 5.4 and 8.6.
        Assert.Equal((5, 7, 9), Percentiles(summary.GetProperty("levelReached")));

        // Each run climbs one level a minute: at minute 5 they show 6, 5 (held at its top) and 6.
        JsonElement atFive = summary.GetProperty("levelAtMinute").EnumerateArray().First();
        Assert.Equal(5, atFive.GetProperty("minute").GetInt32());
        Assert.Equal((5, 6, 6), Percentiles(atFive));
        // A six-minute run passes a single mark of this table, minute 5.
        Assert.Single(summary.GetProperty("levelAtMinute").EnumerateArray());

        // Level 4 was reached by all three runs and took seed 3 two attempts.
        JsonElement level4 = summary.GetProperty("levels")[3];
        Assert.Equal(3, level4.GetProperty("runsReached").GetInt32());
        Assert.Equal(1, level4.GetProperty("attempts").GetProperty("median").GetDouble());
        Assert.Equal(2, level4.GetProperty("attempts").GetProperty("p90").GetDouble());
        // Level 4 starts at 180 s and is won at 240 s in all three runs, and earns 10 * 4 coins.
        Assert.Equal(60, level4.GetProperty("secondsToWin").GetProperty("median").GetDouble());
        Assert.Equal(40, level4.GetProperty("coinsEarned").GetProperty("median").GetDouble());

        JsonElement bow = summary.GetProperty("soldiers").GetProperty("player").GetProperty("bow");
        Assert.Equal(3, bow.GetProperty("spawned").GetInt64());
        // The share is taken within the player's side: 3 bows out of 3 bows and 9 swords. The
        // enemy's 27 swords do not count.
        Assert.Equal(0.25, bow.GetProperty("share").GetDouble());
    }

    [Fact]
    public void Merging_two_halves_gives_the_file_of_the_whole_and_refuses_what_does_not_belong()
    {
        byte[][] runs = { Run(1, 5), Run(2, 6), Run(3, 7), Run(4, 8) };
        byte[] whole = SweepReport.Combine(runs, "skilled");
        byte[] a = SweepReport.Combine(runs[..2], "skilled");
        byte[] b = SweepReport.Combine(runs[2..], "skilled");
        // The halves are handed over in reverse, so the merge has to order the runs by itself.
        Assert.Equal(whole, SweepReport.Merge(new[] { new SweepInput("b.json", b), new SweepInput("a.json", a) }));

        // A single run's report joins a sweep too.
        Assert.Equal(whole, SweepReport.Merge(new[] { new SweepInput("a.json", a), new SweepInput("3.json", runs[2]), new SweepInput("4.json", runs[3]) }));

        // A repeated seed is refused even though the two reports are identical byte for byte. The
        // two cases after it use the new seeds 9 and 7, so this rule cannot be what stops them.
        Assert.Contains("seed 2 comes twice", Refused(new SweepInput("a.json", a), new SweepInput("2.json", runs[1])));
        Assert.Contains("another design", Refused(new SweepInput("a.json", a), new SweepInput("x.json", Run(9, 5, design: "other"))));
        Assert.Contains("casual profile", Refused(new SweepInput("a.json", a), new SweepInput("c.json", SweepReport.Combine(new[] { Run(7, 5) }, "casual"))));
        Assert.Contains("neither a simulation report nor a sweep", Refused(new SweepInput("n.json", "{\"format\":\"x\"}"u8.ToArray())));
        Assert.Contains("not JSON", Refused(new SweepInput("bad.json", "{"u8.ToArray())));
    }

    [Fact]
    public void A_sweep_run_in_parallel_writes_the_file_of_the_runs_made_one_after_another()
    {
        // The fake runs finish in reverse order when several run at once.
        SimulationSweep.RunOne fake = (seed, path) =>
        {
            // Seed 1 waits 60 ms and seed 4 only 15 ms.
            Thread.Sleep((5 - seed) * 15);
            File.WriteAllBytes(path, Run(seed, level: seed + 3));
            return (0, string.Empty);
        };
        int[] seeds = { 1, 2, 3, 4 };
        var failed = new List<string>();
        byte[]? one = new SimulationSweep(fake).Run(seeds, jobs: 1, "skilled", TextWriter.Null, failed);
        byte[]? four = new SimulationSweep(fake).Run(seeds, jobs: 4, "skilled", TextWriter.Null, failed);
        Assert.Empty(failed);
        Assert.Equal(one, four);
        // Comparing with Combine as well ties both results to the right content; equal to each
        // other, they could still share a mistake.
        Assert.Equal(SweepReport.Combine(seeds.Select(s => Run(s, s + 3)).ToArray(), "skilled"), one);
    }

    [Fact]
    public void A_seed_that_fails_is_named_and_the_others_are_still_joined()
    {
        SimulationSweep.RunOne fake = (seed, path) =>
        {
            if (seed == 2)
            {
                // The failing seed writes no file, so the sweep has to leave it out of the join
                // rather than read its path.
                return (3, "design.json: bad value");
            }

            File.WriteAllBytes(path, Run(seed, 5));
            return (0, string.Empty);
        };
        var failed = new List<string>();
        byte[]? joined = new SimulationSweep(fake).Run(new[] { 1, 2, 3 }, jobs: 2, "skilled", TextWriter.Null, failed);
        Assert.Equal(new[] { "seed 2 exited with 3: design.json: bad value" }, failed);
        using JsonDocument doc = JsonDocument.Parse(joined!);
        Assert.Equal(new[] { 1, 3 }, doc.RootElement.GetProperty("seeds").EnumerateArray().Select(s => s.GetInt32()));
    }

    [Fact]
    public void The_sweep_plot_draws_the_band_the_median_and_a_dot_per_failure()
    {
        // Seeds 1 and 2 fail once each and seed 3 never does, hence two dots.
        string svg = SweepReportSvg.ToText(SweepReport.Combine(new[] { Run(1, 5, failAt: 3), Run(2, 7, failAt: 4), Run(3, 6) }, "casual"));
        Assert.StartsWith("<svg", svg);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(svg, "class=\"band\""));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(svg, "class=\"median\""));
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(svg, "class=\"failure\"").Count);
        Assert.Contains("seed 2: LEVEL 4 failed", svg);
    }

    /// <summary>
    /// Assert.Throws wants exactly FormatException; a derived or different type fails the test.
    /// </summary>
    private static string Refused(params SweepInput[] inputs) => Assert.Throws<FormatException>(() => SweepReport.Merge(inputs)).Message;

    private static (double, double, double) Percentiles(JsonElement e) =>
        (e.GetProperty("p10").GetDouble(), e.GetProperty("median").GetDouble(), e.GetProperty("p90").GetDouble());

    /// <summary>A six-minute run that wins one level a minute up to <paramref name="level"/>, failing once at <paramref name="failAt"/>.</summary>
    private static byte[] Run(int seed, int level, int failAt = -1, string design = "design")
    {
        var r = new SimulationReport
        {
            seed = seed,
            designName = design + ".json",
            designSha256 = SimulationRunner.Sha256(design),
            minutes = 6,
            frames = 21600,
            levelReached = level,
            timelineInterval = 60,
        };
        // Level l starts at (l - 1) * 60 s and is won at l * 60 s. The top level is started but
        // not won, so its won stays null.
        for (int l = 1; l <= level; l++)
        {
            LevelRecord record = r.Level(l);
            record.firstStarted = (l - 1) * 60;
            record.won = l < level ? l * 60 : null;
            record.attempts = l == failAt ? 2 : 1;
            record.failures = l == failAt ? 1 : 0;
            record.coinsEarned = 10 * l;
        }

        if (failAt > 0)
        {
            // The failure falls in the middle of its level's minute: for level 4 at 210 s, between
            // 180 and 240.
            r.failures.Add(new FailureRecord(failAt * 60 - 30, failAt));
            r.wavesFailed = 1;
        }

        // Seven samples, both ends included, capped at the top level: a run to level 5 reads 1, 2,
        // 3, 4, 5, 5, 5.
        for (int t = 0; t <= 6; t++)
        {
            r.timeline.Add(new TimelineSample(t * 60, Math.Min(t + 1, level), 0));
        }

        r.playerSoldiers.Add(new SoldierTally("sword") { spawned = 3 });
        r.playerSoldiers.Add(new SoldierTally("bow") { spawned = 1 });
        r.enemySoldiers.Add(new SoldierTally("sword") { spawned = 9 });
        return SimulationReportJson.ToBytes(r);
    }
}
