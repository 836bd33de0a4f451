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

    [Fact]
    public void WithoutAnySourceItSaysWhatToSet()
    {
        var e = Assert.Throws<InvalidOperationException>(() => DataDirectory.Choose(null, _ => null, string.Empty));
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
