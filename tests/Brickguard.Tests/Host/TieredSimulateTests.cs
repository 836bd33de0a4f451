/*
 * Checks when a simulate run is handed to a child process with tiered compilation, and that the
 * hand-over is invisible to the caller. The first two tests ask TieredSimulate.Wanted directly,
 * with a lookup function in place of the real environment. The last one starts the built program
 * through Run and looks at its exit code, its output streams and the report it leaves on disk.
 */
using System.Diagnostics;
using Brickguard.Host;

namespace Brickguard.Tests.Host;

public class TieredSimulateTests
{
    [Theory]
    [InlineData(true, "simulate", "--minutes", "20", "--seed", "1")]
    [InlineData(true, "--data-dir", "/tmp/d", "simulate")]
    [InlineData(true, "simulate", "--seeds", "1-4", "--report", "all.json")]
    [InlineData(false, "simulate", "--window")]
    [InlineData(false, "simulate", "merge", "a.json", "--report", "b.json")]
    [InlineData(false, "simulate", "--help")]
    [InlineData(false, "simulate", "--minutes", "x")]
    [InlineData(false, "replay", "run.rec")]
    [InlineData(false, "--headless", "--frames", "10")]
    [InlineData(false)]
    public void Only_a_headless_simulate_that_can_start_moves_to_a_tiered_child(bool wanted, params string[] args)
    {
        // The lookup answers null for any name, as if no variable were set, so the arguments alone
        // decide.
        Assert.Equal(wanted, TieredSimulate.Wanted(args, static _ => null));
    }

    [Theory]
    [InlineData("DOTNET_TieredCompilation")]
    [InlineData("COMPlus_TieredCompilation")]
    public void A_tiering_setting_of_the_users_own_keeps_the_run_here(string variable)
    {
        // Only the variable under test has a value here; either spelling is enough to turn down
        // arguments that are otherwise accepted.
        Assert.False(TieredSimulate.Wanted(new[] { "simulate" }, name => name == variable ? "0" : null));
    }

    [Fact]
    public void The_child_answers_on_this_console_with_its_own_exit_code()
    {
        // A fresh directory keeps the report and data of this run apart from others, and
        // guarantees that missing.json does not exist.
        string dir = Directory.CreateTempSubdirectory("brickguard-tiered-").FullName;
        try
        {
            string report = Path.Combine(dir, "r.json");
            (int code, string output, string errors) = Run("simulate", "--minutes", "0.02", "--report", report, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == ExitCodes.Success, errors);
            Assert.Contains("s of wall time", output, StringComparison.Ordinal);
            Assert.True(File.Exists(report));

            (code, _, errors) = Run("simulate", "--minutes", "0.02", "--design", Path.Combine(dir, "missing.json"), "--data-dir", Path.Combine(dir, "data"));
            // The failure has to come through twice: as the exit code and as text on the error
            // stream.
            Assert.Equal(ExitCodes.Failure, code);
            Assert.Contains("cannot read", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (int code, string output, string errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The program's dll is expected beside the test assembly, and dotnet takes it as its first
        // argument, ahead of the program's own.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brickguard.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The test runner's own settings must not decide whether the program restarts itself.
        start.Environment.Remove("DOTNET_TieredCompilation");
        start.Environment.Remove("COMPlus_TieredCompilation");
        using Process child = Process.Start(start)!;
        // Both reads start before the wait. If the child filled a pipe that nobody was draining,
        // it would block and WaitForExit would never return.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> errors = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        return (child.ExitCode, output.Result, errors.Result);
    }
}
