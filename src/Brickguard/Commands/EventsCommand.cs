using System.Globalization;
using Brickguard.Engine;
using Brickguard.Sdk.Events;

namespace Brickguard.Commands;

/// <summary>
/// <c>brickguard events show|flush</c>: the publisher's event queue for support. <c>show</c> reads
/// the queue file of the data directory (count per kind, oldest record, most tries) and changes
/// nothing; <c>flush</c> sends every queued request now to <c>TOLVA_BASE_URL</c> and reports the counts.
/// </summary>
public sealed class EventsCommand : ICommand
{
    private const int OK = 0;
    private const int FAILED = 1;
    private const int USAGE = 2;
    private const string USAGE_TEXT = "usage: brickguard events show | flush  [--data-dir DIR]";

    /// <summary>How long a flush waits for the service's answers.</summary>
    private static readonly TimeSpan FlushWait = TimeSpan.FromSeconds(45);

    public string Name => "events";

    public string Summary => "show | flush: what waits in the publisher's event queue, or send it now";

    public int Run(CommandContext context)
    {
        var words = new List<string>();
        string? dataDirArg = context.Options.DataDir;
        IReadOnlyList<string> args = context.Arguments;
        for (int i = 0; i < args.Count; i++)
        {
            // "--data-dir" may also come after the command's own words.
            if (args[i] == DataDirectory.CommandLineOption)
            {
                if (i + 1 >= args.Count)
                {
                    context.Error.WriteLine(DataDirectory.CommandLineOption + " needs a folder after it.");
                    return USAGE;
                }

                dataDirArg = args[++i];
            }
            else if (args[i].StartsWith(DataDirectory.CommandLineOption + "=", StringComparison.Ordinal))
            {
                dataDirArg = args[i][(DataDirectory.CommandLineOption.Length + 1)..];
            }
            else
            {
                words.Add(args[i]);
            }
        }

        if (words.Count != 1 || words[0] is not ("show" or "flush"))
        {
            context.Error.WriteLine(USAGE_TEXT);
            return USAGE;
        }

        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(dataDirArg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            context.Error.WriteLine("brickguard: no data directory: " + e.Message);
            return FAILED;
        }

        return words[0] == "show" ? Show(dataDir, context.Output, context.Error) : Flush(dataDir, context.Output, context.Error);
    }

    private static int Show(string dataDir, TextWriter output, TextWriter error)
    {
        EventQueueTool.QueueSummary? summary;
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

    private static int Flush(string dataDir, TextWriter output, TextWriter error)
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.OpenFile(Path.Combine(dataDir, "brickguard.log"));
        try
        {
            var world = new World(0);
            world.App.persistentDataPath = dataDir;
            string? problem = RequestCore.BaseAddressProblem(RequestCore.TOLVA_BASE_URL);
            if (problem is not null)
            {
                error.WriteLine("brickguard: nothing sent: " + problem);
                return FAILED;
            }

            if (!File.Exists(Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE)))
            {
                output.WriteLine("No queued events: " + Path.Combine(dataDir, RequestCore.QUEUE_DATA_FILE) + " does not exist.");
                return OK;
            }

            EventQueueTool.FlushResult r = EventQueueTool.Flush(FlushWait);
            world.Web.AbortAll();
            output.WriteLine("Loaded " + r.Loaded + ", sent " + r.Sent + " to " + RequestCore.EndpointBase() + ": " + r.Delivered + " delivered, "
                + r.Failed + " failed, " + r.Dropped + " dropped, " + r.Unanswered + " unanswered; " + r.Left + " left in the queue.");
            if (!r.Saved)
            {
                error.WriteLine("brickguard: the queue file could not be written back; see brickguard.log");
                return FAILED;
            }

            return r.Left == 0 ? OK : FAILED;
        }
        finally
        {
            Log.CloseFile();
            Log.ConsoleEnabled = console;
        }
    }

    private static string Row(string kind, string count, string oldest, string tries) =>
        kind.PadRight(18) + count.PadLeft(6) + "  " + oldest.PadRight(21) + tries.PadLeft(10);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Time(long ms) =>
        ms <= 0 ? "-" : DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
