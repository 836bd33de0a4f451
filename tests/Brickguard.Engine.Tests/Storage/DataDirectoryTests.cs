/*
 * Checks how DataDirectory picks, names and creates the folders for data, log and settings. The
 * rule tests pass Choose, ChooseLog and ChooseConfig a command-line value, a variable lookup and
 * either a home path or a PlatformFolders, then compare the strings that come back. The disk tests
 * run Resolve or Locate, mostly inside a TempFolder, and look at what exists afterwards. Variables
 * arrive through a delegate, so a test sets them without altering the environment of the process.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Storage;

public class DataDirectoryTests
{
    /// <summary>
    /// Rows go from the strongest source to the weakest: command line, BRICKGUARD_DATA_DIR,
    /// XDG_DATA_HOME, home. The first two are used as given, while the XDG folder gets "brickguard"
    /// appended. Null, empty and blank count as unset, so (null, "  ", "/xdg") gives
    /// "/xdg/brickguard", and a relative XDG path is skipped in favour of home.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/p", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/p", "/env")]
    [InlineData("", "/env", "/xdg", "/home/p", "/env")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/brickguard")]
    [InlineData(null, "  ", "/xdg", "/home/p", "/xdg/brickguard")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/brickguard")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/brickguard")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/brickguard")]
    public void ChoosesTheFirstSourceThatIsSet(string? cli, string? env, string? xdg, string home, string expected)
    {
        string? Environment(string name) => name switch
        {
            "BRICKGUARD_DATA_DIR" => env,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(expected, DataDirectory.Choose(cli, Environment, home));
    }

    /// <summary>
    /// Paths are spelled with the separators of the platform in the row, so the joining must follow
    /// that platform and not the machine running the test. On Windows the system folder beats
    /// LOCALAPPDATA: D:\Other loses to C:\Users\p\AppData\Local. The variable counts when that
    /// folder is empty, and a relative value such as "relative" falls through to AppData\Local
    /// under home.
    /// </summary>
    public static TheoryData<string, FolderPlatform, string, string, string, string, string, string> PlatformRules() => new()
    {
        // case, platform, environment (NAME=value;...), home, Windows' local app data folder, data, log, settings
        { "Linux defaults", FolderPlatform.Linux, "", "/home/p", "",
            "/home/p/.local/share/brickguard", "/home/p/.local/state/brickguard", "/home/p/.config/brickguard" },
        { "Linux XDG folders", FolderPlatform.Linux, "XDG_DATA_HOME=/d;XDG_STATE_HOME=/s;XDG_CONFIG_HOME=/c", "/home/p", "",
            "/d/brickguard", "/s/brickguard", "/c/brickguard" },
        { "Linux relative XDG folders are ignored", FolderPlatform.Linux, "XDG_DATA_HOME=d;XDG_STATE_HOME=s;XDG_CONFIG_HOME= ", "/home/p", "",
            "/home/p/.local/share/brickguard", "/home/p/.local/state/brickguard", "/home/p/.config/brickguard" },
        { "Windows", FolderPlatform.Windows, "XDG_DATA_HOME=/d;LOCALAPPDATA=D:\\Other", "C:\\Users\\p", "C:\\Users\\p\\AppData\\Local",
            "C:\\Users\\p\\AppData\\Local\\Brickguard", "C:\\Users\\p\\AppData\\Local\\Brickguard\\Logs", "C:\\Users\\p\\AppData\\Local\\Brickguard" },
        { "Windows without the system folder", FolderPlatform.Windows, "LOCALAPPDATA=D:\\Local", "C:\\Users\\p", "",
            "D:\\Local\\Brickguard", "D:\\Local\\Brickguard\\Logs", "D:\\Local\\Brickguard" },
        { "Windows with nothing but a home", FolderPlatform.Windows, "LOCALAPPDATA=relative", "C:\\Users\\p", "",
            "C:\\Users\\p\\AppData\\Local\\Brickguard", "C:\\Users\\p\\AppData\\Local\\Brickguard\\Logs", "C:\\Users\\p\\AppData\\Local\\Brickguard" },
        { "macOS", FolderPlatform.MacOS, "XDG_DATA_HOME=/d;XDG_STATE_HOME=/s", "/Users/p", "",
            "/Users/p/Library/Application Support/Brickguard", "/Users/p/Library/Logs/Brickguard", "/Users/p/Library/Application Support/Brickguard" },
        { "an explicit folder holds everything", FolderPlatform.MacOS, "BRICKGUARD_DATA_DIR=/portable;XDG_STATE_HOME=/s", "/Users/p", "",
            "/portable", "/portable", "/portable" },
        { "the variable holds everything on Linux too", FolderPlatform.Linux, "BRICKGUARD_DATA_DIR=/portable;XDG_STATE_HOME=/s", "/home/p", "",
            "/portable", "/portable", "/portable" },
    };

    [Theory]
    [MemberData(nameof(PlatformRules))]
    public void EachPlatformKeepsDataLogAndSettingsWhereItsDesktopExpectsThem(
        string description, FolderPlatform platform, string variables, string home, string localAppData, string data, string log, string settings)
    {
        var values = new Dictionary<string, string>();
        // An empty string yields no pairs, hence no variables. The first '=' splits a pair, so
        // "XDG_CONFIG_HOME= " stores a single blank, which the rules must treat as unset. A pair
        // without '=' would make IndexOf return -1 and the slice throw, so each row needs one in
        // every pair.
        foreach (string pair in variables.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            values[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];
        }

        string? Environment(string name) => values.TryGetValue(name, out string? v) ? v : null;
        // One lookup serves both PlatformFolders and the Choose calls below, so the two see the
        // same environment.
        var folders = new PlatformFolders(platform, Environment, home, localAppData);

        // The three folders are compared as one tuple, and the message repeats the calls so that a
        // failing row shows its description with all three actual paths. The message is an
        // ordinary argument, built on passing rows too.
        Assert.True(
            (data, log, settings) == (DataDirectory.Choose(null, Environment, folders), DataDirectory.ChooseLog(null, Environment, folders), DataDirectory.ChooseConfig(null, Environment, folders)),
            description + ": " + DataDirectory.Choose(null, Environment, folders) + " | " + DataDirectory.ChooseLog(null, Environment, folders) + " | " + DataDirectory.ChooseConfig(null, Environment, folders));
    }

    [Theory]
    [InlineData(FolderPlatform.Linux)]
    [InlineData(FolderPlatform.Windows)]
    [InlineData(FolderPlatform.MacOS)]
    public void TheCommandLineFolderHoldsEverythingOnEveryPlatform(FolderPlatform platform)
    {
        // This lookup answers "/elsewhere" for any name, while the one given to the Choose calls
        // answers null. If a platform folder won over the command line, the result would therefore
        // differ from "/cli".
        var folders = new PlatformFolders(platform, _ => "/elsewhere", "/home/p", "C:\\L");

        Assert.Equal(
            ("/cli", "/cli", "/cli"),
            (DataDirectory.Choose("/cli", _ => null, folders), DataDirectory.ChooseLog("/cli", _ => null, folders), DataDirectory.ChooseConfig("/cli", _ => null, folders)));
    }

    /// <summary>
    /// A system that is neither Windows nor macOS is expected to follow the Linux rules.
    /// </summary>
    [Fact]
    public void TheRulesOfThisMachineAreItsOwn() =>
        Assert.Equal(
            OperatingSystem.IsWindows() ? FolderPlatform.Windows : OperatingSystem.IsMacOS() ? FolderPlatform.MacOS : FolderPlatform.Linux,
            PlatformFolders.Current().Platform);

    /// <summary>
    /// On macOS the platform folder differs from .local/share/brickguard, so Resolve has to bring
    /// the files over. On Linux the two are the same path and there is nothing to copy, which is
    /// why that row ends after comparing the path.
    /// </summary>
    [Theory]
    [InlineData(FolderPlatform.MacOS, true)]
    [InlineData(FolderPlatform.Linux, false)]
    public void SavesOfAnEarlierBuildInTheLinuxFolderAreCopiedToThePlatformFolderOnce(FolderPlatform platform, bool copied)
    {
        using var home = new TempFolder();
        string earlier = Path.Combine(home.Path, ".local", "share", "brickguard");
        Directory.CreateDirectory(Path.Combine(earlier, "sub"));
        File.WriteAllText(Path.Combine(earlier, "prefs.json"), "{\"save\":\"old\"}");
        // The file one level down shows that the copy descends into subfolders.
        File.WriteAllText(Path.Combine(earlier, "sub", "queue"), "q");
        string? NoVariables(string name) => null;
        var folders = new PlatformFolders(platform, NoVariables, home.Path);

        string resolved = DataDirectory.Resolve(null, NoVariables, folders);

        if (!copied)
        {
            // Linux reads the folder where it always was.
            Assert.Equal(earlier, resolved);
            return;
        }

        Assert.Equal(Path.Combine(home.Path, "Library", "Application Support", "Brickguard"), resolved);
        Assert.Equal("{\"save\":\"old\"}", File.ReadAllText(Path.Combine(resolved, "prefs.json")));
        Assert.Equal("q", File.ReadAllText(Path.Combine(resolved, "sub", "queue")));
        // The source must survive: this is a copy, not a move.
        Assert.True(File.Exists(Path.Combine(earlier, "prefs.json")));
        // No sibling folder with ".moving-" in its name may remain beside the result once Resolve
        // has returned.
        Assert.Empty(Directory.GetDirectories(Path.GetDirectoryName(resolved)!, "*.moving-*"));

        // Once the platform folder exists it is the player's: the old one is never copied over it again.
        File.WriteAllText(Path.Combine(resolved, "prefs.json"), "{\"save\":\"new\"}");
        // Both files now differ from what was first copied, so the last read tells the outcomes
        // apart: "new" means the platform folder was left alone, "older" means it was copied over
        // again.
        File.WriteAllText(Path.Combine(earlier, "prefs.json"), "{\"save\":\"older\"}");
        DataDirectory.Resolve(null, NoVariables, folders);
        Assert.Equal("{\"save\":\"new\"}", File.ReadAllText(Path.Combine(resolved, "prefs.json")));
    }

    [Fact]
    public void AnExplicitFolderNeverTakesTheEarlierSaves()
    {
        using var home = new TempFolder();
        string earlier = Path.Combine(home.Path, ".local", "share", "brickguard");
        Directory.CreateDirectory(earlier);
        File.WriteAllText(Path.Combine(earlier, "prefs.json"), "{}");
        string given = Path.Combine(home.Path, "given");

        // With Windows rules the default folder would not be the earlier one, so only the explicit
        // path stands between this call and a copy.
        string resolved = DataDirectory.Resolve(given, _ => null, new PlatformFolders(FolderPlatform.Windows, _ => null, home.Path, home.Path));

        Assert.Equal(given, resolved);
        // GetFiles throws when the folder is missing, so this line also proves that Resolve
        // created it.
        Assert.Empty(Directory.GetFiles(resolved));
    }

    [Fact]
    public void ResolveCreatesTheFolderEvenWhenItsParentsAreMissing()
    {
        using var folder = new TempFolder();
        string xdg = Path.Combine(folder.Path, "not", "yet");

        // Two parents, "not" and "yet", are missing as well as the folder itself. The home
        // "/nowhere" must lose to the absolute XDG path.
        string resolved = DataDirectory.Resolve(null, name => name == "XDG_DATA_HOME" ? xdg : null, "/nowhere");

        Assert.Equal(Path.Combine(xdg, "brickguard"), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    /// <summary>
    /// In the first row the wanted path is itself a file; in the second its parent is. The second
    /// cause omits "it" because there the file at fault is not the wanted folder.
    /// </summary>
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/sub", "is a file, not a folder")]
    public void AFolderThatCannotBeMadeIsOneLineNamingItAndTheCause(string relative, string cause)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "not a folder");
        string wanted = Path.Combine(folder.Path, relative);

        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(wanted, _ => null, "/nowhere"));

        Assert.Equal(wanted, e.Folder);
        Assert.Contains(cause, e.Message, StringComparison.Ordinal);
        // The full path must follow the fixed prefix, so the message makes sense alone in a log or
        // on a console.
        Assert.StartsWith("cannot use the data directory " + wanted + ": ", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AFolderTheSystemRefusesIsOneLineToo()
    {
        // /proc takes no new folders, whoever asks.
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve("/proc/brickguard-test", _ => null, "/nowhere"));
        Assert.Equal("/proc/brickguard-test", e.Folder);
        // The wording of the cause is left open here; it just has to say something.
        Assert.False(string.IsNullOrWhiteSpace(e.Cause));
    }

    [Fact]
    public void LocateNamesTheFolderWithoutMakingIt()
    {
        using var folder = new TempFolder();
        string wanted = Path.Combine(folder.Path, "later");
        // Locate applies the same choice as Resolve but stops before creating, so a caller can
        // name the folder without leaving one behind.
        Assert.Equal(wanted, DataDirectory.Locate(wanted, _ => null, "/nowhere"));
        Assert.False(Directory.Exists(wanted));
    }

    [Theory]
    [InlineData(FolderPlatform.Linux)]
    [InlineData(FolderPlatform.MacOS)]
    public void WithoutAnySourceItSaysWhatToSet(FolderPlatform platform)
    {
        // An empty home combined with lookups that answer null leaves no source at all.
        var folders = new PlatformFolders(platform, _ => null, string.Empty);

        // Assert.Throws accepts the exact type and no subclass, so Choose and Locate must really
        // throw the two different exceptions named here.
        var e = Assert.Throws<InvalidOperationException>(() => DataDirectory.Choose(null, _ => null, folders));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => DataDirectory.ChooseLog(null, _ => null, folders));

        // Resolving turns it into the one-line fault the host reports.
        var fault = Assert.Throws<DataDirectoryException>(() => DataDirectory.Locate(null, _ => null, folders));
        Assert.Contains("--data-dir", fault.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both spellings work, "--data-dir /d" and "--data-dir=/d", and a space inside the value is
    /// kept. Without the option the result is null, which Choose treats as an unset command line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--data-dir", "/d" }, "/d")]
    [InlineData(new[] { "--data-dir=/with space" }, "/with space")]
    [InlineData(new[] { "--headless" }, null)]
    public void ReadsTheOptionFromTheCommandLine(string[] args, string? expected) =>
        Assert.Equal(expected, DataDirectory.FromArgs(args));

    [Fact]
    public void TheOptionWithoutAValueIsAnError() =>
        Assert.Throws<ArgumentException>(() => DataDirectory.FromArgs(new[] { "--data-dir" }));
}
