using Brickguard.Engine;
using Brickguard.Game.Autoplay;

namespace Brickguard.Game.Tests.Autoplay;

/// <summary>The autoplayer's rules on hand-made boards: which move it picks, and where it touches.</summary>
public class AutoplayStrategyTests
{
    // Slots are at screen (100 × slot, 50), their drop points at (100 × slot, 60); tile (x, y)
    // drops at (10 × x, 200 + 10 × y); placed bricks sit at (10 × pivot.x, 400 + 10 × pivot.y).
    private const int Columns = 5;
    private const int Lines = 4;

    public static TheoryData<string, string, string> Boards => new()
    {
        // board description                  expected reason (L: level shown on the brick)   expected touch
        { "fail",                             "retry after a failed level", "tap 500,500" },
        { "offer sliding",                    "offer sliding in",           "wait" },
        { "offer ready",                      "decline the free-brick offer", "tap 300,300" },
        { "slots 0 . 0 . . ",                 "merge two bricks L1",   "drag 200,50 -> 0,60" },
        { "slots 1 0 2 1 . ",                 "merge two bricks L2",   "drag 300,50 -> 0,60" },
        { "slots 5 5 . . . ",                 "place a brick L6",      "drag 0,50 -> 20,200" },
        { "slots 1 . . . . buy",              "place a brick L2",      "drag 0,50 -> 20,200" },
        { "slots 1 . . . . line0full",        "place a brick L2",      "drag 0,50 -> 20,210" },
        { "slots . 3 . . . wide",             "place a brick L4",      "drag 100,50 -> 20,200" },
        { "slots . 3 . . . wide middlefull",  "place a brick L4",      "drag 100,50 -> 30,200" },
        { "slots 0 1 2 3 4 ",                 "place a brick L5",      "drag 400,50 -> 20,200" },
        { "slots 0 . . . . buy",              "buy a brick",                "tap 700,700" },
        { "slots 0 . . . . buy crowded line", "buy a line",                 "tap 800,800" },
        { "slots 0 . . . . buy line",         "buy a brick",                "tap 700,700" },
        { "slots . . . . . placed",           "tap a group",                "tap 30,401" },
        { "slots . . . . . placedtie",        "tap a group",                "tap 40,401" },
        { "slots 0 . . . . ",                 "place a brick L1",      "drag 0,50 -> 20,200" },
        { "slots . . . . . ",                 "nothing to do",              "wait" },
        { "advert slots 0 0 . . . ",          "advert showing",             "wait" },
        { "advert closable fail",             "close the advert",           "tap 600,600" },
        { "offer taker",                      "watch an advert for the free brick", "tap 350,350" },
        // Six level-1 bricks on the grid (more than the four kept there): the emptiest bar is lifted onto the twin on the slot.
        { "slots 0 . . . . buy many",         "lift a grid brick onto its twin L1", "drag 40,401 -> 0,60" },
        { "slots . 0 . . . many",             "lift a grid brick onto its twin L1", "drag 40,401 -> 100,60" },
        // Only three on the grid: they stay, and a partner is bought instead.
        { "slots 0 . . . . buy placed",       "buy a brick",                "tap 700,700" },
        // Merging capped at level 1: no lift, the level-1 brick is placed at once, two level-1 bricks are not merged.
        { "slots 0 . . . . buy many cap1",    "place a brick L1",           "drag 0,50 -> 20,200" },
        { "slots 1 1 . . . cap2",             "place a brick L2",           "drag 0,50 -> 20,200" },
        // Merges happen only on slots: of two equal grid bricks, one goes to a free slot so its twin can follow.
        { "slots . . . . . many",             "lift a grid brick onto a free slot L1", "drag 40,401 -> 0,60" },
        { "slots 5 5 5 5 5 many",             "place a brick L6",           "drag 0,50 -> 20,200" },
        // Half the tiles are free, but in a pattern the wide brick fits nowhere: a line is bought.
        { "slots . 3 . . . wide checker line", "buy a line",                "tap 800,800" },
        { "slots . 3 . . . wide checker",     "nothing to do",              "wait" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Picks_the_first_rule_that_applies(string board, string reason, string touch)
    {
        BoardView view = Board(board);
        AutoplayAction action = new AutoplayStrategy(seed: 3, Profile(board)).Decide(view);
        Assert.Equal(reason, action.level >= 0 ? action.reason + " L" + (action.level + 1) : action.reason);
        Assert.Equal(touch, Describe(action));
    }

    [Fact]
    public void Equal_places_either_side_of_the_middle_are_both_used_over_seeds()
    {
        // Four columns: columns 1 and 2 are equally near the middle.
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            BoardView view = Board("slots 1 . . . . ");
            view.columns = 4;
            view.tiles = Fill(4 * Lines, -1);
            view.tileDropScreen = DropPoints(4);
            seen.Add(Describe(new AutoplayStrategy(seed).Decide(view)));
        }

        Assert.Equal(new[] { "drag 0,50 -> 10,200", "drag 0,50 -> 20,200" }, seen.OrderBy(s => s));
    }

    [Fact]
    public void The_same_seed_makes_the_same_choices()
    {
        string Run(int seed)
        {
            var strategy = new AutoplayStrategy(seed);
            var moves = new List<string>();
            for (int i = 0; i < 20; i++)
            {
                BoardView view = Board("slots 1 . . . . ");
                view.columns = 4;
                view.tiles = Fill(4 * Lines, -1);
                view.tileDropScreen = DropPoints(4);
                moves.Add(Describe(strategy.Decide(view)));
            }

            return string.Join("|", moves);
        }

        Assert.Equal(Run(11), Run(11));
    }

    [Fact]
    public void A_taken_offer_that_stays_open_is_declined_once_its_control_is_in()
    {
        // No advert could be had after "WATCH AD": only "No thanks" closes the offer.
        var strategy = new AutoplayStrategy(seed: 3, Profile("taker"));
        Assert.Equal("watch an advert for the free brick", strategy.Decide(Board("offer taker")).reason);
        Assert.Equal("offer sliding in", strategy.Decide(Board("offer taker")).reason);
        Assert.Equal("decline the free-brick offer", strategy.Decide(Board("offer taker ready")).reason);

        // A new offer is answered afresh.
        strategy.Decide(Board("slots . . . . . "));
        Assert.Equal("watch an advert for the free brick", strategy.Decide(Board("offer taker")).reason);
    }

    [Fact]
    public void A_casual_player_takes_about_half_the_offers_and_drops_some_bricks_off_the_best_place()
    {
        var strategy = new AutoplayStrategy(seed: 8, AutoplayProfile.Casual());
        int taken = 0, poor = 0;
        for (int i = 0; i < 400; i++)
        {
            taken += strategy.Decide(Board("offer")).reason.StartsWith("watch", StringComparison.Ordinal) ? 1 : 0;
            strategy.Decide(Board("slots . . . . . "));
            poor += Describe(strategy.Decide(Board("slots 1 . . . . "))) != "drag 0,50 -> 20,200" ? 1 : 0;
        }

        Assert.InRange(taken, 160, 240);
        Assert.InRange(poor, 30, 100);
        var skilled = new AutoplayStrategy(seed: 8, AutoplayProfile.Skilled());
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal("drag 0,50 -> 20,200", Describe(skilled.Decide(Board("slots 1 . . . . "))));
        }
    }

