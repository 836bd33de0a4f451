using System.Security.Cryptography;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Commands;

/// <summary>
/// <c>brickguard save show|import FILE|encrypt TEXT|decrypt TEXT|reset</c>: the player's saved
/// progress for support and designers. Works on the preference store in the data directory;
/// every failure is one line on the error stream and a non-zero exit code.
/// </summary>
public static class SaveCommands
{
    public const string NAME = "save";

    /// <summary>Where an imported record puts the save it replaces.</summary>
    public const string REPLACED_KEY = "save.replaced";

    private const int OK = 0;
    private const int FAILED = 1;
    private const int USAGE = 2;
    private const int DATA_DIRECTORY = 4;

    private const string USAGE_TEXT = "usage: brickguard save show | import FILE | encrypt TEXT | decrypt TEXT | reset  [--data-dir DIR]";

    /// <summary>Runs the words after "save", with <c>--data-dir</c> anywhere among them.</summary>
    public static int RunFromCommandLine(string[] args) => RunFromCommandLine(args, Console.Out, Console.Error);

    public static int RunFromCommandLine(string[] args, TextWriter output, TextWriter error)
    {
        string? dataDir;
        try
        {
            dataDir = DataDirectory.FromArgs(args);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return USAGE;
        }

        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == DataDirectory.CommandLineOption)
            {
                i++;
            }
            else if (!args[i].StartsWith(DataDirectory.CommandLineOption + "=", StringComparison.Ordinal))
            {
                rest.Add(args[i]);
            }
        }

        // Located, not created: the commands that only read must not change the disk, and the
        // ones that write make the folder themselves.
        string folder;
        try
        {
            folder = DataDirectory.Locate(dataDir);
        }
        catch (DataDirectoryException e)
        {
            error.WriteLine("brickguard: " + e.Message);
            return DATA_DIRECTORY;
        }

        return Run(rest.ToArray(), folder, output, error);
    }

    /// <summary>Runs a save command (the words after "save") on the store in <paramref name="dataDir"/>.</summary>
    public static int Run(string[] args, string dataDir) => Run(args, dataDir, Console.Out, Console.Error);

    public static int Run(string[] args, string dataDir, TextWriter output, TextWriter error)
    {
        if (args.Length == 0)
        {
            error.WriteLine(USAGE_TEXT);
            return USAGE;
        }

        string command = args[0];
        int operands = args.Length - 1;
        if (command is "show" or "import" or "reset" && FileFault.FolderShapeProblem(dataDir) is string problem)
        {
            error.WriteLine("brickguard: cannot use the data directory " + Path.GetFullPath(dataDir) + ": " + problem);
            return DATA_DIRECTORY;
        }

        switch (command)
        {
            case "show" when operands == 0:
                return OpenToLook(dataDir, error) is PreferenceStore shown ? Show(shown, output, error) : FAILED;
            case "import" when operands == 1:
                return OpenStore(dataDir, error) is PreferenceStore target ? Import(target, args[1], output, error) : FAILED;
            case "encrypt" when operands == 1:
                output.WriteLine(SaveHelper.Encrypt(args[1]));
                return OK;
            case "decrypt" when operands == 1:
                return Decrypt(args[1], output, error);
            case "reset" when operands == 0:
                return OpenStore(dataDir, error) is PreferenceStore store ? Reset(store, output, error) : FAILED;
            default:
                error.WriteLine(USAGE_TEXT);
                return USAGE;
        }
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

    private static int Decrypt(string text, TextWriter output, TextWriter error)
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
