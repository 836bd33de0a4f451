using System.CommandLine;

namespace Brickguard.Commands;

/// <summary>What a subcommand gets: the data directory it was given (if any) and the output streams.</summary>
public sealed class CommandContext
{
    private readonly Lazy<string> _dataDirectory;

    public CommandContext(string? dataDirOption, TextWriter output, TextWriter error)
    {
        DataDirOption = dataDirOption;
        Output = output;
        Error = error;
        _dataDirectory = new Lazy<string>(() => Engine.DataDirectory.Resolve(dataDirOption));
    }

    /// <summary>The streams the command line was run with; <paramref name="dataDirOption"/> as typed.</summary>
    public static CommandContext From(ParseResult parsed, string? dataDirOption) =>
        new(dataDirOption, parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error);

    /// <summary>The <c>--data-dir</c> value as typed; null when not given.</summary>
    public string? DataDirOption { get; }

    /// <summary>The resolved data directory (created on first use).</summary>
    public string DataDirectory => _dataDirectory.Value;

    public TextWriter Output { get; }

    public TextWriter Error { get; }
}
