using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>
/// The one persisted record of progress. Its JSON form lists the members in declared order,
/// compact; saves of every build must round-trip through it byte for byte.
/// </summary>
public sealed class SaveState
{
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _jsonBuffer;

    /// <summary>Bytes kept for a record's text: a 20-minute game's record is about 1 KB, a full board's some 3 KB.</summary>
    internal const int RecordRoomBytes = 8192;

    [ThreadStatic]
    private static Utf8JsonWriter? _jsonWriter;

    public int currentLevel;
    public int currentCurrencyAmount;
    public int boughtBrickCount;
    public int lineCount;

    /// <summary>Per brick level: its first-time analytics event was sent.</summary>
    public bool[] brickSpawnedForTheFirstTime = Array.Empty<bool>();

    /// <summary>Per purchasable extra line: its first-time analytics event was sent.</summary>
    public bool[] gridsExpandedForTheFirstTime = Array.Empty<bool>();

    /// <summary>Per brick level: the rewarded-brick offer was shown.</summary>
    public bool[] brickRewarded = Array.Empty<bool>();

    /// <summary>Every brick on tiles and slots; refreshed just before each save.</summary>
    public List<BrickData> currentBricks = new();

    public bool buyButtonTutorialDone;
    public bool mergedTutorialDone;
    public bool putPieceOnTilesTutorialDone;
    public bool spawnedSoldierTutorialDone;

    /// <summary>Soft currency of a new game when nothing else is set.</summary>
    public const int DEFAULT_STARTING_CURRENCY = 15;

    /// <summary>Fills this record with a new game, sized from the scene's grid and brick templates.</summary>
    public void LoadPreCreatedSaveState() => LoadPreCreatedSaveState(DEFAULT_STARTING_CURRENCY);

    /// <summary>A new game starting with <paramref name="startingCurrency"/> coins.</summary>
    public void LoadPreCreatedSaveState(int startingCurrency)
    {
        SaveLimits board = SaveLimits.FromScene();
        int brickLevels = board.BrickLevels;

        currentLevel = 0;
        currentCurrencyAmount = startingCurrency;
        boughtBrickCount = 0;
        lineCount = board.InitialLines;
        brickSpawnedForTheFirstTime = new bool[brickLevels];
        gridsExpandedForTheFirstTime = new bool[board.Lines - board.InitialLines];
        brickRewarded = new bool[brickLevels];
        currentBricks = new List<BrickData>
        {
            new(new Vec2Int(1, 0), 0, isOnTiles: true),
            new(new Vec2Int(0, 0), 0, isOnTiles: false),
        };
        buyButtonTutorialDone = false;
        mergedTutorialDone = false;
        putPieceOnTilesTutorialDone = false;
        spawnedSoldierTutorialDone = false;
    }

    /// <summary>
    /// Lengthens the per-level and per-line arrays of an older record to the current counts,
    /// with false; they never shrink, so nothing a later build recorded is lost.
    /// </summary>
    public void ExtendArrays(int brickLevelCount, int extraLineCount)
    {
        brickSpawnedForTheFirstTime = Extend(brickSpawnedForTheFirstTime, brickLevelCount);
        gridsExpandedForTheFirstTime = Extend(gridsExpandedForTheFirstTime, extraLineCount);
        brickRewarded = Extend(brickRewarded, brickLevelCount);
    }

    /// <summary>The compact JSON text of the stored format.</summary>
    public string ToJson() => Encoding.UTF8.GetString(ToJsonUtf8());

