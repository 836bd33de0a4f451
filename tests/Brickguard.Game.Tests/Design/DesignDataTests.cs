/*
 * Checks that the shipped design file loads and that faulty ones are refused with a single message
 * naming the file, the field and the rule. Most faulty inputs are made from the shipped text with
 * one change, either through the JSON tree by Edit or in the raw text by ReplaceFirst, and then go
 * to DesignData.Parse. One test works a DesignReader directly on a small section to check how
 * array entries are named.
 */
using System.Text.Json.Nodes;
using Brickguard.Game.Design;

namespace Brickguard.Game.Tests.Design;

public class DesignDataTests
{
    /// <summary>
    /// Only a label passed to Parse and expected back in its messages; the text itself comes from
    /// Shipped.
    /// </summary>
    private const string File = "content/design.json";

    private static string Shipped => System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", DesignData.FILE_NAME));

    /// <summary>
    /// The save tests count on these numbers, such as 4 of 8 lines shown and 15 starting coins, so
    /// a change to the shipped design shows up here as well.
    /// </summary>
    [Fact]
    public void ShippedDesignLoadsWithTheDefaultBoardAndSaveValues()
    {
        DesignData data = DesignData.Load(DesignData.DefaultPath);

        GridDesign grid = data.Get<GridDesign>();
        Assert.Equal((5, 8, 4, 5), (grid.Columns, grid.Lines, grid.InitialLines, grid.SpawnSlots));
        Assert.Equal(6, data.Get<BrickDesign>().Levels.Length);
        Assert.Equal(15, data.Get<SaveDesign>().startingCurrency);
        Assert.True(data.Get<LevelDesign>().enemySpeed.initialValue > 0f);
    }

