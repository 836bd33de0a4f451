using System.Diagnostics;
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Simulation;
using Xunit.Abstractions;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>
/// Crash safety of the save: the game runs in a child process, saving after every frame, and is
/// killed (SIGKILL) at a random moment; the store it leaves must still decode to a complete
/// record. Every round plays on in the same folder from what the last kill left, as a player
/// whose machine keeps dying would, so progress that goes backwards shows too. A few rounds run
/// in the normal suite; BRICKGUARD_KILL_ROUNDS=200 runs the long version.
/// </summary>
public class SaveKillTests
{
    public const string RoundsVariable = "BRICKGUARD_KILL_ROUNDS";
    private const int DefaultRounds = 3;

    private readonly ITestOutputHelper _output;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_game_killed_again_and_again_while_saving_keeps_a_readable_store_and_never_loses_a_level()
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
        int unreadable = 0;
        int regressions = 0;
        int level = 0;
        var problems = new List<string>();
        string folder = SimulationFixture.TempFolder();
        string store = Path.Combine(folder, PlatformHost.PrefsFileName);
        try
        {
            // Past the tutorial first, so the kills land on a game with levels to lose.
            SimulationOptions warmUp = SimulationFixture.Options(minutes: 2);
            warmUp.storePath = store;
            SimulationRunner.Run(warmUp);
            level = ReadStore(store, brickLevels)?.currentLevel ?? 0;
            int startLevel = level;
            Assert.True(startLevel > 0, "the warm-up never got past the first level, so going backwards could not show");

            for (int round = 0; round < rounds; round++)
            {
                int delayMs = random.Next(20, 400);
                KillWhileSaving(folder, seed: round + 1, delayMs);
                if (File.Exists(AtomicFile.TempPathFor(store)))
                {
                    midSave++;
                }

                if (ReadStore(store, brickLevels) is not SaveState record)
                {
                    unreadable++;
                    problems.Add("round " + round + ": the store does not decode to a complete record");
                    break;
                }

                if (record.currentLevel < level)
                {
                    regressions++;
                    problems.Add("round " + round + ": level " + record.currentLevel + " after level " + level);
                }

                level = Math.Max(level, record.currentLevel);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        _output.WriteLine($"{rounds} kills in one folder: {unreadable} unreadable stores, {regressions} levels lost, {midSave} kills with a half-written temp file beside the store; level {level + 1} reached.");
        Assert.True(problems.Count == 0, string.Join("; ", problems));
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

    /// <summary>The record in the store, or none when the store or its save does not read back completely.</summary>
    private static SaveState? ReadStore(string path, int brickLevels)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        Log.ConsoleEnabled = false;
        int errors = Log.ErrorCount;
        PreferenceStore store = PreferenceStore.OpenReadOnly(path);
        if (errors != Log.ErrorCount || !store.HasKey(SaveManager.SAVE_KEY)
            || !SaveManager.TryRead(store.GetString(SaveManager.SAVE_KEY), out SaveState? record, out _))
        {
            return null;
        }

        bool complete = record!.currentBricks is { Count: > 0 }
            && record.brickSpawnedForTheFirstTime.Length == brickLevels
            && record.brickRewarded.Length == brickLevels
            && record.lineCount > 0;
        return complete ? record : null;
    }
}
