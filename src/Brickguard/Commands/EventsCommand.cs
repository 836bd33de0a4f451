/*
 * Builds the "events" command and runs its two actions against the publisher's queue file. Both
 * actions pass through InFolder, which turns the typed option into a folder path and stops with
 * its own exit code when that fails. Show then only reads a summary and prints it as a table,
 * while Flush sets up a World on that folder, sends the queue and reports what is left. Flush also
 * changes the process-wide Log settings and puts them back before it returns.
 */
using System.CommandLine;
using System.Globalization;
using Brickguard.Engine;
using Brickguard.Host;
using Brickguard.Sdk.Events;

namespace Brickguard.Commands;

/// <summary>
/// <c>brickguard events show|flush</c>: the publisher's event queue for support. <c>show</c> reads
/// the queue file of the data directory (count per kind, oldest record, most tries) and changes
/// nothing; <c>flush</c> sends every queued request now to <c>TOLVA_BASE_URL</c> and reports the counts.
/// </summary>
public sealed class EventsCommand : ICommand
{
    public const string Name = "events";

    private const int OK = ExitCodes.Success;
    private const int FAILED = ExitCodes.Failure;

    /// <summary>How long a flush waits for the service's answers.</summary>
    private static readonly TimeSpan FlushWait = TimeSpan.FromSeconds(45);

    public Command Create()
    {
        var events = new Command(Name, "The publisher's event queue: what waits to be delivered, or send it now.");
        // The parent and both subcommands each list the option, so it may be typed on either side
        // of "show" or "flush"; InFolder looks the value up by name for that reason.
        events.Options.Add(CliOptions.DataDir());

        var show = new Command("show", "Prints what waits in the queue file: requests per kind, the oldest record, the most tries. Changes nothing.");
        show.Options.Add(CliOptions.DataDir());
        show.SetAction(parsed => InFolder(parsed, (dir, ctx) => Show(dir, ctx.Output, ctx.Error)));

        var flush = new Command("flush", "Sends every queued request now to TOLVA_BASE_URL and reports the counts; exit 1 while some are left.");
        flush.Options.Add(CliOptions.DataDir());
        flush.SetAction(parsed => InFolder(parsed, (dir, ctx) => Flush(dir, ctx.DataDirOption, ctx.Output, ctx.Error)));

        events.Subcommands.Add(show);
        events.Subcommands.Add(flush);
        return events;
    }

    /// <summary>
    /// Shared front of both actions: it finds the folder, hands it to the action with the context,
    /// and returns the action's result as the exit code. The action must cope with a folder that
    /// does not exist.
    /// </summary>
    private static int InFolder(ParseResult parsed, Func<string, CommandContext, int> run)
    {
        // The nearest typed value wins: "events --data-dir A show --data-dir B" reads B, and
        // without the second option it reads A.
        var context = CommandContext.From(parsed, parsed.Value<string?>("--data-dir"));

        // Located, not created: a folder that does not exist holds no queue.
        string folder;
        try
        {
            folder = DataDirectory.Locate(context.DataDirOption);
        }
        catch (DataDirectoryException e)
        {
            context.Error.WriteLine("brickguard: " + e.Message);
            return ExitCodes.DataDirectory;
        }

        return run(folder, context);
    }

    /// <summary>
    /// A missing queue file and an empty one both count as success; only a file that cannot be read
    /// or decoded gives exit code 1.
    /// </summary>
    private static int Show(string dataDir, TextWriter output, TextWriter error)
    {
        EventQueueTool.QueueSummary? summary;
        // InvalidDataException is not an IOException, so the filter has to name it for a damaged
        // file to end in one error line.
        try
        {
            summary = EventQueueTool.Read(dataDir);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("brickguard: " + e.Message);
            return FAILED;
        }

        if (summary is null)
        {
            output.WriteLine("No queued events: " + Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE) + " does not exist.");
            return OK;
        }

        output.WriteLine(summary.path + ": " + summary.count + (summary.count == 1 ? " request" : " requests") + " waiting");
        if (summary.count == 0)
        {
            return OK;
        }

        output.WriteLine(Row("kind", "count", "oldest (UTC)", "most tries"));
        foreach (EventQueueTool.KindSummary kind in summary.kinds)
        {
            output.WriteLine(Row(kind.kind, Number(kind.count), Time(kind.oldest), Number(kind.mostTries)));
        }

        output.WriteLine(Row("all", Number(summary.count), Time(summary.oldest), Number(summary.mostTries)));
        return OK;
    }

    /// <summary>
    /// Takes the option as typed besides the resolved folder, because the settings file is located
    /// from the option and not from the queue's folder. The address is checked before the file, so
    /// a bad address gives exit code 1 even when nothing is queued.
    /// </summary>
    private static int Flush(string dataDir, string? dataDirOption, TextWriter output, TextWriter error)
    {
        string file = Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE);
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            // The game's settings apply: the file in the settings folder, then the environment.
            var world = new World(0);
            // Both paths must be set before the address is checked and the queue is flushed, since
            // those calls take no folder and rely on this setup.
            world.App.persistentDataPath = dataDir;
            world.App.configPath = DataDirectory.LocateConfig(dataDirOption);
            string? problem = RequestCore.BaseAddressProblem(RequestCore.TOLVA_BASE_URL);
            if (problem is not null)
            {
                error.WriteLine("brickguard: nothing sent: " + problem);
                return FAILED;
            }

            if (!File.Exists(file))
            {
                output.WriteLine("No queued events: " + file + " does not exist.");
                return OK;
            }

            // The SDK's lines of the flush go where the game's go.
            Log.OpenFile(Path.Combine(dataDir, "brickguard.log"));
            EventQueueTool.FlushResult r = EventQueueTool.Flush(FlushWait);
            world.Web.AbortAll();
            output.WriteLine("Loaded " + r.Loaded + ", sent " + r.Sent + " to " + RequestCore.EndpointBase() + ": " + r.Delivered + " delivered, "
                + r.Failed + " failed, " + r.Dropped + " dropped, " + r.Unanswered + " unanswered; " + r.Left + " left in the queue.");
            if (!r.Saved)
            {
                error.WriteLine("brickguard: the queue file could not be written back; see brickguard.log");
                return FAILED;
            }

            // Success means an empty queue, not merely a finished run: with 5 loaded, 3 delivered
            // and 2 left, the exit code is 1.
            return r.Left == 0 ? OK : FAILED;
        }
        finally
        {
            // Runs on the early returns too, where no log file was opened yet.
            Log.CloseFile();
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>
    /// The columns add up to 57 characters: 18, 6, a gap of 2, 21 and 10. Padding never cuts, so a
    /// kind longer than 18 characters pushes its row to the right.
    /// </summary>
    private static string Row(string kind, string count, string oldest, string tries) =>
        kind.PadRight(18) + count.PadLeft(6) + "  " + oldest.PadRight(21) + tries.PadLeft(10);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes Unix milliseconds: 1000 gives "1970-01-01 00:00:01", while zero or less prints "-".
    /// </summary>
    private static string Time(long ms) =>
        ms <= 0 ? "-" : DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
