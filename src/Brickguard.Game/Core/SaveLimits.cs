using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>
/// What a playable progress record may hold on this board: levels and coins from 0 up, a line
/// count the grid can show, bricks of existing levels on existing places, and something to play
/// with (a brick, or the coins for the next one). Records from outside (imports, hand-edited
/// stores) are checked against it.
/// </summary>
public sealed class SaveLimits
{
    public SaveLimits(int brickLevels, int columns, int initialLines, int lines, int slots, PriceCurve brickPrice)
    {
        BrickLevels = brickLevels;
        Columns = columns;
        InitialLines = initialLines;
        Lines = Math.Max(initialLines, lines);
        Slots = slots;
        BrickPrice = brickPrice;
    }

    public int BrickLevels { get; }

    public int Columns { get; }

    public int InitialLines { get; }

    public int Lines { get; }

    public int Slots { get; }

    /// <summary>Price of a brick by the number bought so far.</summary>
    public PriceCurve BrickPrice { get; }

    /// <summary>The limits of the board in the current scene.</summary>
    public static SaveLimits FromScene() => World.Current.Services.Get<IBoardLimits>().CurrentLimits();

    /// <summary>Price of the next brick after <paramref name="boughtCount"/>, truncated as the buy button shows it.</summary>
    public int NextBrickPrice(int boughtCount) => (int)BrickPrice.Evaluate(boughtCount);

    /// <summary>The first member of <paramref name="record"/> outside its range, as "member is value; rule", or null when all fit.</summary>
    public string? FindOutOfRange(SaveState record)
    {
        if (record.currentLevel < 0)
        {
            return "currentLevel is " + Text(record.currentLevel) + "; it must be 0 or more";
        }

        if (record.currentCurrencyAmount < 0)
        {
            return "currentCurrencyAmount is " + Text(record.currentCurrencyAmount) + "; it must be 0 or more";
        }

        if (record.boughtBrickCount < 0)
        {
            return "boughtBrickCount is " + Text(record.boughtBrickCount) + "; it must be 0 or more";
        }

        if (record.lineCount < InitialLines || record.lineCount > Lines)
        {
            return "lineCount is " + Text(record.lineCount) + "; it must be " + Text(InitialLines) + " to " + Text(Lines);
        }

        for (int i = 0; i < record.currentBricks.Count; i++)
        {
            BrickData brick = record.currentBricks[i];
            string path = "currentBricks[" + Text(i) + "]";
            if (brick.brickLevel < 0 || brick.brickLevel >= BrickLevels)
            {
                return path + ".brickLevel is " + Text(brick.brickLevel) + "; it must be 0 to " + Text(BrickLevels - 1);
            }

            if (brick.isOnTiles && (brick.index.x < 0 || brick.index.x >= Columns || brick.index.y < 0 || brick.index.y >= record.lineCount))
            {
                return path + ".index is " + IndexText(brick) + "; on tiles x must be 0 to " + Text(Columns - 1) + " and y 0 to " + Text(record.lineCount - 1);
            }

            if (!brick.isOnTiles && (brick.index.x < 0 || brick.index.x >= Slots || brick.index.y != 0))
            {
                return path + ".index is " + IndexText(brick) + "; on a slot x must be 0 to " + Text(Slots - 1) + " and y 0";
            }
        }

        return null;
    }

    /// <summary>
    /// Why the record cannot be played (no brick of a level that exists, and fewer coins than the next
    /// brick costs: nothing can ever happen), or null when it can.
    /// </summary>
    public string? FindUnplayable(SaveState record)
    {
        for (int i = 0; i < record.currentBricks.Count; i++)
        {
            int level = record.currentBricks[i].brickLevel;
            if (level >= 0 && level < BrickLevels)
            {
                return null;
            }
        }

        int price = NextBrickPrice(Math.Max(0, record.boughtBrickCount));
        if (record.currentCurrencyAmount >= price)
        {
            return null;
        }

        return "no brick and " + Text(record.currentCurrencyAmount) + " coins, fewer than the " + Text(price) + " the next brick costs";
    }

    /// <summary>
    /// Brings the counters of a stored record into range (a negative level, balance or count becomes
    /// 0) and returns one line per change, for the log. Lines and bricks are fitted as they are loaded.
    /// </summary>
    public static List<string> ClampCounters(SaveState record)
    {
        var changes = new List<string>();
        record.currentLevel = ClampToZero(record.currentLevel, "currentLevel", changes);
        record.currentCurrencyAmount = ClampToZero(record.currentCurrencyAmount, "currentCurrencyAmount", changes);
        record.boughtBrickCount = ClampToZero(record.boughtBrickCount, "boughtBrickCount", changes);
        return changes;
    }

    private static int ClampToZero(int value, string member, List<string> changes)
    {
        if (value >= 0)
        {
            return value;
        }

        changes.Add("The stored " + member + " " + Text(value) + " is below 0; 0 is used.");
        return 0;
    }

    private static string IndexText(BrickData brick) => "(" + Text(brick.index.x) + ", " + Text(brick.index.y) + ")";

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
