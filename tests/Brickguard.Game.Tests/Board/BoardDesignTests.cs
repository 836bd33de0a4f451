/*
 * Checks the rules that the grid, brick and economy sections of the design file must keep. Each
 * bad case takes the shipped file, changes one value through Edit, parses the result and compares
 * the whole error message, so a case fails if another rule fires first. A second test loads the
 * shipped file unchanged and checks relations between its own numbers. Because the cases build on
 * the shipped values, a change to those values can change the expected messages too.
 */
using System.Text.Json.Nodes;
using Brickguard.Game.Design;

namespace Brickguard.Game.Tests.Board;

/// <summary>The board's sections of the design file: every rule stops the load with one line naming file, field and rule.</summary>
public class BoardDesignTests
{
    /// <summary>
    /// Passed to Parse as the file name, so it opens every expected message. It hides
    /// System.IO.File inside this class, which is why the read below spells out the full name.
    /// </summary>
    private const string File = "content/design.json";

    private static string Shipped => System.IO.File.ReadAllText(DesignData.DefaultPath);

    /// <summary>
    /// Replacements are JSON text, so a string value needs its own inner quotes: "\"five\"" is a
    /// string where 11 is a number. Some rows rest on shipped values. Button layer 11 fails only
    /// because slot has 11 as well, and x = 5 makes a shape 6 wide because columns 0 to 5 are
    /// counted.
    /// </summary>
    public static TheoryData<string, string?, string> BadFiles() => new()
    {
        // JSON path to change, replacement (null removes), expected message
        { "grid.linePrices", "[40, 90, 180]", File + ": grid.linePrices: needs one price per purchasable line (4), has 3" },
        { "grid.linePrices", "[40, -90, 180, 350]", File + ": grid.linePrices[1]: must be 0 or more" },
        { "grid.tileSize", "[1.2]", File + ": grid.tileSize: must have at least 2 entries" },
        { "grid.cameraPoses", "[]", File + ": grid.cameraPoses: must have at least 1 entries" },
        { "grid.cameraPoses.0.position", "[0, 10]", File + ": grid.cameraPoses[0].position: must have at least 3 entries" },
        { "grid.layers.button", "11", File + ": grid.layers.button: must differ from slot" },
        { "grid.layers.slot", "3", File + ": grid.layers.slot: must be between 8 and 31" },
        { "grid.spawnSlots", "\"five\"", File + ": grid.spawnSlots: must be a whole number" },
        { "grid.dragOffset", null, File + ": grid.dragOffset: is missing" },
        { "bricks.priceCurve.2.price", "-15", File + ": bricks.priceCurve[2].price: must be 0 or more" },
        { "bricks.priceCurve.2.bought", "1", File + ": bricks.priceCurve[2].bought: must be larger than the previous key's" },
        { "bricks.levels.1.segments.0", "{ \"x\": 0, \"y\": 1 }", File + ": bricks.levels[1].segments[0]: the first segment is the pivot and must be at offset (0, 0)" },
        { "bricks.levels.2.segments.2", "{ \"x\": 1, \"y\": 0 }", File + ": bricks.levels[2].segments[2]: repeats the offset of segments[1]" },
        { "bricks.levels.3.segments.2", "{ \"x\": 5, \"y\": 0 }", File + ": bricks.levels[3].segments: the shape (6 by 1 tiles) must fit the grid's 5 columns and 4 initial lines" },
        { "bricks.levels.0.color", "\"yellow\"", File + ": bricks.levels[0].color: must be a colour as \"#rrggbb\" or \"#rrggbbaa\"" },
        { "bricks.levels.0.soldierSpawnSegment", "1", File + ": bricks.levels[0].soldierSpawnSegment: must be between 0 and 0" },
        { "bricks.levels.0.progressSpeed", "0", File + ": bricks.levels[0].progressSpeed: must be 0.0001 or more" },
        { "bricks.levels", "[]", File + ": bricks.levels: must have at least 2 entries" },
        { "bricks.interstitialSeconds", "\"30\"", File + ": bricks.interstitialSeconds: must be a number" },
        { "economy.buyBrickButton.pressed", null, File + ": economy.buyBrickButton.pressed: is missing" },
        { "economy.shortenPrices", "1", File + ": economy.shortenPrices: must be true or false" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_board_section_stops_the_load_with_one_message(string path, string? replacement, string message)
    {
        string text = Edit(Shipped, path, replacement);

        // Throws accepts exactly DesignError, so a JSON or null error from a mistyped path fails
        // the test.
        DesignError error = Assert.Throws<DesignError>(() => DesignData.Parse(text, File));

        Assert.Equal(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void The_shipped_board_has_a_price_for_every_line_a_pose_for_every_size_and_a_single_block_first_level()
    {
        DesignData data = DesignData.Load(DesignData.DefaultPath);
        GridDesign grid = data.Get<GridDesign>();
        BrickDesign bricks = data.Get<BrickDesign>();

        Assert.Equal(grid.PurchasableLines, grid.LinePrices.Length);
        // One pose for the starting size and one after each bought line: 4 purchasable lines need
        // 5 poses.
        Assert.Equal(grid.PurchasableLines + 1, grid.CameraPoses.Length);
        Assert.Single(bricks.Levels[0].Segments);
        for (int i = 1; i < bricks.Levels.Length; i++)
        {
            Assert.True(bricks.Levels[i].Segments.Length >= bricks.Levels[i - 1].Segments.Length);
        }
    }

    // Paths use dots for object members and for array indices.
    private static string Edit(string json, string path, string? replacement)
    {
        JsonNode root = JsonNode.Parse(json)!;
        // "grid.cameraPoses.0.position" walks grid, cameraPoses and entry 0, and leaves position
        // as the member to change.
        string[] parts = path.Split('.');
        JsonNode parent = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            parent = int.TryParse(parts[i], out int index) ? parent[index]! : parent[parts[i]]!;
        }

        string last = parts[^1];
        // An array entry can only be replaced, never removed, so a null replacement must end in a
        // member name.
        if (int.TryParse(last, out int at))
        {
            parent.AsArray()[at] = JsonNode.Parse(replacement!);
        }
        else if (replacement is null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            // Setting an unknown name adds a member instead of failing, so a misspelt last part
            // leaves the shipped value in force.
            parent[last] = JsonNode.Parse(replacement);
        }

        return root.ToJsonString();
    }
}
