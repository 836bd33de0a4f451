using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Brickguard.Commands;

namespace Brickguard.Host;

/// <summary>
/// A headless <c>simulate</c> runs in a child process of this program with tiered compilation on.
/// The game itself compiles everything optimised at the first call (its rare frames must never run
/// quick unoptimised code), but a batch run pays for that in its first second: some two thousand
/// methods, most of them called once to build the scene, compiled with every optimisation on the
/// one thread that plays. Tiered, the cold code gets a quick compile, the hot code is recompiled
/// on a background thread with what the profile of its first calls showed, and a run ends sooner.
/// Results do not depend on it: the same code runs, whichever tier compiled it.
/// </summary>
public static class TieredSimulate
{
    /// <summary>Set in the child; one already given by the user is theirs and is left alone.</summary>
    public const string TieringVariable = "DOTNET_TieredCompilation";

    // Call counting begins at once: a run has no idle start-up to wait for.
    private const string DelayVariable = "DOTNET_TC_CallCountingDelayMs";

    /// <summary>
    /// True when <paramref name="args"/> is a headless <c>simulate</c> run (one run or a sweep) that
    /// can start, and the environment says nothing about tiering; a window, <c>simulate merge</c>,
    /// help and a command line with a fault run here as they are.
    /// </summary>
    public static bool Wanted(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (environment(TieringVariable) is not null || environment("COMPlus_TieredCompilation") is not null)
        {
            return false;
        }

        ParseResult parsed = CommandLine.ParseOnly(args);
        Command command = parsed.CommandResult.Command;

        // The command's own action: not its help, not a refusal.
        return command.Name == SimulateCommand.Name && parsed.Action == command.Action && CommandLine.Problem(parsed) is null
            && !parsed.GetValue<bool>("--window");
    }

    /// <summary>
    /// Runs the same command line in a child with tiering on, on this process's console, and
    /// returns its exit code. Ctrl+C reaches the child by itself (it shares the terminal); a
    /// termination of this process takes the child with it.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        ProcessStartInfo start = SelfProcess.StartInfo();
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment[TieringVariable] = "1";
        start.Environment[DelayVariable] = "0";
        using Process child = Process.Start(start) ?? throw new IOException("cannot start " + start.FileName);
        using PosixSignalRegistration? interrupt = Register(PosixSignal.SIGINT, context => context.Cancel = true);
        using PosixSignalRegistration? terminate = Register(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            PassOnTermination(child);
        });
        child.WaitForExit();
        return child.ExitCode;
    }

    private static PosixSignalRegistration? Register(PosixSignal signal, Action<PosixSignalContext> handler)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, handler);
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    // The child ends as a terminated run does (a sweep takes its own runs along); where a signal
    // cannot be sent, it and its runs are stopped outright.
    private static void PassOnTermination(Process child)
    {
        if (!OperatingSystem.IsWindows() && SendSignal(child.Id, SigTerm) == 0)
        {
            return;
        }

        try
        {
            child.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
    }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
