using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Storage;

public class DataDirectoryTests
{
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

    [Fact]
    public void ResolveCreatesTheFolderEvenWhenItsParentsAreMissing()
    {
        using var folder = new TempFolder();
        string xdg = Path.Combine(folder.Path, "not", "yet");

        string resolved = DataDirectory.Resolve(null, name => name == "XDG_DATA_HOME" ? xdg : null, "/nowhere");

        Assert.Equal(Path.Combine(xdg, "brickguard"), resolved);
        Assert.True(Directory.Exists(resolved));
    }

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
        Assert.StartsWith("cannot use the data directory " + wanted + ": ", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AFolderTheSystemRefusesIsOneLineToo()
    {
        // /proc takes no new folders, whoever asks.
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve("/proc/brickguard-test", _ => null, "/nowhere"));
        Assert.Equal("/proc/brickguard-test", e.Folder);
        Assert.False(string.IsNullOrWhiteSpace(e.Cause));
    }

    [Fact]
    public void LocateNamesTheFolderWithoutMakingIt()
    {
        using var folder = new TempFolder();
        string wanted = Path.Combine(folder.Path, "later");
        Assert.Equal(wanted, DataDirectory.Locate(wanted, _ => null, "/nowhere"));
        Assert.False(Directory.Exists(wanted));
    }

    [Fact]
    public void WithoutAnySourceItSaysWhatToSet()
    {
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Choose(null, _ => null, string.Empty));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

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
