using System.Security.Cryptography;
using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Core;

/// <summary>
/// Holds the live progress record and moves it to and from the preference store, enciphered,
/// under the key "save". A stored value that cannot be read is kept aside, never overwritten.
/// </summary>
public class SaveManager : Behaviour
{
    public const string SAVE_KEY = "save";

    /// <summary>Where an unreadable stored value is kept for support (numbered when taken).</summary>
    public const string UNREADABLE_KEY = "save.unreadable";

    /// <summary>When true nothing is written to the store (designer switch for test scenes).</summary>
    public bool preventSaving;

    /// <summary>Soft currency of a new game.</summary>
    public int startingCurrency = SaveState.DEFAULT_STARTING_CURRENCY;

    /// <summary>The live record; replaced by <see cref="Load"/>.</summary>
    public SaveState state = new();

    // Until the record is loaded (or a new game made) the manager holds a blank one; storing that
    // would replace the player's progress with level 0, no coins and no bricks.
    private bool _loaded;

    // After a lost level the board is a wreck the player restarts from the last save; storing it
    // would make the loss permanent (in the worst case a record with nothing left to play).
    private bool _levelLost;

    /// <summary>Raised by <c>Save(true)</c> just before the record is serialized.</summary>
    public event Action? OnBeforeSave;

    /// <summary>The world's manager; throws when the scene has none. Never creates one.</summary>
    public static SaveManager Instance => World.Current.Services.Get<SaveManager>();

    /// <summary>Like <see cref="Instance"/>, but none when the scene has no active manager.</summary>
    /// <summary>True once <see cref="state"/> is the player's record (loaded, or a new game), so saving it is safe.</summary>
    public bool IsLoaded => _loaded;

    /// <summary>True while a save would be stored: the record is loaded and the level has not been lost.</summary>
    public bool AcceptsSaves => _loaded && !_levelLost;

    public static SaveManager? FindInstance() => World.Current.Services.Find<SaveManager>();

    // The first manager of a world is its save; a second one (a scene fault) is never used.
    protected override void OnAdded() => World.Current.Services.TryRegister(this);

    /// <summary>Reads the stored record, or creates and stores a new game when there is none.</summary>
    public void Load()
    {
        LoadRecord();

        // Every save writes the record's text in place: it has the room of the largest record from
        // the start, so no save in the game grows it.
        Prefs.ReserveString(SAVE_KEY, SaveHelper.StoredLength(SaveState.RecordRoomBytes));
    }

    private void LoadRecord()
    {
        if (!Prefs.HasKey(SAVE_KEY))
        {
            state = new SaveState();
            SavePreCreatedData();
            Log.Info("No save file found, creating a new one!");
            return;
        }

        // An entry of another type than text is not a save either, but it is kept as it stands.
        string? type = World.Current.Prefs.TypeOf(SAVE_KEY);
        string stored = Prefs.GetString(SAVE_KEY);
        SaveState? loaded = null;
        string reason = "stored as " + type + ", not as text";
        if (type != "string" || !TryRead(stored, out loaded, out reason))
        {
            StartOverKeeping("could not be read (" + reason + ")");
            return;
        }

        FitToScene(loaded!);
        List<string> clamped = SaveLimits.ClampCounters(loaded!);
        for (int i = 0; i < clamped.Count; i++)
        {
            Log.Info(clamped[i]);
        }

        // Nothing could ever happen in such a game: it goes aside like an unreadable one.
        if (SaveLimits.FromScene().FindUnplayable(loaded!) is string unplayable)
        {
            StartOverKeeping("cannot be played (" + unplayable + ")");
            return;
        }

        state = loaded!;
        _loaded = true;
    }

    public void Save(bool triggerEvents)
    {
        if (preventSaving)
        {
            return;
        }

        if (!_loaded)
        {
            Log.Warning("SaveManager: a save was asked for before the record was loaded; refused, so the stored progress stays as it was.");
            return;
        }

        if (_levelLost)
        {
            Log.Warning("SaveManager: a save was asked for after the level was lost; refused, so the restart begins from the last save.");
            return;
        }

        if (triggerEvents)
        {
            OnBeforeSave?.Invoke();
        }

        Prefs.SetString(SAVE_KEY, SaveHelper.EncryptToChars(state.ToJsonUtf8()));
        Prefs.Save();
    }

