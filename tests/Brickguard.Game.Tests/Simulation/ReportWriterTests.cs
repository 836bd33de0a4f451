/*
 * Feeds a small hand-made report to the JSON and SVG writers and reads the result back with
 * standard parsers. Sample builds that report, and WithCulture runs a writer under a chosen
 * culture to show whether number formats leak into the output. The machine's own timings are
 * tested apart, since they go to a second file, and so is the histogram that the frame cost
 * percentiles come from.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;
using Brickguard.Game.Simulation;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>The report's files: JSON that reads the same on any machine and culture, and a plot a browser opens.</summary>
public class ReportWriterTests
{
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void The_json_is_the_same_under_every_culture_and_keeps_its_member_order(string culture)
    {
        // The German and French cultures write a decimal comma, so a number formatted with the
        // current culture would make the two texts differ.
        string reference = WithCulture("en-US", () => SimulationReportJson.ToText(Sample()));
        string text = WithCulture(culture, () => SimulationReportJson.ToText(Sample()));
        Assert.Equal(reference, text);

        using JsonDocument doc = JsonDocument.Parse(text);
        JsonElement root = doc.RootElement;
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(new[] { "format", "version", "levelReached" }, names.Take(3));
        Assert.Equal(12, root.GetProperty("levelReached").GetInt32());
        Assert.Equal(20.5, root.GetProperty("minutes").GetDouble());
        // Sample sets 61.3333333; the report rounds it to three decimals.
        Assert.Equal(61.333, root.GetProperty("levels")[1].GetProperty("won").GetDouble());
        // Level 3 was started but not won. Its member is still written, with null as its value.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("levels")[2].GetProperty("won").ValueKind);
        // The save is held as a JSON string but written as a nested object, so its members can be
        // read without parsing twice.
        Assert.Equal(3, root.GetProperty("finalSave").GetProperty("currentLevel").GetInt32());
        Assert.False(text.Contains("frameCost", StringComparison.Ordinal), "machine numbers must stay out of the report");
    }

    [Fact]
    public void The_machine_numbers_go_to_their_own_file_beside_the_report()
    {
        // The report's extension gives way to ".machine.json"; a path without an extension gets it
        // appended. Both forms lead to the same file.
        Assert.Equal("out/run.machine.json", SimulationReportJson.MachinePathFor("out/run.json"));
        Assert.Equal("out/run.machine.json", SimulationReportJson.MachinePathFor("out/run"));
        var machine = new MachineReport { frameCost = new FrameCostSummary(100, 0.5, 0.9, 1.5, 9.0), wallSeconds = 2.5 };
        machine.soakChecks.Add(new SoakCheck("no errors logged", true, "0 error lines"));
        using JsonDocument doc = JsonDocument.Parse(SimulationReportJson.MachineToBytes(machine));
        Assert.Equal(0.9, doc.RootElement.GetProperty("frameCostMs").GetProperty("p90").GetDouble());
        Assert.True(doc.RootElement.GetProperty("soak").GetProperty("passed").GetBoolean());
    }

    [Fact]
    public void The_plot_is_an_svg_with_both_lines_and_a_mark_per_failure()
    {
        SimulationReport report = Sample();
        // Parsing as XML already proves the text well formed. The German culture is used because a
        // comma also separates x from y in a point.
        XDocument svg = WithCulture("de-DE", () => XDocument.Parse(SimulationReportSvg.ToText(report)));
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", svg.Root!.Name);
        List<XElement> lines = svg.Descendants(ns + "polyline").ToList();
        Assert.Equal(2, lines.Count);
        foreach (XElement line in lines)
        {
            // Every point is "x,y" with invariant decimals, inside the drawing.
            foreach (string point in line.Attribute("points")!.Value.Split(' '))
            {
                string[] xy = point.Split(',');
                Assert.InRange(double.Parse(xy[0], CultureInfo.InvariantCulture), 0, 960);
                Assert.InRange(double.Parse(xy[1], CultureInfo.InvariantCulture), 0, 480);
            }
        }

        Assert.Equal(report.failures.Count, svg.Descendants(ns + "line").Count(l => (string?)l.Attribute("class") == "failure"));
    }

    [Fact]
    public void Percentiles_come_from_the_histogram_within_its_bucket_width()
    {
        var h = new FrameCostHistogram();
        for (int i = 1; i <= 1000; i++)
        {
            // The values run evenly from 0.01 to 10.00 ms, so the 50th percentile is about 5.0 and
            // the 99th about 9.9. The tolerances allow for the bucket width, while the maximum is
            // kept exactly.
            h.Add(i * 0.01);
        }

        Assert.Equal(1000, h.count);
        Assert.Equal(5.0, h.Percentile(50), 0.06);
        Assert.Equal(9.9, h.Percentile(99), 0.11);
        Assert.Equal(10.0, h.maxMs, 6);
        // An empty histogram answers 0 instead of failing.
        Assert.Equal(0, new FrameCostHistogram().Percentile(50));
    }

    private static SimulationReport Sample()
    {
        // 73800 frames are 20.5 minutes at 60 frames a second.
        var r = new SimulationReport { seed = 1, designName = "design.json", designSha256 = "ab", minutes = 20.5, frames = 73800, levelReached = 12 };
        r.Level(1).firstStarted = 0;
        r.Level(1).won = 20.25;
        r.Level(2).firstStarted = 20.25;
        r.Level(2).won = 61.3333333;
        // No win is set for level 3, which gives the JSON test its null.
        r.Level(3).firstStarted = 61.3333333;
        r.failures.Add(new FailureRecord(100.5, 3));
        r.failures.Add(new FailureRecord(300.25, 3));
        r.playerSoldiers.Add(new SoldierTally("sword") { spawned = 4, killed = 2 });
        for (int i = 0; i <= 20; i++)
        {
            // There are 21 samples from 0 to 100 seconds. Integer division raises the level each
            // fifth sample: i = 4 gives 1, i = 5 gives 2, and i = 20 gives 5.
            r.timeline.Add(new TimelineSample(i * 5.0, 1 + i / 5, 10 * i));
        }

        r.finalSaveJson = "{\"currentLevel\":3,\"currentCurrencyAmount\":5}";
        r.finalSaveSha256 = "cd";
        return r;
    }

    private static T WithCulture<T>(string name, Func<T> run)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        try
        {
            return run();
        }
        finally
        {
            // Restored even when the writer throws, so the changed culture does not reach whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }
}
