/*
 * Checks how Resources turns a name into text or a full path inside the content folder. The
 * constructor fills a temporary folder, makes a World whose ContentRoot points at it, and collects
 * log lines through Log.LineLogged. The static Resources calls take no world, so they depend on
 * that World having been made first. xUnit builds a new instance for each case, so the files and
 * the recorded log start afresh.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Storage;

public class ResourcesTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly List<(LogLevel Level, string Line)> _log = new();

    public ResourcesTests()
    {
        Log.ConsoleEnabled = false;
        Log.LineLogged += Record;
        var world = new World();
        world.ContentRoot = _content.Path;
        File.WriteAllText(_content.File("TolvaSdkData.json"), "{\"k\":\"Grüße\"}");
        File.WriteAllText(_content.File("notes.txt"), "from txt");
        // The two files share a stem, so the bare name "both" shows that .json wins over .txt.
        File.WriteAllText(_content.File("both.json"), "json wins");
        File.WriteAllText(_content.File("both.txt"), "txt loses");
        File.WriteAllBytes(_content.File("font.ttf"), new byte[] { 0, 1, 2 });
        // Lies beside the content folder, so the sibling test has a real file to miss; the
        // temporary folder's name in it keeps runs apart.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.Path)!, "outside-" + Path.GetFileName(_content.Path) + ".txt"), "secret");
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and recording.
        Log.LineLogged -= Record;
        File.Delete(Path.Combine(Path.GetDirectoryName(_content.Path)!, "outside-" + Path.GetFileName(_content.Path) + ".txt"));
        _content.Dispose();
    }

    [Theory]
    [InlineData("TolvaSdkData", "{\"k\":\"Grüße\"}")]
    [InlineData("TolvaSdkData.json", "{\"k\":\"Grüße\"}")]
    [InlineData("notes", "from txt")]
    [InlineData("both", "json wins")]
    [InlineData("both.txt", "txt loses")]
    public void FindsTextByNameWithOrWithoutExtension(string name, string expected) =>
        Assert.Equal(expected, Resources.LoadText(name));

    [Fact]
    public void AMissingResourceIsNullAndAWarning()
    {
        Assert.Null(Resources.LoadText("nothing"));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Line.Contains("nothing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("sub/notes")]
    [InlineData("sub\\notes")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(" ")]
    public void NamesThatCouldLeaveTheContentFolderAreRefused(string name)
    {
        Assert.Null(Resources.LoadText(name));
        Assert.Null(Resources.ContentPath(name));
        // A refused name logs an Error, while a missing one logs only a Warning.
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Line.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSiblingFolderIsNotReachable() =>
        Assert.Null(Resources.LoadText("../outside-" + Path.GetFileName(_content.Path)));

    [Theory]
    [InlineData("font.ttf", "font.ttf")]
    [InlineData("font", "font.ttf")]
    [InlineData("both", "both.json")]
    public void ContentPathGivesTheFullPathOfBinaryAssets(string name, string file) =>
        Assert.Equal(_content.File(file), Resources.ContentPath(name));

    private void Record(LogLevel level, string line) => _log.Add((level, line));
}
