namespace Brickguard.Commands;

/// <summary><c>brickguard save show|import FILE|encrypt TEXT|decrypt TEXT|reset</c>: the support and designer tool for the progress record.</summary>
public sealed class SaveCommand : ICommand
{
    public string Name => "save";

    public string Summary => "show | import FILE | encrypt TEXT | decrypt TEXT | reset: read or change the stored progress";

    public int Run(CommandContext context)
    {
        string[] args = context.Arguments.ToArray();

        // "--data-dir" may also come after the command's own words.
        if (Array.IndexOf(args, "--data-dir") >= 0 || Array.Exists(args, a => a.StartsWith("--data-dir=", StringComparison.Ordinal)))
        {
            return SaveCommands.RunFromCommandLine(args, context.Output, context.Error);
        }

        // Located, not created: "show" must leave the disk as it is.
        string folder;
        try
        {
            folder = Engine.DataDirectory.Locate(context.Options.DataDir);
        }
        catch (Engine.DataDirectoryException e)
        {
            context.Error.WriteLine("brickguard: " + e.Message);
            return Host.ExitCodes.DataDirectory;
        }

        return SaveCommands.Run(args, folder, context.Output, context.Error);
    }
}
