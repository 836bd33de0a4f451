namespace Brickguard.Commands;

/// <summary>Every subcommand of the executable. Adding a command is adding one line here.</summary>
public static class CommandTable
{
    public static IReadOnlyList<ICommand> All { get; } = new ICommand[]
    {
        new SimulateCommand(),
        new ReplayCommand(),
        new SaveCommand(),
        new EventsCommand(),
    };
}
