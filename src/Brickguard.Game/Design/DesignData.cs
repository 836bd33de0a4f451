using System.Globalization;
using System.Text.Json;
using Brickguard.Game.Core;

namespace Brickguard.Game.Design;

/// <summary>
/// The designer's numbers for the whole game, read from one JSON file and checked when it is
/// loaded. A bad file stops the game at start with one <see cref="DesignError"/>; after that the
/// game trusts these values.
/// </summary>
public sealed class DesignData
{
    /// <summary>The file under the content folder that holds the shipped design.</summary>
    public const string FILE_NAME = "design.json";

    private readonly Dictionary<Type, object> _sections = new();

    private DesignData(string file)
    {
        File = file;
    }

    /// <summary>The design loaded at start; scene builders read it.</summary>
    public static DesignData? Current { get; set; }

    /// <summary>The file the data came from, as given to <see cref="Load"/>.</summary>
    public string File { get; }

    /// <summary>The default location: content/design.json beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FILE_NAME);

    public static DesignData Load(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesignError(path, string.Empty, "cannot be read (" + e.Message + ")", e);
        }

        return Parse(text, path);
    }

    /// <summary>
    /// Loads the design for the run into <see cref="Current"/>. On a bad file writes its one-line
    /// message to <paramref name="error"/> and returns false: the caller ends with a non-zero code.
    /// </summary>
    public static bool LoadAtStart(string path, TextWriter error)
    {
        try
        {
            Current = Load(path);
            return true;
        }
        catch (DesignError e)
        {
            error.WriteLine(e.Message);
            return false;
        }
    }

    /// <summary>Reads and checks design text; <paramref name="file"/> names it in errors.</summary>
    public static DesignData Parse(string text, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? "line " + (line + 1) + ": " : string.Empty;
            throw new DesignError(file, string.Empty, "is not valid JSON (" + where + FirstSentence(e.Message) + ")", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new DesignError(file, string.Empty, "must hold one JSON object of sections");
            }

            RejectDuplicateMembers(document.RootElement, string.Empty, file);

            var context = new DesignContext(file);
            var root = new DesignReader(document.RootElement, string.Empty, context);
            var table = new DesignSectionTable();
            DesignSections.RegisterAll(table);

            var data = new DesignData(file);
            var readers = new List<DesignReader>(table.Entries.Count);
            for (int i = 0; i < table.Entries.Count; i++)
            {
                DesignReader section = root.RequireObject(table.Entries[i].Name);
                readers.Add(section);
                data._sections[table.Entries[i].Type] = table.Entries[i].Read(section);
            }

            for (int i = 0; i < table.Entries.Count; i++)
            {
                table.Entries[i].CheckAgainst(data, readers[i]);
            }

            context.RejectUnknownMembers();
            return data;
        }
    }

    /// <summary>The section of type T.</summary>
    public T Get<T>()
        where T : class, IDesignSection<T> =>
        _sections.TryGetValue(typeof(T), out object? section)
            ? (T)section
            : throw new InvalidOperationException("The design section \"" + T.SectionName + "\" is not registered.");

    /// <summary>The limits of the board this design builds, which a save must fit.</summary>
    public SaveLimits SaveLimits()
    {
        GridDesign grid = Get<GridDesign>();
        BrickDesign bricks = Get<BrickDesign>();
        var keys = new (float, float)[bricks.PriceCurve.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = (bricks.PriceCurve[i].Bought, bricks.PriceCurve[i].Price);
        }

        return new SaveLimits(bricks.Levels.Length, grid.Columns, grid.InitialLines, grid.Lines, grid.SpawnSlots, new PriceCurve(keys));
    }

    /// <summary>
    /// A member written twice in one object: the parser keeps one of the two without a word, and
    /// which one depends on the order, so a designer's edit could silently not count.
    /// </summary>
    private static void RejectDuplicateMembers(JsonElement element, string path, string file)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            int index = 0;
            foreach (JsonElement item in element.EnumerateArray())
            {
                RejectDuplicateMembers(item, path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", file);
                index++;
            }

            return;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in element.EnumerateObject())
        {
            string memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            if (!seen.Add(member.Name))
            {
                throw new DesignError(file, memberPath, "is given more than once; keep one");
            }

            RejectDuplicateMembers(member.Value, memberPath, file);
        }
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        string sentence = end < 0 ? message.TrimEnd('.') : message[..end];

        // The parser quotes the offending text, line breaks included; the error stays one line.
        return sentence.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\n", StringComparison.Ordinal);
    }
}
