using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brickguard.Engine;

/// <summary>
/// The player's key-value store of ints, floats and strings. Values are typed: reading a key as a
/// type other than the one it was stored with gives the caller's default. A store opened on a file
/// keeps its changes in memory until <see cref="Save"/>.
/// <para>
/// File format (UTF-8 JSON, no byte-order mark):
/// <c>{"format":"brickguard-prefs","version":1,"entries":{"KEY":{"type":"int","value":1}, ...}}</c>
/// with <c>type</c> one of <c>int</c> (a JSON integer), <c>float</c> (a JSON number, or the string
/// <c>"NaN"</c>, <c>"Infinity"</c> or <c>"-Infinity"</c>) and <c>string</c> (a JSON string).
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FormatName = "brickguard-prefs";
    public const int FormatVersion = 1;

    private static readonly System.Buffers.SearchValues<char> PlainValueChars =
        System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789/+=");

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private byte[] _escaped = Array.Empty<byte>();

    // Set when the file on disk could not be decoded nor moved aside, or the store was opened to
    // look only: saving over it would destroy what is there, so this store refuses to write.
    private bool _writeBlocked;
    private string? _writeBlockedReason;

    // The cause of the last failed save, logged once per cause rather than on every retry.
    private string? _loggedSaveError;

    /// <summary>An empty store that lives in memory only; <see cref="Save"/> does nothing.</summary>
    public PreferenceStore()
    {
    }

    private PreferenceStore(string path)
    {
        FilePath = path;
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Null when the last save reached the disk (or none was needed); otherwise why it did not, in one line naming the file.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Why the most recent failed save failed, kept after a later success (for reports); null when none failed.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>Saves that failed since the store was opened; the changes stay in memory and the next save tries again.</summary>
    public int FailedSaveCount { get; private set; }

    /// <summary>Test seam: runs with the temp file's path after it is flushed and before it replaces the store.</summary>
    internal Action<string>? AfterTempWritten { get; set; }

    // Room for a store holding a save record of some kilobytes from the first save on.
    private readonly ArrayBufferWriter<byte> _serialized = new(16384);
    private Utf8JsonWriter? _serializer;

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>, or an empty one when the file does not exist.
    /// A file whose content does not decode is moved aside (kept as <c>NAME.corrupt-TIMESTAMP</c>)
    /// and logged. A file that cannot be read at all (permission, I/O error, a folder in its place)
    /// is no proof of anything: it stays untouched and <see cref="PreferenceFileException"/> says why.
    /// </summary>
    public static PreferenceStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new PreferenceStore(Path.GetFullPath(path));
        store.Load(readOnly: false);
        return store;
    }

    /// <summary>
    /// Opens the store to look only: nothing on disk is ever changed, by this call or by the store.
    /// A file that cannot be read or decoded throws <see cref="PreferenceFileException"/>.
    /// </summary>
    public static PreferenceStore OpenReadOnly(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new PreferenceStore(Path.GetFullPath(path));
        store.Load(readOnly: true);
        store._writeBlocked = true;
        store._writeBlockedReason = "it was opened read-only";
        return store;
    }

    /// <summary>An in-memory store holding what the preference file <paramref name="bytes"/> holds; throws <see cref="FormatException"/> (or a JSON error) when they are not one.</summary>
    public static PreferenceStore FromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var store = new PreferenceStore();
        store.Parse(bytes);
        return store;
    }

    /// <summary>Checks that <paramref name="bytes"/> are a preference file; false with the reason when they are not.</summary>
    public static bool IsPreferenceFile(byte[] bytes, out string reason)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            new PreferenceStore().Parse(bytes);
            reason = string.Empty;
            return true;
        }
        catch (Exception e) when (IsDecodeError(e))
        {
            reason = DecodeReason(e);
            return false;
        }
    }

    public bool HasKey(string key) => _entries.ContainsKey(CheckKey(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(CheckKey(key), out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(CheckKey(key), out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!_entries.TryGetValue(CheckKey(key), out Entry e) || e.Kind != Kind.String)
        {
            return defaultValue;
        }

        if (e.String is null)
        {
            // Written from characters: the string is made once, at the first read after a change.
            e = e with { String = new string(e.Text) };
            _entries[key] = e;
        }

        return e.String;
    }

    /// <summary>The type a key was stored with: "int", "float" or "string"; null when the key is absent.</summary>
    public string? TypeOf(string key) =>
        _entries.TryGetValue(CheckKey(key), out Entry e) ? TypeName(e.Kind) : null;

    /// <summary>Stores under <paramref name="to"/> an exact copy of the entry under <paramref name="from"/>, type and value; false when there is none.</summary>
    public bool CopyEntry(string from, string to)
    {
        if (!_entries.TryGetValue(CheckKey(from), out Entry e))
        {
            return false;
        }

        // A copy never shares the kept characters of an entry written in place.
        if (e.Chars is not null)
        {
            e = new Entry(Kind.String, 0, 0f, e.String ?? new string(e.Text));
        }

        Set(to, e);
        return true;
    }

    /// <summary>True when both keys hold entries of the same type and value (or both are absent).</summary>
    public bool SameEntry(string a, string b)
    {
        bool hasA = _entries.TryGetValue(CheckKey(a), out Entry ea);
        bool hasB = _entries.TryGetValue(CheckKey(b), out Entry eb);
        return hasA == hasB && (!hasA || (ea.Kind == eb.Kind && ea.Int == eb.Int && ea.Float.Equals(eb.Float) && ea.Text.SequenceEqual(eb.Text)));
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>
    /// Stores text given as characters: written into characters the entry keeps (grown when too short),
    /// so a value rewritten often, as a save record, makes no string; one is made when it is read.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        CheckKey(key);
        _entries.TryGetValue(key, out Entry old);
        if (old.Kind == Kind.String && old.Text.SequenceEqual(value))
        {
            return;
        }

        char[] chars = old.Kind == Kind.String && old.Chars is not null && old.Chars.Length >= value.Length
            ? old.Chars
            : new char[Math.Max(value.Length, 2 * (old.Kind == Kind.String && old.Chars is not null ? old.Chars.Length : 0))];
        value.CopyTo(chars);
        _entries[key] = new Entry(Kind.String, 0, 0f, null, chars, value.Length);
        IsDirty = true;
    }

    /// <summary>
    /// Gives a text value room for <paramref name="chars"/> characters in place, so rewriting it
    /// (<see cref="SetString(string, ReadOnlySpan{char})"/>) grows nothing until it is longer. The value
    /// and the file stay as they are; a key without a text value is left alone.
    /// </summary>
    public void ReserveString(string key, int chars)
    {
        CheckKey(key);
        if (!_entries.TryGetValue(key, out Entry old) || old.Kind != Kind.String || (old.Chars is not null && old.Chars.Length >= chars))
        {
            return;
        }

        ReadOnlySpan<char> text = old.Text;
        char[] room = new char[Math.Max(chars, text.Length)];
        text.CopyTo(room);
        _entries[key] = new Entry(Kind.String, 0, 0f, null, room, text.Length);
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(CheckKey(key)))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the store to its file when it has unsaved changes. Returns false when the write
    /// failed: <see cref="LastSaveError"/> says why (logged once per cause), the changes stay in
    /// memory, the file keeps its previous content, and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || !IsDirty)
        {
            return true;
        }

        string? error;
        if (_writeBlocked)
        {
            error = "not saving over " + FilePath + ": " + _writeBlockedReason;
        }
        else
        {
            try
            {
                AtomicFile.WriteAllBytes(FilePath, Serialize(), AfterTempWritten);
                IsDirty = false;
                if (LastSaveError is not null)
                {
                    Log.Info("Preferences: saved " + FilePath + " again after " + FailedSaveCount + " failed saves.");
                }

                LastSaveError = null;
                _loggedSaveError = null;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message.StartsWith("cannot write ", StringComparison.Ordinal) ? e.Message : "cannot write " + FilePath + ": " + FileFault.Cause(e, FilePath);
            }
        }

        FailedSaveCount++;
        LastSaveError = error;
        LastFailure = error;
        if (error != _loggedSaveError)
        {
            _loggedSaveError = error;
            Log.Error("Preferences: " + error + "; the changes are kept in memory and saving is retried.");
        }

        return false;
    }

    /// <summary>The store's content in its file format.</summary>
    /// <remarks>Written into a buffer the store keeps: valid until the next call. Every save writes it.</remarks>
    internal ReadOnlySpan<byte> Serialize()
    {
        ArrayBufferWriter<byte> buffer = _serialized;
        buffer.ResetWrittenCount();
        Utf8JsonWriter writer = _serializer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("format", FormatName);
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("entries");
        foreach (KeyValuePair<string, Entry> pair in _entries)
        {
            writer.WriteStartObject(pair.Key);
            Entry e = pair.Value;
            switch (e.Kind)
            {
                case Kind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", e.Int);
                    break;
                case Kind.Float:
                    writer.WriteString("type", "float");
                    if (float.IsFinite(e.Float))
                    {
                        writer.WriteNumber("value", e.Float);
                    }
                    else
                    {
                        writer.WriteString("value", e.Float.ToString(CultureInfo.InvariantCulture));
                    }

                    break;
                default:
                    writer.WriteString("type", "string");
                    WriteStringValue(writer, e.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    private static string TypeName(Kind kind) => kind switch
    {
        Kind.Int => "int",
        Kind.Float => "float",
        _ => "string",
    };

    /// <summary>Why the bytes do not decode, in one line: the parser's own message quotes the bad text, line breaks and all.</summary>
    private static string DecodeReason(Exception e) => e switch
    {
        JsonException { LineNumber: long line } => "not JSON (line " + (line + 1).ToString(CultureInfo.InvariantCulture) + ")",
        JsonException => "not JSON",
        DecoderFallbackException => "not UTF-8 text",
        _ => e.Message.ReplaceLineEndings(" "),
    };

    private static bool IsDecodeError(Exception e) =>
        e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException;

    // A long value of letters, digits and '/', '+', '=' (a save record's Base64) is escaped here into
    // a kept buffer, as the writer's encoder would ('+' as \u002B); the writer would rent a buffer six
    // times the value's length for it. Any other value is left to the writer.
    private void WriteStringValue(Utf8JsonWriter writer, ReadOnlySpan<char> text)
    {
        if (text.Length < 256 || text.ContainsAnyExcept(PlainValueChars))
        {
            writer.WriteString("value", text);
            return;
        }

        int plus = text.Count('+');
        int length = text.Length + 2 + plus * 5;
        if (_escaped.Length < length)
        {
            _escaped = new byte[Math.Max(length, Math.Max(16384, _escaped.Length * 2))];
        }

        Span<byte> into = _escaped;
        int at = 0;
        into[at++] = (byte)'"';
        foreach (char c in text)
        {
            if (c == '+')
            {
                "\\u002B"u8.CopyTo(into[at..]);
                at += 6;
            }
            else
            {
                into[at++] = (byte)c;
            }
        }

        into[at++] = (byte)'"';
        writer.WritePropertyName("value");
        writer.WriteRawValue(into[..at], skipInputValidation: true);
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static Entry ReadEntry(string key, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out JsonElement type)
            || !element.TryGetProperty("value", out JsonElement value))
        {
            throw new FormatException("entry \"" + key + "\" needs a type and a value");
        }

        switch (type.ValueKind == JsonValueKind.String ? type.GetString() : null)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                return new Entry(Kind.Int, i, 0f, null);
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f):
                return new Entry(Kind.Float, 0, f, null);
            case "float" when value.ValueKind == JsonValueKind.String
                && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                return new Entry(Kind.Float, 0, special, null);
            case "string" when value.ValueKind == JsonValueKind.String:
                return new Entry(Kind.String, 0, 0f, value.GetString()!);
            default:
                throw new FormatException("entry \"" + key + "\" has a bad type or value");
        }
    }

    // Storing the value a key already holds changes nothing, so it leaves nothing to save.
    private void Set(string key, Entry entry)
    {
        if (_entries.TryGetValue(CheckKey(key), out Entry old) && old.Kind == entry.Kind && old.Int == entry.Int
            && old.Float.Equals(entry.Float) && old.Text.SequenceEqual(entry.Text))
        {
            return;
        }

        _entries[key] = entry;
        IsDirty = true;
    }

    private void Load(bool readOnly)
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            // File.Exists is false for a folder, which must not pass for "no store yet".
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceFileException(path, FileFault.Cause(e, path), corrupt: false, e);
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (IsDecodeError(e))
        {
            _entries.Clear();
            if (readOnly)
            {
                throw new PreferenceFileException(path, DecodeReason(e), corrupt: true, e);
            }

            MoveAside(path, DecodeReason(e));
        }
    }

    private void Parse(byte[] bytes)
    {
        using JsonDocument document = JsonDocument.Parse(bytes);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out JsonElement format)
            || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
        {
            throw new FormatException("not a preference file");
        }

        if (!root.TryGetProperty("version", out JsonElement version) || !version.TryGetInt32(out int v) || v != FormatVersion)
        {
            throw new FormatException("unknown version");
        }

        if (!root.TryGetProperty("entries", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("no entries");
        }

        foreach (JsonProperty property in entries.EnumerateObject())
        {
            _entries[property.Name] = ReadEntry(property.Name, property.Value);
        }
    }

    private void MoveAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, aside);
            Log.Error("Preferences: " + path + " could not be read (" + reason + "); kept it as " + aside + " and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            _writeBlockedReason = "it could not be decoded nor moved aside";
            Log.Error("Preferences: " + path + " could not be read (" + reason + ") nor moved aside (" + FileFault.Cause(e, path) + "); started empty and will not save over it.");
        }
    }

    // A string entry holds its text as a string, as characters it keeps (Chars, of which Length are
    // the text; String then caches a read), or both.
    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String, char[]? Chars = null, int Length = 0)
    {
        public ReadOnlySpan<char> Text => String is not null ? String.AsSpan() : Chars.AsSpan(0, Length);
    }
}