    /// <summary>
    /// The numbers cover type, range, missing and unknown fields. The limit for grid.initialLines
    /// is the grid's own 8 lines, so 9 fails. 1e39 is valid JSON but exceeds the largest float,
    /// about 3.4e38, and is refused as not a number.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        // JSON path to change, replacement (null removes), expected message
        { "grid.columns", "\"five\"", File + ": grid.columns: must be a whole number" },
        { "grid.columns", "2.5", File + ": grid.columns: must be a whole number" },
        { "grid.initialLines", "9", File + ": grid.initialLines: must be between 1 and 8" },
        { "save.startingCurrency", "-1", File + ": save.startingCurrency: must be 0 or more" },
        { "save.startingCurrency", null!, File + ": save.startingCurrency: is missing" },
        { "save", null!, File + ": save: is missing" },
        { "save.startingCoins", "15", File + ": save.startingCoins: is not a known field" },
        { "surprise", "{}", File + ": surprise: is not a known field" },
        { "levels.enemySpeed.rate", "true", File + ": levels.enemySpeed.rate: must be a number" },
        { "levels.levelSize.final.y", null!, File + ": levels.levelSize.final.y: is missing" },
        { "levels.enemySpawnRateRange.initial", "[1, 2]", File + ": levels.enemySpawnRateRange.initial: must be an object" },
        { "levels.enemySpeed.initial", "0", File + ": levels.enemySpeed.initial: must be more than 0" },
        { "levels.enemySpeed.rate", "1e39", File + ": levels.enemySpeed.rate: must be a number" },
        { "grid.dragOffset", "[0, -1e39, 0]", File + ": grid.dragOffset[1]: must be a number" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileStopsWithOneMessageNamingFileFieldAndRule(string path, string? replacement, string message)
    {
        string text = Edit(Shipped, path, replacement);

        DesignError error = Assert.Throws<DesignError>(() => DesignData.Parse(text, File));

        Assert.Equal(message, error.Message);
        Assert.Equal(File, error.File);
        // The message must stay on one line, even when it carries text from a parser.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("{\"grid\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "must hold one JSON object of sections")]
    [InlineData("{\"grid\": nope\n}", "is not valid JSON (line 1")]
    public void FileThatIsNotAnObjectOfSectionsIsRefused(string text, string rule)
    {
        DesignError error = Assert.Throws<DesignError>(() => DesignData.Parse(text, File));

        Assert.StartsWith(File + ": " + rule, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    // Either order: the parser would keep one of the two without a word.
    [InlineData("\"columns\": 5,", "\"columns\": 5, \"columns\": 99,", "grid.columns")]
    [InlineData("\"columns\": 5,", "\"columns\": 99, \"columns\": 5,", "grid.columns")]
    [InlineData("\"grid\": {", "\"grid\": { \"lines\": 8, \"lines\": 8,", "grid.lines")]
    [InlineData("{ \"bought\": 1, \"price\": 8 }", "{ \"bought\": 1, \"price\": 8, \"price\": 9 }", "bricks.priceCurve[1].price")]
    public void AMemberGivenTwiceIsRefusedNamingItsPath(string find, string replace, string path)
    {
        // Without this check, a changed design file would make ReplaceFirst return the text
        // untouched, and the test would fail without showing that the snippet is gone.
        Assert.Contains(find, Shipped, StringComparison.Ordinal);
        string text = ReplaceFirst(Shipped, find, replace);

        DesignError error = Assert.Throws<DesignError>(() => DesignData.Parse(text, File));

        Assert.Equal(File + ": " + path + ": is given more than once; keep one", error.Message);
    }

    [Fact]
    public void MissingFileNamesTheFile()
    {
        DesignError error = Assert.Throws<DesignError>(() => DesignData.Load("/nonexistent/design.json"));

        Assert.StartsWith("/nonexistent/design.json: cannot be read", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Entries are counted from zero: -4 is reported at prices[2], and in levels the first hp
    /// passes while the second fails at levels[1].
    /// </summary>
    [Fact]
    public void ArrayEntriesAreNamedByIndex()
    {
        const string text = "{\"prices\": [1, 2, -4], \"levels\": [{\"hp\": 1}, {\"hp\": \"x\"}]}";

        DesignError prices = Assert.Throws<DesignError>(() => ReadWith(text, r => r.RequireInts("prices", min: 0)));
        DesignError levels = Assert.Throws<DesignError>(() => ReadWith(text, r => r.RequireObjects("levels").ForEach(l => l.RequireInt("hp"))));
        DesignError tooFew = Assert.Throws<DesignError>(() => ReadWith(text, r => r.RequireObjects("levels", minCount: 3)));

        Assert.Equal("f: t.prices[2]: must be 0 or more", prices.Message);
        Assert.Equal("f: t.levels[1].hp: must be a whole number", levels.Message);
        Assert.Equal("f: t.levels: must have at least 3 entries", tooFew.Message);
    }

    /// <summary>
    /// Runs one read against a section named "t" in a file named "f", which is where the "f: t." at
    /// the start of the expected messages comes from.
    /// </summary>
    private static void ReadWith(string sectionJson, Action<DesignReader> read)
    {
        using var document = System.Text.Json.JsonDocument.Parse(sectionJson);
        var reader = new DesignReader(document.RootElement.Clone(), "t", new DesignContext("f"));
        read(reader);
    }

    /// <summary>
    /// Follows the dotted path to the parent object, then removes or sets the last name. Setting a
    /// name that is absent adds it, which is how the unknown-field rows work. Steps must be
    /// existing objects; array indexes are not supported.
    /// </summary>
    private static string Edit(string json, string path, string? replacement)
    {
        JsonNode root = JsonNode.Parse(json)!;
        string[] parts = path.Split('.');
        JsonObject parent = root.AsObject();
        for (int i = 0; i < parts.Length - 1; i++)
        {
            parent = parent[parts[i]]!.AsObject();
        }

        if (replacement is null)
        {
            parent.Remove(parts[^1]);
        }
        else
        {
            parent[parts[^1]] = JsonNode.Parse(replacement);
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Works on raw text because a duplicate member has to be written literally, and a JSON object
    /// in memory holds each name once. Only the first match changes.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return at < 0 ? text : text[..at] + replace + text[(at + find.Length)..];
    }
}
