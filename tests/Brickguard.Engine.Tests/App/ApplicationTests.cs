/*
 * Checks the services around the game: opening addresses, quitting, focus, identity, the device
 * id, the language and saving at shutdown. The static Application, DeviceInfo and Prefs answer for
 * the world made last, so tests that go through them build a World first and set it up through its
 * App, Display or Prefs. Tests that touch files work in a TempFolder, except the one that needs a
 * file which cannot be read. Launchers are replaced by recorders, so no browser opens.
 */
using System.Diagnostics;
using System.Globalization;
using Brickguard.Engine;
using Brickguard.Engine.Tests.Storage;

namespace Brickguard.Engine.Tests.App;

public class ApplicationTests
{
    public ApplicationTests()
    {
        // A static switch; xUnit makes a new instance for each test case, so it is set again
        // before each one.
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// Just http, https and mailto pass, in capitals or not. A web address without a host is
    /// refused, and so is one with a line break inside, even when it starts well.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/game?id=com.brickguard.game", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.brickguard.game", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/\nrm -rf ~", false)]
    [InlineData("", false)]
    [InlineData("http://", false)]
    public void OnlyWebAndMailAddressesReachTheLauncher(string url, bool opened)
    {
        var world = new World();
        var launcher = new RecordingLauncher();
        world.App.urlLauncher = launcher;

        Assert.Equal(opened, Application.OpenURL(url));
        // A refused address must not reach the launcher at all, and an accepted one arrives
        // exactly as given, capitals included.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), launcher.urls.ToArray());
    }

    [Theory]
    [InlineData(AppPlatform.Linux, "xdg-open")]
    [InlineData(AppPlatform.MacOS, "open")]
    [InlineData(AppPlatform.Windows, "explorer")]
    public void TheDesktopOpenerGetsTheAddressAsOneArgumentWithoutAShell(AppPlatform platform, string opener)
    {
        // Spaces, quotes and shell signs, which would be split or expanded if the address went
        // through a command line that is parsed again.
        const string url = "https://example.com/a b?x=1&y=$(whoami);`id`|cat \"q\"";
        ProcessStartInfo? started = null;
        // Takes the place of starting a process: it keeps the start info and reports success,
        // which Launch must pass on.
        var launcher = new DesktopUrlLauncher(platform, info =>
        {
            started = info;
            return true;
        });

        Assert.True(launcher.Launch(url));
        Assert.NotNull(started);
        Assert.Equal(opener, started!.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal(new[] { url }, started.ArgumentList.ToArray());
        // ProcessStartInfo accepts Arguments or ArgumentList but not both; with both filled,
        // starting the process throws.
        Assert.Equal(string.Empty, started.Arguments);
    }

    [Fact]
    public void QuitAsksTheHostToStop()
    {
        var world = new World();
        Application.Quit();
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void FocusFollowsTheDisplay()
    {
        var world = new World();
        // Set both ways, so a fixed answer could not pass; the second read must see the change
        // without a step.
        world.Display.hasFocus = false;
        Assert.False(Application.isFocused);
        world.Display.hasFocus = true;
        Assert.True(Application.isFocused);
    }

    [Fact]
    public void IdentityDefaultsAreTheShippedGamesAndCanBeSet()
    {
        var world = new World();
        Assert.Equal("com.brickguard.game", Application.identifier);
        Assert.Equal("Brickguard", Application.productName);
        Assert.False(string.IsNullOrEmpty(Application.version));
        // In a semantic version a plus sign opens the build metadata, which must not show in the
        // version.
        Assert.DoesNotContain("+", Application.version, StringComparison.Ordinal);
        world.App.version = "2.3.4";
        Assert.Equal("2.3.4", Application.version);
    }

    [Fact]
    public void TheDeviceIdIsMadeOnceAndKeptInTheDataDirectory()
    {
        using var folder = new TempFolder();
        var world = new World();
        world.App.persistentDataPath = folder.Path;

        // The first read makes the id and writes it to the data directory.
        string id = DeviceInfo.deviceUniqueIdentifier;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(folder.File(ApplicationState.DeviceIdFileName)));

        // A later run (a new world) on the same data directory gets the same id; another directory another.
        var later = new World();
        later.App.persistentDataPath = folder.Path;
        // With the preferences emptied, the id can only have come from the file.
        later.Prefs.DeleteAll();
        Assert.Equal(id, DeviceInfo.deviceUniqueIdentifier);

        using var otherFolder = new TempFolder();
        later.App.persistentDataPath = otherFolder.Path;
        // The same world has already given out an id, yet a new data directory must lead to a new
        // one: the id belongs to the directory.
        Assert.NotEqual(id, DeviceInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void ADamagedDeviceIdFileIsReplacedByAFreshId()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(ApplicationState.DeviceIdFileName), "not a guid");

        string id = ApplicationState.LoadOrCreateDeviceId(folder.File(ApplicationState.DeviceIdFileName));

        Assert.True(Guid.TryParse(id, out _));
        // The fresh id must also replace the damaged text, or the next run would make yet another.
        Assert.Equal(id, File.ReadAllText(folder.File(ApplicationState.DeviceIdFileName)));
    }

    [Fact]
    public void ADeviceIdFileThatCannotBeReadIsLeftAlone()
    {
        // Reading this file fails with an I/O error; a file that does not read now may read next time.
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        Log.ConsoleEnabled = false;
        // LineLogged outlives this test, so the handler is taken off in the finally block even
        // when the call throws.
        Log.LineLogged += OnLine;
        string id;
        try
        {
            // On Linux this file opens, but reading it from the start fails, since nothing is
            // mapped at address 0.
            id = ApplicationState.LoadOrCreateDeviceId("/proc/self/mem");
        }
        finally
        {
            Log.LineLogged -= OnLine;
        }

        // The caller still gets a usable id for this run.
        Assert.True(Guid.TryParse(id, out _));
        Assert.Contains(lines, l => l.StartsWith("Application: cannot read the device id in /proc/self/mem: input/output error", StringComparison.Ordinal));
        // No complaint about storing means no write was tried: a failed read must not lead to
        // overwriting the file.
        Assert.DoesNotContain(lines, l => l.Contains("could not store", StringComparison.Ordinal));
    }

    [Fact]
    public void DeviceFactsAreFilledIn()
    {
        _ = new World();
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.deviceModel));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.operatingSystem));
        Assert.True(DeviceInfo.processorCount >= 1);
        Assert.True(DeviceInfo.systemMemorySize > 0);
    }

    /// <summary>
    /// Language alone decides for most rows, so nb-NO gives Norwegian. Chinese also needs the
    /// region or script: CN and Hans give simplified, TW and Hant traditional, and plain zh stays
    /// Chinese. A language without an entry, such as sw, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("hu-HU", SystemLanguage.Hungarian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("be-BY", SystemLanguage.Belarusian)]
    [InlineData("uk-UA", SystemLanguage.Ukrainian)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void TheLanguageComesFromTheCulture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void LanguageNumbersStayFixed()
    {
        Assert.Equal(0, (int)SystemLanguage.Afrikaans);
        Assert.Equal(18, (int)SystemLanguage.Hungarian);
        Assert.Equal(39, (int)SystemLanguage.Vietnamese);
        // These two lie outside the run from 0 to 39, so they can't collide with a number in it.
        Assert.True((int)SystemLanguage.ChineseSimplified > 39);
        Assert.True((int)SystemLanguage.Unknown > 39);
    }

    [Fact]
    public void PlatformHostOpensTheFileStoreAndSavesAtShutdown()
    {
        using var folder = new TempFolder();
        var world = new World();
        PlatformHost.Start(world, folder.Path);
        Assert.Equal(folder.Path, Application.persistentDataPath);
        Prefs.SetInt("SoundOn", 0);

        PlatformHost.Shutdown(world);

        // Opens the file afresh, past the world's own store. The fallback is 1, so a 0 can only be
        // the saved value and not a missing key.
        Assert.Equal(0, PreferenceStore.Open(folder.File(PlatformHost.PrefsFileName)).GetInt("SoundOn", 1));
    }

    /// <summary>
    /// Keeps the addresses it is given and reports success, so OpenURL returns false only when it
    /// refused the address itself.
    /// </summary>
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public readonly List<string> urls = new();

        public bool Launch(string url)
        {
            urls.Add(url);
            return true;
        }
    }
}