    /// <summary>
    /// Adds coins to the stored record's balance and stores it, leaving the rest of it as it was
    /// saved: the board on the screen (a lost level's) is not written. Nothing stored, nothing done.
    /// </summary>
    public void AddToStoredCurrency(int amount)
    {
        if (preventSaving || amount <= 0 || !Prefs.HasKey(SAVE_KEY))
        {
            return;
        }

        if (!TryRead(Prefs.GetString(SAVE_KEY), out SaveState? record, out string reason))
        {
            Log.Warning("SaveManager: the stored progress could not be read to add " + amount + " coins (" + reason + "); it stays as it was.");
            return;
        }

        record!.currentCurrencyAmount = record.currentCurrencyAmount.SaturatingAdd(amount);
        Prefs.SetString(SAVE_KEY, SaveHelper.Encrypt(record.ToJson()));
        Prefs.Save();
    }

    public void SavePreCreatedData()
    {
        state.LoadPreCreatedSaveState(startingCurrency);
        _loaded = true;
        if (!preventSaving)
        {
            Save(false);
        }
    }

    /// <summary>The level is lost: nothing more is stored until the scene restarts from the last save.</summary>
    public void OnLevelLost() => _levelLost = true;

    /// <summary>Deletes the stored record; the in-memory one stays and the next save writes it again.</summary>
    public void ResetSave() => Prefs.DeleteKey(SAVE_KEY);

    /// <summary>Decrypts and parses a stored value; false with a short reason when it is not a record.</summary>
    public static bool TryRead(string stored, out SaveState? record, out string reason)
    {
        record = null;
        string json;
        try
        {
            json = SaveHelper.Decrypt(stored);
        }
        catch (FormatException)
        {
            reason = "not Base64";
            return false;
        }
        catch (CryptographicException)
        {
            reason = "does not decrypt";
            return false;
        }
        catch (ArgumentException)
        {
            reason = "decrypts to text that is not UTF-8";
            return false;
        }

        try
        {
            record = SaveState.FromJson(json);
        }
        catch (FormatException e)
        {
            reason = e.Message;
            return false;
        }

        reason = string.Empty;
        return true;
    }

    // A stored value the game cannot use is kept for support, never overwritten, and a new game begins.
    private void StartOverKeeping(string problem)
    {
        // With saving off the stored value is never overwritten, so it stays where it is.
        if (preventSaving)
        {
            Log.Error("The stored save " + problem + "; it was left in place and a new game was started without saving.");
        }
        else
        {
            string keptUnder = KeepUnreadable();
            Log.Error("The stored save " + problem + "; it was kept under \"" + keptUnder + "\" and a new game was started.");
        }

        state = new SaveState();
        SavePreCreatedData();
    }

    private static void FitToScene(SaveState record)
    {
        SaveLimits board = SaveLimits.FromScene();
        record.ExtendArrays(board.BrickLevels, board.Lines - board.InitialLines);

        // A hand-made or imported record may lack the line count or hold one this grid cannot
        // show; the grid prices the next line by it, so it must lie between the first and the last line.
        int lines = Math.Clamp(record.lineCount, board.InitialLines, board.Lines);
        if (lines != record.lineCount)
        {
            Log.Info("The stored line count " + record.lineCount + " does not fit this grid; " + lines + " lines are shown.");
            record.lineCount = lines;
        }
    }

    /// <summary>Copies the stored entry, type and value as they stand, to a key of its own; returns that key.</summary>
    private static string KeepUnreadable()
    {
        // Earlier unreadable values stay where they are; this one takes the next free key.
        PreferenceStore store = World.Current.Prefs;
        string key = UNREADABLE_KEY;
        for (int n = 1; store.HasKey(key) && !store.SameEntry(key, SAVE_KEY); n++)
        {
            key = UNREADABLE_KEY + "." + n;
        }

        store.CopyEntry(SAVE_KEY, key);
        store.Save();
        return key;
    }
}
