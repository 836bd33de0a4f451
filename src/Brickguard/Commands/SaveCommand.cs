/*
 * Declares the "save" command line and connects each subcommand to its method in SaveCommands,
 * whose result becomes the exit code. Show, import and reset work on the stored progress, so they
 * go through WithStore, which first resolves the data directory. Encrypt and decrypt only
 * transform the given text and call SaveCommands directly with the output streams.
 */
using System.CommandLine;
using Brickguard.Host;

namespace Brickguard.Commands;

/// <summary><c>brickguard save show|import FILE|encrypt TEXT|decrypt TEXT|reset</c>: the support and designer tool for the progress record.</summary>
public sealed class SaveCommand : ICommand
{
    public const string Name = "save";

    public Command Create()
    {
        var save = new Command(Name, "Reads or changes the stored progress, for support and designers.");

        // Only the commands that touch the store take --data-dir; typed before "save" it is
        // checked against the command that follows.
        save.Options.Add(CliOptions.DataDir());

        var show = new Command("show", "Prints the decrypted JSON of the current save.");
        show.Options.Add(CliOptions.DataDir());
        show.SetAction(parsed => WithStore(parsed, (dir, ctx) => SaveCommands.Show(dir, ctx.Output, ctx.Error)));

        // The action looks the value up by this very object, so the instance added to the command
        // and the one read in the lambda must stay the same.
        var file = new Argument<string>("FILE") { Description = "A JSON save record" };
        var import = new Command("import", "Stores a JSON record as the save; the replaced save is kept as \"" + SaveCommands.REPLACED_KEY + "\".") { file };
        import.Options.Add(CliOptions.DataDir());
        import.SetAction(parsed => WithStore(parsed, (dir, ctx) => SaveCommands.Import(dir, parsed.GetValue(file)!, ctx.Output, ctx.Error)));

        var plain = new Argument<string>("TEXT") { Description = "The text to encipher" };
        var encrypt = new Command("encrypt", "Prints the stored form of a text.") { plain };
        encrypt.SetAction(parsed => SaveCommands.Encrypt(parsed.GetValue(plain)!, parsed.InvocationConfiguration.Output));

        var stored = new Argument<string>("TEXT") { Description = "A stored form (Base64)" };
        var decrypt = new Command("decrypt", "Prints the text a stored form stands for.") { stored };
        decrypt.SetAction(parsed => SaveCommands.Decrypt(parsed.GetValue(stored)!, parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));

        var reset = new Command("reset", "Deletes the save (the sound and other settings stay).");
        reset.Options.Add(CliOptions.DataDir());
        reset.SetAction(parsed => WithStore(parsed, (dir, ctx) => SaveCommands.Reset(dir, ctx.Output, ctx.Error)));

        save.Subcommands.Add(show);
        save.Subcommands.Add(import);
        save.Subcommands.Add(encrypt);
        save.Subcommands.Add(decrypt);
        save.Subcommands.Add(reset);
        return save;
    }

    /// <summary>
    /// Resolves the folder for the subcommands that use the store, then returns what the action
    /// returns. The option is read by name, nearest command first, so "save --data-dir A show" uses
    /// A.
    /// </summary>
    private static int WithStore(ParseResult parsed, Func<string, CommandContext, int> run)
    {
        var context = CommandContext.From(parsed, parsed.Value<string?>("--data-dir"));

        // Located, not created: "show" must leave the disk as it is; the commands that write make the folder.
        string folder;
        try
        {
            folder = Engine.DataDirectory.Locate(context.DataDirOption);
        }
        catch (Engine.DataDirectoryException e)
        {
            // The action has not run at this point, so no preference file has been opened or
            // changed.
            context.Error.WriteLine("brickguard: " + e.Message);
            return ExitCodes.DataDirectory;
        }

        // The folder may still be missing here; Import and Reset create it when they open the
        // store.
        return run(folder, context);
    }
}
