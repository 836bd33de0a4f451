namespace Brickguard.Commands;

/// <summary>A subcommand of the executable (<c>brickguard save ...</c>). Add one by listing it in <see cref="CommandTable"/>.</summary>
public interface ICommand
{
    /// <summary>The word that selects it on the command line.</summary>
    string Name { get; }

    /// <summary>One line for --help: arguments and what it does.</summary>
    string Summary { get; }

    /// <summary>Runs the command; the result is the process exit code (0 success, 2 bad usage).</summary>
    int Run(CommandContext context);
}
