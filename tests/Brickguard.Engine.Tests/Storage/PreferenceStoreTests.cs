/*
 * Checks PreferenceStore's entries in memory, its JSON file, and how opening and saving behave
 * when something fails, plus the World and the static Prefs that work on a store. The typical test
 * opens a store in the TempFolder, changes it, saves it and opens the same path again, so the
 * value checked has been through the file. xUnit builds a new instance for each test case: the
 * constructor starts recording log lines and Dispose stops it, which lets a test assert on what
 * was logged. Disk faults are provoked with a throwing hook, a folder in the file's place,
 * /dev/full and /proc.
 */
using System.Text;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<(LogLevel Level, string Line)> _log = new();

    public PreferenceStoreTests()
    {
        // Recording goes through the LineLogged event, so assertions on the log still work with
        // console output off.
        Log.ConsoleEnabled = false;
        Log.LineLogged += Record;
    }

    public void Dispose()
    {
        // Log is static and outlives this instance. A handler left attached would keep the
        // instance reachable and go on filling its list during later tests.
        Log.LineLogged -= Record;
        _folder.Dispose();
    }

    /// <summary>
    /// The rows cover JSON escapes, multibyte text, control characters and a long value. A lone
    /// surrogate has no valid UTF-8 form, and a plain encoder would replace it, so the file has to
    /// carry that character in another way for the row to pass.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        string.Empty,
        "plain",
        "quotes \" and ' and \\ backslash",
        "line\nbreaks\r\nand\ttabs",
        "многобайтный текст, 日本語, emoji 🧱⚔️",
        "{\"looks\":\"like json\"}",
        "\u0001\u001f control",
        new string('x', 100_000),
        "lone \uD800 surrogate",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void StringsRoundTripThroughTheFileExactly(string text)
    {
        string path = _folder.File("prefs.json");
        PreferenceStore store = PreferenceStore.Open(path);
        // The key holds quotes, a line break and non-ASCII letters as well, because keys need the
        // same escaping as values.
        store.SetString("key with \"quotes\" and ünïcode\n", text);
        Assert.True(store.Save());

        PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(text, reopened.GetString("key with \"quotes\" and ünïcode\n"));
    }

    /// <summary>
    /// These texts go through the overload that takes characters. They mix lengths from 8 to 880
    /// with signs a JSON writer may have to escape. In the fourth row the single quote comes after
    /// 350 other characters, so an escape found at the very end must still be handled.
    /// </summary>
    public static TheoryData<string> WrittenAsCharacters => new()
    {
        "short+/=",
        new string('+', 300),
        string.Concat(Enumerable.Repeat("32YIGkvB+gJxdV/aw0Gy==", 40)),
        string.Concat(Enumerable.Repeat("AbC+/09", 50)) + "\"",
        string.Concat(Enumerable.Repeat("plain ", 60)),
        string.Concat(Enumerable.Repeat("日本+", 100)),
    };

    [Theory]
    [MemberData(nameof(WrittenAsCharacters))]
    public void TextWrittenAsCharactersIsStoredAsTheSameTextWouldBe(string text)
    {
        string asString = _folder.File("string.json");
        PreferenceStore plain = PreferenceStore.Open(asString);
        plain.SetString("save", text);
        Assert.True(plain.Save());

        string asChars = _folder.File("chars.json");
        PreferenceStore kept = PreferenceStore.Open(asChars);
        // The longer record is there first so that the character overload has something to
        // overwrite. With "short+/=" any stale tail of the old text would show up in the file or
        // in GetString.
        kept.SetString("save", "an older, longer record that the new one overwrites in place");
        kept.SetString("save", text.AsSpan());
        Assert.True(kept.Save());

        // Comparing bytes, not parsed values, demands that both overloads escape alike; two
        // different spellings of the same text would fail.
        Assert.Equal(File.ReadAllBytes(asString), File.ReadAllBytes(asChars));
        Assert.Equal(text, kept.GetString("save"));
        Assert.True(kept.SameEntry("save", "save"));
        Assert.Equal(text, PreferenceStore.Open(asChars).GetString("save"));
    }

    [Fact]
    public void ALoadedTextGivenRoomKeepsItsValueAndIsRewrittenInPlaceUpToThatRoom()
    {
        string path = _folder.File("prefs.json");
        PreferenceStore first = PreferenceStore.Open(path);
        first.SetString("save", "loaded record");
        first.SetInt("level", 3);
        Assert.True(first.Save());
        byte[] file = File.ReadAllBytes(path);

        PreferenceStore store = PreferenceStore.Open(path);
        // Reserving is asked for on a text, an int and a missing key. None of the three may change
        // a value, create an entry or mark the store dirty, and Serialize must still give the
        // bytes of the loaded file.
        store.ReserveString("save", 4000);
        store.ReserveString("level", 4000);
        store.ReserveString("missing", 4000);
        Assert.False(store.IsDirty);
        Assert.Equal("loaded record", store.GetString("save"));
        Assert.Equal(3, store.GetInt("level"));
        Assert.False(store.HasKey("missing"));
        Assert.Equal(file, store.Serialize().ToArray());

        // The array is built before the counter is read, so its own allocation is not measured.
        char[] longer = new string('r', 4000).ToCharArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        store.SetString("save", longer.AsSpan(0, 1000));
        // 1000 and then 4000 characters both fit the 4000 reserved, so neither write may allocate.
        // A buffer that grew, or a string made from the span, would raise the count above zero.
        store.SetString("save", longer);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(new string('r', 4000), store.GetString("save"));
    }

    [Fact]
    public void TextWrittenInPlaceIsNotSharedByACopyNorRewrittenWhenUnchanged()
    {
        PreferenceStore store = PreferenceStore.Open(_folder.File("prefs.json"));
        store.SetString("save", "first".AsSpan());
        // CopyEntry has to take its own copy of the characters. If both keys shared one buffer,
        // writing "later" in place would change the backup too.
        Assert.True(store.CopyEntry("save", "backup"));
        store.SetString("save", "later".AsSpan());
        Assert.Equal("first", store.GetString("backup"));
        Assert.Equal("later", store.GetString("save"));
        Assert.False(store.SameEntry("save", "backup"));

        Assert.True(store.Save());
        // Writing an equal text through either overload must leave the store clean, or each
        // repeated save would rewrite the file for nothing.
        store.SetString("save", "later".AsSpan());
        store.SetString("save", "later");
        Assert.False(store.IsDirty);

        // A record rewritten and saved again and again makes nothing once its buffers have grown.
        string record = string.Concat(Enumerable.Repeat("32YIGkvB+gJxdV/aw0Gy", 60));
        char[] changing = record.ToCharArray();
        // Warm-up: three real changes with saves let the buffers reach their size before anything
        // is measured.
        for (int i = 0; i < 3; i++)
        {
            changing[i] = (char)('A' + i);
            store.SetString("save", changing);
            Assert.True(store.Save());
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Changing one letter makes each text differ from the one before it, from the second
            // pass on, so the write is not skipped as unchanged. At i = 26 the letter returns to
            // 'A', but its predecessor was 'Z'.
            changing[0] = (char)('A' + i % 26);
            store.SetString("save", changing);
            // Serialize runs here instead of Save, so the count holds no allocations from file
            // calls.
            store.Serialize();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void IntsAndFloatsRoundTripIncludingExtremes()
    {
        string path = _folder.File("prefs.json");
        PreferenceStore store = PreferenceStore.Open(path);
        int[] ints = { 0, 1, -1, int.MaxValue, int.MinValue };
        // JSON has no number literal for NaN or the infinities, so the file must represent them
        // differently. 1e-38f and float.Epsilon are subnormal, where careless formatting loses
        // digits.
        float[] floats = { 0f, -0f, 0.1f, 1e-38f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        for (int i = 0; i < ints.Length; i++)
        {
            store.SetInt("i" + i, ints[i]);
        }

        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        Assert.True(store.Save());
        PreferenceStore reopened = PreferenceStore.Open(path);
        for (int i = 0; i < ints.Length; i++)
        {
            Assert.Equal(ints[i], reopened.GetInt("i" + i));
        }

        for (int i = 0; i < floats.Length; i++)
        {
            // Bits are compared because 0f == -0f is true: a lost sign would pass a comparison by
            // value but not this one.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        }
    }

    [Fact]
    public void ValuesAreTypedAndMissingKeysGiveTheDefault()
    {
        var store = new PreferenceStore();
        store.SetString("s", "5");
        store.SetInt("i", 5);
        store.SetFloat("f", 5f);

        // Reading under the wrong type gives the caller's default and converts nothing: the text
        // "5" read as an int gives -1, not 5.
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(string.Empty, store.GetString("missing"));
        Assert.Equal(5, store.GetInt("i"));

        // A key holds one value of one type, so setting a text discards the int, and GetInt falls
        // back to 7.
        store.SetString("i", "now text");
        Assert.Equal(7, store.GetInt("i", 7));
        Assert.Equal("now text", store.GetString("i"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheFile()
    {
        string path = _folder.File("prefs.json");
        PreferenceStore store = PreferenceStore.Open(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("b");
        // Deleting a key that does not exist is allowed and must not throw.
        store.DeleteKey("never there");
        store.Save();
        PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.True(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));

        reopened.DeleteAll();
        reopened.Save();
        // A fresh store is opened for the count, so an empty result proves that DeleteAll was
        // written and not just applied in memory.
        Assert.Equal(0, PreferenceStore.Open(path).Count);
    }

    [Fact]
    public void ChangesStayInMemoryUntilSaved()
    {
        string path = _folder.File("prefs.json");
        PreferenceStore store = PreferenceStore.Open(path);
        store.SetInt("a", 1);
        // A second store sees what is on disk, so the missing key shows that SetInt wrote nothing.
        Assert.False(PreferenceStore.Open(path).HasKey("a"));
        Assert.True(store.IsDirty);

        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("a"));

        // The value a key already holds changes nothing; another type under the key does.
        store.SetInt("a", 1);
        Assert.False(store.IsDirty);
        // 1 and 1f are the same number, but the entry changes from int to float and the file would
        // differ.
        store.SetFloat("a", 1f);
        Assert.True(store.IsDirty);
    }

    /// <summary>
    /// The hook runs after the temp file is written and before it replaces the old one. Throwing
    /// there imitates a crash at the point where a save in place would have damaged the file. Save
    /// must turn the exception into false, keep the old bytes, delete its temp file and log the
    /// cause.
    /// </summary>
    [Fact]
    public void AFailureBetweenWritingAndRenamingLeavesTheOldStoreAndRetriesLater()
    {
        string path = _folder.File("prefs.json");
        PreferenceStore store = PreferenceStore.Open(path);
        store.SetString("save", "old");
        store.Save();
        byte[] before = File.ReadAllBytes(path);

        store.SetString("save", "new");
        string? tempSeen = null;
        store.AfterTempWritten = temp =>
        {
            tempSeen = temp;

            // The temp file is complete and on disk before the old store is replaced.
            Assert.Equal("new", ReadStoreBytes(File.ReadAllBytes(temp)).GetString("save"));
            throw new IOException("power cut");
        };

        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal("old", PreferenceStore.Open(path).GetString("save"));
        Assert.NotNull(tempSeen);
        Assert.False(File.Exists(tempSeen));
        // Staying dirty is what lets a later Save know that "new" still has to be written.
        Assert.True(store.IsDirty);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Line.Contains("power cut", StringComparison.Ordinal));

        store.AfterTempWritten = null;
        Assert.True(store.Save());
        Assert.Equal("new", PreferenceStore.Open(path).GetString("save"));
    }

    [Fact]
    public void ALeftoverTempFileFromACrashDoesNotDisturbOpeningOrSaving()
    {
        string path = _folder.File("prefs.json");
        PreferenceStore store = PreferenceStore.Open(path);
        store.SetInt("a", 1);
        store.Save();
        // The leftover sits at the name the store uses for its own temp file and holds broken
        // JSON. Open must not read it, and Save must be able to write over it.
        File.WriteAllText(path + ".tmp", "{\"half a wri");

        PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("a"));
        reopened.SetInt("a", 2);
        Assert.True(reopened.Save());
        Assert.Equal(2, PreferenceStore.Open(path).GetInt("a"));
    }

    /// <summary>
    /// Each row breaks a different rule: empty file, cut off halfway, not JSON, root not an object,
    /// foreign format name, unknown version, a value of the wrong kind, an int out of range
    /// (3000000000 is above 2147483647) and an unknown type. The tests below run every row through
    /// both Open and IsPreferenceFile, so a row added here has to fail in both.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        string.Empty,
        "{\"format\":\"brickguard-prefs\",\"version\":1,\"entries\":{\"a\":{\"type\":\"int\",\"val",
        "not json at all",
        "[1,2,3]",
        "{\"format\":\"something-else\",\"version\":1,\"entries\":{}}",
        "{\"format\":\"brickguard-prefs\",\"version\":99,\"entries\":{}}",
        "{\"format\":\"brickguard-prefs\",\"version\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":\"one\"}}}",
        "{\"format\":\"brickguard-prefs\",\"version\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":3000000000}}}",
        "{\"format\":\"brickguard-prefs\",\"version\":1,\"entries\":{\"a\":{\"type\":\"bool\",\"value\":true}}}",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsMovedAsideLoggedAndReplacedByAnEmptyStore(string content)
    {
        string path = _folder.File("prefs.json");
        File.WriteAllText(path, content);

        PreferenceStore store = PreferenceStore.Open(path);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(path));
        // The content has to survive under the new name, since the player's data may still be
        // recoverable by hand, and the error line must give that full path.
        string[] aside = Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Line.Contains(aside[0], StringComparison.Ordinal));

        // The store that replaces the broken file remains bound to the original path and can be
        // saved there.
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("fresh"));
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void TheSameBytesAreRefusedByTheCheckWithAReason(string content)
    {
        // The check works on bytes in memory and gives its reason through the out parameter, with
        // no exception for bad content.
        Assert.False(PreferenceStore.IsPreferenceFile(Encoding.UTF8.GetBytes(content), out string reason));
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void AReadErrorIsNotCorruption_TheFileStaysAndTheErrorSaysWhy()
    {
        // A folder where the file belongs cannot be read, as a file without read permission cannot.
        string path = _folder.File("prefs.json");
        Directory.CreateDirectory(path);

        var e = Assert.Throws<PreferenceFileException>(() => PreferenceStore.Open(path));

        // IsCorrupt separates content that was read and rejected from content that could not be
        // read. A file in the second group may be perfectly good, so it must not be moved aside.
        Assert.False(e.IsCorrupt);
        Assert.Equal("cannot read " + path + ": it is a folder, not a file; it was left as it is", e.Message);
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void AnInputOutputErrorWhileReadingLeavesTheFileAlone()
    {
        // Reading this file fails with EIO, as a failing disk does.
        var e = Assert.Throws<PreferenceFileException>(() => PreferenceStore.Open("/proc/self/mem"));
        Assert.False(e.IsCorrupt);
        Assert.Equal("cannot read /proc/self/mem: input/output error; it was left as it is", e.Message);
    }

    [Fact]
    public void AStoreOpenedReadOnlyNeverChangesTheDisk()
    {
        string path = _folder.File("prefs.json");
        File.WriteAllText(path, "not json at all");

        // Where Open would move the broken file away and start empty, OpenReadOnly throws and
        // leaves the decision to the caller.
        var e = Assert.Throws<PreferenceFileException>(() => PreferenceStore.OpenReadOnly(path));
        Assert.True(e.IsCorrupt);
        Assert.StartsWith("cannot decode " + path + ": ", e.Message, StringComparison.Ordinal);
        Assert.Equal("not json at all", File.ReadAllText(path));
        // A single entry in the folder rules out both a moved copy and a leftover temp file.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path));

        // A readable one can be looked at, and refuses to be written.
        File.Delete(path);
        PreferenceStore writable = PreferenceStore.Open(path);
        writable.SetInt("a", 1);
        writable.Save();
        byte[] before = File.ReadAllBytes(path);
        PreferenceStore look = PreferenceStore.OpenReadOnly(path);
        Assert.Equal(1, look.GetInt("a"));
        // Changing a read-only store in memory is allowed; it is Save that refuses, by returning
        // false.
        look.SetInt("a", 2);
        Assert.False(look.Save());
        Assert.Equal(before, File.ReadAllBytes(path));
        // An absent file opens as an empty store, as it does with Open, and is not created by
        // looking.
        Assert.False(PreferenceStore.OpenReadOnly(_folder.File("absent.json")).HasKey("a"));
        Assert.False(File.Exists(_folder.File("absent.json")));
    }

    [Fact]
    public void AFailingDiskIsReportedOncePerCauseAndRecoveryIsNoticed()
    {
        string path = _folder.File("prefs.json");
        PreferenceStore store = PreferenceStore.Open(path);
        store.SetInt("a", 1);
        Assert.True(store.Save());

        // Writes through the temp file land on /dev/full: "no space left on device".
        string temp = path + ".tmp";
        store.SetInt("a", 2);
        for (int i = 0; i < 3; i++)
        {
            // The link has to be made again on each pass because a failed Save removes its temp
            // file. CreateSymbolicLink throws if the name is taken, so the loop also checks that
            // cleanup.
            File.CreateSymbolicLink(temp, "/dev/full");
            Assert.False(store.Save());
        }

        Assert.Equal("cannot write " + path + ": no space left on device", store.LastSaveError);
        // Three failures with the same cause count as three but log one error, so a disk that
        // stays full does not flood the log.
        Assert.Equal(3, store.FailedSaveCount);
        Assert.Single(_log, l => l.Level == LogLevel.Error);
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("a"));

        // The third failure removed the last link, so this save writes an ordinary temp file and
        // succeeds. It clears LastSaveError and logs how many attempts had failed.
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
        Assert.Equal(2, PreferenceStore.Open(path).GetInt("a"));
        Assert.Contains(_log, l => l.Level == LogLevel.Info && l.Line.Contains("again after 3 failed saves", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWorldRetriesAFailedSaveOnItsOwnUntilItReachesTheDisk()
    {
        string path = _folder.File("prefs.json");
        var world = new World { Prefs = PreferenceStore.Open(path) };
        File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        world.Prefs.SetInt("a", 7);
        Assert.False(world.Prefs.Save());

        // The disk frees up; nothing in the game saves again, the retry does.
        File.Delete(path + ".tmp");
        // At 60 steps a second, 30 frames fewer than the retry interval stops half a second early,
        // when nothing may have been written yet. The next 60 frames end half a second past it.
        // The margins on both sides absorb the rounding that builds up when many steps of 1/60 are
        // added.
        for (int frame = 0; frame < 60 * World.SaveRetrySeconds - 30; frame++)
        {
            world.Step(1f / 60f);
        }

        Assert.False(File.Exists(path));
        for (int frame = 0; frame < 60; frame++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(7, PreferenceStore.Open(path).GetInt("a"));
        Assert.Null(world.Prefs.LastSaveError);
    }

    [Fact]
    public void AnEntryCanBeCopiedVerbatimWhateverItsType()
    {
        var store = new PreferenceStore();
        store.SetInt("save", 5);
        Assert.Equal("int", store.TypeOf("save"));
        Assert.Null(store.TypeOf("absent"));

        // The copy keeps the type along with the value, and a missing source gives false.
        Assert.True(store.CopyEntry("save", "save.unreadable"));
        Assert.True(store.SameEntry("save", "save.unreadable"));
        Assert.Equal(5, store.GetInt("save.unreadable"));
        Assert.False(store.CopyEntry("absent", "x"));

        store.SetFloat("save", 5f);
        // Equality includes the type: the float 5 is not the same entry as the int 5.
        Assert.False(store.SameEntry("save", "save.unreadable"));
    }

    [Fact]
    public void TwoCorruptFilesInTheSameSecondAreBothKept()
    {
        string path = _folder.File("prefs.json");
        File.WriteAllText(path, "first");
        // Opening is done for its side effect of moving the broken file aside, so the returned
        // store is dropped. The second move follows at once and must find a name the first has not
        // taken.
        PreferenceStore.Open(path);
        File.WriteAllText(path, "second");
        PreferenceStore.Open(path);

        string[] aside = Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*");
        Assert.Equal(2, aside.Length);
        // The texts are sorted because GetFiles promises no order.
        Assert.Equal(new[] { "first", "second" }, aside.Select(File.ReadAllText).Order().ToArray());
    }

    [Fact]
    public void TheFileIsUtf8JsonWithTypedEntries()
    {
        string path = _folder.File("prefs.json");
        PreferenceStore store = PreferenceStore.Open(path);
        store.SetInt("SoundOn", 1);
        store.Save();

        byte[] bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark, which the file must not start with.
        Assert.NotEqual(0xEF, bytes[0]);
        // Reading with JsonDocument, not with the store, pins the layout itself: a reader and
        // writer that changed together would still pass the round-trip tests.
        using var doc = System.Text.Json.JsonDocument.Parse(bytes);
        Assert.Equal("brickguard-prefs", doc.RootElement.GetProperty("format").GetString());
        System.Text.Json.JsonElement entry = doc.RootElement.GetProperty("entries").GetProperty("SoundOn");
        Assert.Equal("int", entry.GetProperty("type").GetString());
        Assert.Equal(1, entry.GetProperty("value").GetInt32());
    }

    [Fact]
    public void StaticFaceSpeaksForTheCurrentWorldsStore()
    {
        // Constructing a World makes it the one the static Prefs works on; there is no separate
        // call to select it.
        var world = new World();
        Prefs.SetInt("SoundOn", 0);
        Prefs.SetString("name", "x");
        // The default of 1 differs from the stored 0, so a lookup that missed the key would be
        // noticed.
        Assert.Equal(0, world.Prefs.GetInt("SoundOn", 1));
        Assert.True(Prefs.HasKey("name"));
        Prefs.DeleteKey("name");
        Assert.False(world.Prefs.HasKey("name"));

        // The newer World takes over the static calls, and its store starts without the first
        // one's entries.
        var other = new World();
        Assert.False(Prefs.HasKey("SoundOn"));
        Assert.NotSame(world.Prefs, other.Prefs);
        // No path was given to this World, and Save still has to report success.
        Assert.True(Prefs.Save());
    }

    [Fact]
    public void NullKeysAndValuesAreRefused()
    {
        var store = new PreferenceStore();
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        // A null string converted to ReadOnlySpan<char> becomes an empty span, so the string
        // overload has to check for null before any such conversion.
        Assert.Throws<ArgumentNullException>(() => store.SetString("a", null!));
    }

    /// <summary>
    /// Loads a store from raw bytes by way of a uniquely named file outside the test's own folder,
    /// so the files under test stay undisturbed. The entries are in memory once Open returns, which
    /// is why the file can be deleted before the caller reads them. Deletion is in a finally block
    /// so that it also happens when Open throws.
    /// </summary>
    private static PreferenceStore ReadStoreBytes(byte[] bytes)
    {
        string path = Path.Combine(Path.GetTempPath(), "brickguard-peek-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllBytes(path, bytes);
        try
        {
            return PreferenceStore.Open(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A named method, not a lambda, so that the -= in Dispose matches the delegate added in the
    /// constructor.
    /// </summary>
    private void Record(LogLevel level, string line) => _log.Add((level, line));
}