    /// <summary>Declines offers unless the board says "taker"; "capN" caps merges at level N (from 1).</summary>
    private static AutoplayProfile Profile(string description)
    {
        AutoplayProfile p = AutoplayProfile.Skilled();
        p.keepOnGrid = 4;
        p.acceptOfferChance = description.Contains("taker", StringComparison.Ordinal) ? 1f : 0f;
        int cap = description.IndexOf("cap", StringComparison.Ordinal);
        if (cap >= 0)
        {
            p.mergeCap = description[cap + 3] - '1';
        }

        return p;
    }

    private static BoardView Board(string description)
    {
        string[] words = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool Has(string w) => words.Contains(w);
        var v = new BoardView
        {
            ready = true,
            columns = Columns,
            shownLines = Lines,
            tiles = Fill(Columns * Lines, -1),
            tileDropScreen = DropPoints(Columns),
            shapes = new Vec2Int[6][],
            retryScreen = new Vec2(500f, 500f),
            declineScreen = new Vec2(300f, 300f),
            acceptScreen = new Vec2(350f, 350f),
            advertCloseScreen = new Vec2(600f, 600f),
            buyBrick = new ButtonView { visible = true, enabled = Has("buy"), price = 10, screen = new Vec2(700f, 700f) },
            buyLine = new ButtonView { visible = true, enabled = Has("line"), price = 50, screen = new Vec2(800f, 800f) },
        };

        for (int level = 0; level < v.shapes.Length; level++)
        {
            v.shapes[level] = new[] { new Vec2Int(0, 0) };
        }

        if (Has("wide"))
        {
            // Level 3 (counted from 0) is two tiles side by side.
            v.shapes[3] = new[] { new Vec2Int(0, 0), new Vec2Int(1, 0) };
        }

        v.failMenuShown = Has("fail");
        v.advertShown = Has("advert");
        v.advertClosable = Has("closable");
        v.offerShown = Has("offer");
        v.declineReady = Has("ready");
        int slotsAt = Array.IndexOf(words, "slots");
        for (int i = 0; slotsAt >= 0 && i < 5; i++)
        {
            string w = words[slotsAt + 1 + i];
            v.slots.Add(new SlotView { level = w == "." ? -1 : int.Parse(w), brickScreen = new Vec2(100f * i, 50f), dropScreen = new Vec2(100f * i, 60f) });
        }

        if (Has("line0full"))
        {
            for (int x = 0; x < Columns; x++)
            {
                Occupy(v, x, 0, 0);
            }
        }

        if (Has("middlefull"))
        {
            // Column 2 taken: the wide brick fits with its pivot on 0 (0-1) or 3 (3-4); 3 is nearer the middle.
            Occupy(v, 2, 0, 0);
        }

        if (Has("checker"))
        {
            for (int i = 0; i < Columns * Lines; i++)
            {
                if ((i % Columns + i / Columns) % 2 == 0)
                {
                    Occupy(v, i % Columns, i / Columns, 0);
                }
            }
        }

        if (Has("crowded"))
        {
            // 15 of 20 tiles taken: under the 30 % free mark.
            for (int i = 0; i < 15; i++)
            {
                Occupy(v, i % Columns, i / Columns, 0);
            }
        }

        if (Has("placed"))
        {
            // Group 0 has one brick, group 1 two: the bigger group wins, at its fuller bar.
            AddPlaced(v, 1, 0, group: 0, progress: 0.9f);
            AddPlaced(v, 3, 0, group: 1, progress: 0.1f);
            AddPlaced(v, 3, 1, group: 1, progress: 0.2f);
        }

        if (Has("many"))
        {
            // Six level-0 bricks on line 1; the one at column 4 has the emptiest bar.
            for (int x = 0; x < Columns; x++)
            {
                AddPlaced(v, x, 1, group: 0, progress: x == 4 ? 0.05f : 0.5f);
            }

            AddPlaced(v, 0, 2, group: 0, progress: 0.5f);
        }

        if (Has("placedtie"))
        {
            // Two single bricks: the fuller bar wins.
            AddPlaced(v, 1, 0, group: 0, progress: 0.3f);
            AddPlaced(v, 4, 1, group: 1, progress: 0.6f);
        }

        return v;
    }

    private static void Occupy(BoardView v, int x, int y, int level) => v.tiles[x + y * v.columns] = level;

    private static void AddPlaced(BoardView v, int x, int y, int group, float progress)
    {
        Occupy(v, x, y, 0);
        v.placed.Add(new PlacedBrickView { level = 0, pivot = new Vec2Int(x, y), group = group, progress = progress, screen = new Vec2(10f * x, 400f + y) });
    }

    private static int[] Fill(int n, int value)
    {
        var a = new int[n];
        Array.Fill(a, value);
        return a;
    }

    private static Vec2[] DropPoints(int columns)
    {
        var points = new Vec2[columns * Lines];
        for (int y = 0; y < Lines; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                points[x + y * columns] = new Vec2(10f * x, 200f + 10f * y);
            }
        }

        return points;
    }

    private static string Describe(AutoplayAction a) => a.kind switch
    {
        AutoplayActionKind.Tap => FormattableString.Invariant($"tap {a.from.x},{a.from.y}"),
        AutoplayActionKind.Drag => FormattableString.Invariant($"drag {a.from.x},{a.from.y} -> {a.to.x},{a.to.y}"),
        _ => "wait",
    };
}
