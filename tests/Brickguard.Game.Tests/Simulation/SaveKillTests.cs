using System.Diagnostics;
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Xunit.Abstractions;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>
/// Crash safety of the save: the game runs in a child process, saving after every frame, and is
/// killed (SIGKILL) at a random moment; the store it leaves must still decode to a complete
/// record. A few rounds run in the normal suite; BRICKGUARD_KILL_ROUNDS=200 runs the long version.
/// </summary>
public class SaveKillTests
{
    public const string RoundsVariable = "BRICKGUARD_KILL_ROUNDS";
    private const int DefaultRounds = 3;

    private readonly ITestOutputHelper _output;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_game_killed_while_saving_leaves_a_store_that_decodes_to_a_complete_record()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        int rounds = int.TryParse(Environment.GetEnvironmentVariable(RoundsVariable), out int n) && n > 0 ? n : DefaultRounds;
        DesignData design = DesignData.Load(SimulationFixture.DesignPath);
        int brickLevels = design.Get<BrickDesign>().Levels.Length;
        var random = new Random(20261223);
        int midSave = 0;
        for (int round = 0; round < rounds; round++)
        {
            string folder = SimulationFixture.TempFolder();
            try
            {
                int delayMs = random.Next(20, 400);
                KillWhileSaving(folder, seed: round + 1, delayMs);
                string store = Path.Combine(folder, PlatformHost.PrefsFileName);
                if (File.Exists(AtomicFile.TempPathFor(store)))
                {
                    midSave++;
                }

                CheckStore(store, brickLevels, round);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        _output.WriteLine($"{rounds} kills, {midSave} of them with a half-written temp file beside the store; every store decoded.");
    }

    private static void KillWhileSaving(string dataDir, int seed, int delayMs)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "brickguard.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { exe, "--data-dir", dataDir, "simulate", "--minutes", "600", "--seed", seed.ToString(), "--save-every-frame" })
        {
            start.ArgumentList.Add(arg);
        }

        using Process child = Process.Start(start)!;
        try
        {
            Task<string?> ready = child.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the child never reported that it saves");
            Assert.Equal("ready", ready.Result);
            Thread.Sleep(delayMs);
        }
        finally
        {
            // Process.Kill sends SIGKILL on Unix: no handler, no flush, no clean-up runs.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }

    private static void CheckStore(string path, int brickLevels, int round)
    {
        Assert.True(File.Exists(path), "round " + round + ": the store is gone");
        Log.ConsoleEnabled = false;
        int errors = Log.ErrorCount;
        PreferenceStore store = PreferenceStore.Open(path);
        Assert.True(errors == Log.ErrorCount, "round " + round + ": the store file did not read back");
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt-*"));
        Assert.True(store.HasKey(SaveManager.SAVE_KEY), "round " + round + ": no save in the store");
        Assert.True(SaveManager.TryRead(store.GetString(SaveManager.SAVE_KEY), out SaveState? record, out string reason), "round " + round + ": " + reason);
        Assert.NotNull(record!.currentBricks);
        Assert.NotEmpty(record.currentBricks);
        Assert.Equal(brickLevels, record.brickSpawnedForTheFirstTime.Length);
        Assert.Equal(brickLevels, record.brickRewarded.Length);
        Assert.True(record.lineCount > 0);
    }
}
