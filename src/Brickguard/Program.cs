using Brickguard;
using Brickguard.Commands;
using Brickguard.Host;

LaunchOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine("brickguard: " + e.Message);
    return ExitCodes.Usage;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    if (CommandTable.All.Count > 0)
    {
        Console.WriteLine("Commands:");
        foreach (ICommand c in CommandTable.All)
        {
            Console.WriteLine($"  {c.Name,-20} {c.Summary}");
        }
    }

    return ExitCodes.Success;
}

if (options.CommandName is string name)
{
    ICommand command = CommandTable.Find(name)!;
    return command.Run(new CommandContext(options, Console.Out, Console.Error));
}

return GameHost.Run(options);
