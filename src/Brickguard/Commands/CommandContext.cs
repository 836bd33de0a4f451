using Brickguard.Engine;

namespace Brickguard.Commands;

/// <summary>What a subcommand gets: the global options, its own arguments, the data directory and the output streams.</summary>
public sealed class CommandContext
{
    private readonly Lazy<string> _dataDirectory;

    public CommandContext(LaunchOptions options, TextWriter output, TextWriter error)
    {
        Options = options;
        Output = output;
        Error = error;
        _dataDirectory = new Lazy<string>(() => Engine.DataDirectory.Resolve(options.DataDir));
    }

    public LaunchOptions Options { get; }

    /// <summary>The words after the command's name.</summary>
    public IReadOnlyList<string> Arguments => Options.CommandArguments;

    /// <summary>The resolved data directory (created on first use).</summary>
    public string DataDirectory => _dataDirectory.Value;

    public TextWriter Output { get; }

    public TextWriter Error { get; }
}
