using System.Security.Cryptography;
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Design;

namespace Brickguard.Commands;

/// <summary>
/// What <c>brickguard save show|import FILE|encrypt TEXT|decrypt TEXT|reset</c> do: the player's
/// saved progress for support and designers, on the preference store in the data directory.
/// Every failure is one line on the error stream and exit code 1 (4 when the data directory is a
/// file). "show" never changes a file, nor makes the folder.
/// </summary>
public static class SaveCommands
{
    /// <summary>Where an imported record puts the save it replaces.</summary>
    public const string REPLACED_KEY = "save.replaced";

    private const int OK = 0;
    private const int FAILED = 1;

    /// <summary>The data directory cannot be a folder at all (the same code as the game's).</summary>
    private const int DATA_DIRECTORY = 4;

    /// <summary>Prints the decrypted JSON of the save in <paramref name="dataDir"/>; changes nothing on the disk, whatever it finds.</summary>
    public static int Show(string dataDir, TextWriter output, TextWriter error)
    {
        if (FolderProblem(dataDir, error))
        {
            return DATA_DIRECTORY;
        }

        return OpenToLook(dataDir, error) is PreferenceStore store ? Show(store, output, error) : FAILED;
    }

    /// <summary>Stores the JSON record in <paramref name="file"/> as the save; the replaced one is kept under <see cref="REPLACED_KEY"/>.</summary>
    public static int Import(string dataDir, string file, TextWriter output, TextWriter error)
    {
        if (FolderProblem(dataDir, error))
        {
            return DATA_DIRECTORY;
        }

        return OpenStore(dataDir, error) is PreferenceStore store ? Import(store, file, output, error) : FAILED;
    }

    /// <summary>Prints the stored form of <paramref name="text"/>.</summary>
    public static int Encrypt(string text, TextWriter output)
    {
        output.WriteLine(SaveHelper.Encrypt(text));
        return OK;
    }

    /// <summary>Prints the text a stored form stands for.</summary>
    public static int Decrypt(string text, TextWriter output, TextWriter error)
    {
        try
        {
            output.WriteLine(SaveHelper.Decrypt(text));
            return OK;
        }
        catch (FormatException)
        {
            error.WriteLine("The text is not Base64.");
        }
        catch (CryptographicException)
        {
            error.WriteLine("The text does not decrypt with the save passphrase.");
        }
        catch (ArgumentException)
        {
            error.WriteLine("The text decrypts to bytes that are not UTF-8.");
        }

        return FAILED;
    }

    /// <summary>Deletes the save in <paramref name="dataDir"/>; the other preferences stay.</summary>
    public static int Reset(string dataDir, TextWriter output, TextWriter error)
    {
        if (FolderProblem(dataDir, error))
        {
            return DATA_DIRECTORY;
        }

        return OpenStore(dataDir, error) is PreferenceStore store ? Reset(store, output, error) : FAILED;
    }

    /// <summary>True, after one line, when <paramref name="dataDir"/> is a file or lies under one.</summary>
    private static bool FolderProblem(string dataDir, TextWriter error)
    {
        if (FileFault.FolderShapeProblem(dataDir) is not string problem)
        {
            return false;
        }

        error.WriteLine("brickguard: " + new DataDirectoryException(Path.GetFullPath(dataDir), problem).Message);
        return true;
    }

    /// <summary>
    /// The store in <paramref name="dataDir"/> opened to look only, or none after one error line
    /// when its file cannot be read or decoded. Nothing on the disk changes, whatever is there.
    /// </summary>
    private static PreferenceStore? OpenToLook(string dataDir, TextWriter error)
    {
        string path = Path.GetFullPath(Path.Combine(dataDir, PlatformHost.PrefsFileName));
        try
        {
            return PreferenceStore.OpenReadOnly(path);
        }
        catch (PreferenceFileException e)
        {
            error.WriteLine(e.IsCorrupt
                ? "The preference file " + path + " cannot be read: " + e.Cause + "; it was left as it is."
                : "The preference file " + path + " cannot be read: " + e.Cause + ".");
            return null;
        }
    }

    /// <summary>
    /// The store in <paramref name="dataDir"/> to change, or none after one error line when its
    /// file cannot be read. The store moves an undecodable file aside as it opens; the line says
    /// where, and nothing more is done, so the tool never acts on an empty stand-in for the player's file.
    /// </summary>
    private static PreferenceStore? OpenStore(string dataDir, TextWriter error)
    {
        string path = Path.GetFullPath(Path.Combine(dataDir, PlatformHost.PrefsFileName));
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("brickguard: " + new DataDirectoryException(folder, FileFault.FolderCause(e, folder)).Message);
            return null;
        }

