using System.CommandLine;

namespace Brickguard.Commands;

/// <summary>A subcommand of the executable (<c>brickguard save ...</c>). Add one by listing it in <see cref="CommandTable"/>.</summary>
public interface ICommand
{
    /// <summary>
    /// The command with its options, arguments, help texts and action; made anew for each
    /// parse. Its action's result is the process exit code (see <see cref="Host.ExitCodes"/>).
    /// </summary>
    Command Create();
}