    /// <summary>
    /// The JSON form as UTF-8, written into a buffer kept per thread: valid until the next call on
    /// this thread. A won level saves without building its text as a string first.
    /// </summary>
    public ReadOnlySpan<byte> ToJsonUtf8()
    {
        // Room for the record of a full board and more from the first save on: no later save grows it.
        ArrayBufferWriter<byte> buffer = _jsonBuffer ??= new ArrayBufferWriter<byte>(RecordRoomBytes);
        buffer.ResetWrittenCount();
        Utf8JsonWriter json = _jsonWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false });
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("currentLevel", currentLevel);
        json.WriteNumber("currentCurrencyAmount", currentCurrencyAmount);
        json.WriteNumber("boughtBrickCount", boughtBrickCount);
        json.WriteNumber("lineCount", lineCount);
        WriteBools(json, "brickSpawnedForTheFirstTime", brickSpawnedForTheFirstTime);
        WriteBools(json, "gridsExpandedForTheFirstTime", gridsExpandedForTheFirstTime);
        WriteBools(json, "brickRewarded", brickRewarded);
        json.WriteStartArray("currentBricks");
        for (int i = 0; i < currentBricks.Count; i++)
        {
            BrickData brick = currentBricks[i];
            json.WriteStartObject();
            json.WriteBoolean("isOnTiles", brick.isOnTiles);
            json.WriteStartObject("index");
            json.WriteNumber("x", brick.index.x);
            json.WriteNumber("y", brick.index.y);
            json.WriteEndObject();
            json.WriteNumber("brickLevel", brick.brickLevel);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteBoolean("buyButtonTutorialDone", buyButtonTutorialDone);
        json.WriteBoolean("mergedTutorialDone", mergedTutorialDone);
        json.WriteBoolean("putPieceOnTilesTutorialDone", putPieceOnTilesTutorialDone);
        json.WriteBoolean("spawnedSoldierTutorialDone", spawnedSoldierTutorialDone);
        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Parses a stored record. Unknown members are ignored and missing ones keep their defaults;
    /// anything else that is not a record (not JSON, wrong types) throws <see cref="FormatException"/>
    /// naming the member.
    /// </summary>
    public static SaveState FromJson(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the offending text, line breaks included; support
            // tools print this reason as one line, so only the place is named.
            throw new FormatException(NotJsonReason(e), e);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the save is not a JSON object");
            }

            var state = new SaveState();
            foreach (JsonProperty member in root.EnumerateObject())
            {
                JsonElement value = member.Value;
                switch (member.Name)
                {
                    case "currentLevel": state.currentLevel = ReadInt(value, member.Name); break;
                    case "currentCurrencyAmount": state.currentCurrencyAmount = ReadInt(value, member.Name); break;
                    case "boughtBrickCount": state.boughtBrickCount = ReadInt(value, member.Name); break;
                    case "lineCount": state.lineCount = ReadInt(value, member.Name); break;
                    case "brickSpawnedForTheFirstTime": state.brickSpawnedForTheFirstTime = ReadBools(value, member.Name); break;
                    case "gridsExpandedForTheFirstTime": state.gridsExpandedForTheFirstTime = ReadBools(value, member.Name); break;
                    case "brickRewarded": state.brickRewarded = ReadBools(value, member.Name); break;
                    case "currentBricks": state.currentBricks = ReadBricks(value); break;
                    case "buyButtonTutorialDone": state.buyButtonTutorialDone = ReadBool(value, member.Name); break;
                    case "mergedTutorialDone": state.mergedTutorialDone = ReadBool(value, member.Name); break;
                    case "putPieceOnTilesTutorialDone": state.putPieceOnTilesTutorialDone = ReadBool(value, member.Name); break;
                    case "spawnedSoldierTutorialDone": state.spawnedSoldierTutorialDone = ReadBool(value, member.Name); break;
                }
            }

            return state;
        }
    }

    private static string NotJsonReason(JsonException e)
    {
        if (e.LineNumber is not long line)
        {
            return "not JSON";
        }

        string position = e.BytePositionInLine is long column ? ", byte " + (column + 1).ToString(CultureInfo.InvariantCulture) : string.Empty;
        return "not JSON at line " + (line + 1).ToString(CultureInfo.InvariantCulture) + position;
    }

    private static bool[] Extend(bool[] values, int length)
    {
        if (values.Length >= length)
        {
            return values;
        }

        var longer = new bool[length];
        Array.Copy(values, longer, values.Length);
        return longer;
    }

    private static void WriteBools(Utf8JsonWriter json, string name, bool[] values)
    {
        json.WriteStartArray(name);
        for (int i = 0; i < values.Length; i++)
        {
            json.WriteBooleanValue(values[i]);
        }

        json.WriteEndArray();
    }

    private static int ReadInt(JsonElement value, string name)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int result))
        {
            throw new FormatException(name + " is not a 32-bit integer");
        }

        return result;
    }

    private static bool ReadBool(JsonElement value, string name) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException(name + " is not true or false"),
    };

    private static bool[] ReadBools(JsonElement value, string name)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException(name + " is not an array");
        }

        var result = new bool[value.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            result[i] = ReadBool(item, name + "[" + i + "]");
            i++;
        }

        return result;
    }

    private static List<BrickData> ReadBricks(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("currentBricks is not an array");
        }

        var bricks = new List<BrickData>(value.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            string path = "currentBricks[" + i + "]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException(path + " is not an object");
            }

            var brick = new BrickData();
            foreach (JsonProperty member in item.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "isOnTiles": brick.isOnTiles = ReadBool(member.Value, path + ".isOnTiles"); break;
                    case "brickLevel": brick.brickLevel = ReadInt(member.Value, path + ".brickLevel"); break;
                    case "index": brick.index = ReadIndex(member.Value, path + ".index"); break;
                }
            }

            bricks.Add(brick);
            i++;
        }

        return bricks;
    }

    private static Vec2Int ReadIndex(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(path + " is not an object");
        }

        var index = new Vec2Int();
        foreach (JsonProperty member in value.EnumerateObject())
        {
            switch (member.Name)
            {
                case "x": index.x = ReadInt(member.Value, path + ".x"); break;
                case "y": index.y = ReadInt(member.Value, path + ".y"); break;
            }
        }

        return index;
    }
}