        string asidePattern = Path.GetFileName(path) + ".corrupt-*";
        var earlier = new HashSet<string>(Directory.Exists(folder) ? Directory.GetFiles(folder, asidePattern) : Array.Empty<string>());

        // The store reports an unreadable file on the log, with the parser's words; the tool
        // prints its own single line instead.
        bool unreadable = false;
        void OnLine(LogLevel level, string text) => unreadable |= level == LogLevel.Error;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.LineLogged += OnLine;
        PreferenceStore store;
        try
        {
            store = PreferenceStore.Open(path);
        }
        catch (PreferenceFileException e)
        {
            error.WriteLine("The preference file " + path + " cannot be read: " + e.Cause + "; it was left as it is.");
            return null;
        }
        finally
        {
            Log.LineLogged -= OnLine;
            Log.ConsoleEnabled = console;
        }

        if (!unreadable)
        {
            return store;
        }

        string? aside = null;
        foreach (string file in Directory.Exists(folder) ? Directory.GetFiles(folder, asidePattern) : Array.Empty<string>())
        {
            if (!earlier.Contains(file))
            {
                aside = file;
            }
        }

        error.WriteLine(aside is null
            ? "The preference file " + path + " cannot be read and could not be moved aside."
            : "The preference file " + path + " cannot be read; it was moved to " + aside + ".");
        return null;
    }

    private static int Show(PreferenceStore store, TextWriter output, TextWriter error)
    {
        if (!store.HasKey(SaveManager.SAVE_KEY))
        {
            error.WriteLine("No save in " + store.FilePath + ".");
            return FAILED;
        }

        string stored = store.GetString(SaveManager.SAVE_KEY);
        if (!SaveManager.TryRead(stored, out _, out string reason))
        {
            error.WriteLine("The save in " + store.FilePath + " cannot be read: " + reason + ".");
            return FAILED;
        }

        output.WriteLine(SaveHelper.Decrypt(stored));
        return OK;
    }

    private static int Import(PreferenceStore store, string file, TextWriter output, TextWriter error)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("Cannot read " + file + ": " + e.Message);
            return FAILED;
        }

        SaveState record;
        try
        {
            record = SaveState.FromJson(text);
        }
        catch (FormatException e)
        {
            error.WriteLine(file + " is not a save record: " + e.Message + ".");
            return FAILED;
        }

        // Checked against the shipped board: a record the game could not play is refused, never stored.
        SaveLimits limits;
        try
        {
            limits = DesignData.Load(DesignData.DefaultPath).SaveLimits();
        }
        catch (DesignError e)
        {
            error.WriteLine("Cannot check " + file + " against the design: " + e.Message);
            return FAILED;
        }

        if ((limits.FindOutOfRange(record) ?? limits.FindUnplayable(record)) is string fault)
        {
            error.WriteLine(file + " is not a playable record: " + fault + ".");
            return FAILED;
        }

        // The replaced save stays readable under its own key, so an import can be undone.
        if (store.HasKey(SaveManager.SAVE_KEY))
        {
            store.SetString(REPLACED_KEY, store.GetString(SaveManager.SAVE_KEY));
        }

        store.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(record.ToJson()));
        if (!Saved(store, error))
        {
            return FAILED;
        }

        output.WriteLine("Imported " + file + " into " + store.FilePath + ".");
        return OK;
    }

    /// <summary>Saves the store quietly; false after one line naming the file and the cause.</summary>
    private static bool Saved(PreferenceStore store, TextWriter error)
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            if (store.Save())
            {
                return true;
            }
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }

        error.WriteLine("Could not save: " + store.LastSaveError + ".");
        return false;
    }

    private static int Reset(PreferenceStore store, TextWriter output, TextWriter error)
    {
        if (!store.HasKey(SaveManager.SAVE_KEY))
        {
            output.WriteLine("No save in " + store.FilePath + "; nothing to delete.");
            return OK;
        }

        store.DeleteKey(SaveManager.SAVE_KEY);
        if (!Saved(store, error))
        {
            return FAILED;
        }

        output.WriteLine("Deleted the save in " + store.FilePath + ".");
        return OK;
    }
}
