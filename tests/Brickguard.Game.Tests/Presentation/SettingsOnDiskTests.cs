/*
 * Checks that settings and progress really reach the preference file, by opening the file afresh
 * instead of asking the running game. The first theory changes one setting inside a loaded scene
 * and reads it back from disk. The second starts the game as a separate headless process, ends it
 * by a signal or a frame limit, and examines its exit code, log and store. Both work in a
 * temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Brickguard.Engine;
using Brickguard.Game.Presentation;
using Brickguard.Game.Presentation.Settings;
using Brickguard.Game.Tests.Core;
using Brickguard.Game.Tests.Simulation;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>Settings reach the disk when the player changes them, and the store is saved on the way out.</summary>
public sealed class SettingsOnDiskTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees a store left by another.
    /// </summary>
    private readonly string _folder = SimulationFixture.TempFolder();

    private string StorePath => Path.Combine(_folder, PlatformHost.PrefsFileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public enum Change
    {
        MusicVolume,
        EffectsVolume,
        ReduceMotion,
        GameSpeed,
        SoundOff,
        VibrationOff,
    }

    [Theory]
    [InlineData(Change.MusicVolume, GameSettings.MUSIC_VOLUME_KEY, "float", 0.3f)]
    [InlineData(Change.EffectsVolume, GameSettings.EFFECTS_VOLUME_KEY, "float", 0.2f)]
    [InlineData(Change.ReduceMotion, GameSettings.REDUCE_MOTION_KEY, "int", 1f)]
    [InlineData(Change.GameSpeed, GameSettings.GAME_SPEED_KEY, "int", 2f)]
    [InlineData(Change.SoundOff, SoundManager.SOUND_PREFAB_KEY, "int", 0f)]
    [InlineData(Change.VibrationOff, VibrationManager.VIBRATION_PREFAB_KEY, "int", 0f)]
    public void AChangedSettingIsOnDiskAtOnce(Change change, string key, string kind, float value)
    {
        // Loading is held back until the store on disk is in place, so the scene starts with it.
        using var scene = new TestHost(load: false);
        scene.World.Prefs = PreferenceStore.Open(StorePath);
        scene.Load(warmUpFrames: 0);
        scene.Step(2);

        // Only the two volumes use the value as input. The other cases make a fixed change, and
        // the value is what must then be stored, such as 1 for true or 0 for off.
        switch (change)
        {
            case Change.MusicVolume: GameSettings.MusicVolume = value; break;
            case Change.EffectsVolume: GameSettings.EffectsVolume = value; break;
            case Change.ReduceMotion: GameSettings.ReduceMotion = true; break;
            case Change.GameSpeed: GameSettings.GameSpeed = 2; break;
            case Change.SoundOff: SoundManager.Instance!.SoundOff(); break;
            default: VibrationManager.Instance!.VibrationOff(); break;
        }

        // What another process (the next start) would read, with nothing else saved meanwhile.
        PreferenceStore onDisk = PreferenceStore.Open(StorePath);
        // The fallback of -1 is not an expected value, so a key that was never written fails the
        // comparison.
        if (kind == "float")
        {
            Assert.Equal(value, onDisk.GetFloat(key, -1f));
        }
        else
        {
            Assert.Equal((int)value, onDisk.GetInt(key, -1));
        }

        // Nothing may be left waiting for a later save either.
        Assert.False(scene.World.Prefs.IsDirty);
    }

    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    [InlineData("frames")]
    public void EveryWayOutOfAHeadlessRunSavesTheStoreAndExitsCleanly(string way)
    {
        // The signals are sent with the kill command, so on other systems the test ends here
        // without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brickguard.dll"));
        foreach (string arg in way == "frames" ? new[] { "--headless", "--frames", "120" } : new[] { "--headless" })
        {
            start.ArgumentList.Add(arg);
        }

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_folder);
        using Process child = Process.Start(start)!;
        // Both redirected streams are drained, because a full pipe would block the child; the text
        // itself is not used.
        child.StandardOutput.ReadToEndAsync();
        child.StandardError.ReadToEndAsync();
        try
        {
            // With a frame limit the child ends by itself after 120 frames. Otherwise kill gets
            // the signal name without its prefix: way[3..] turns SIGTERM into TERM.
            if (way != "frames")
            {
                // Running once the new game is stored; then the signal, as a desktop session or a terminal sends it.
                var wait = Stopwatch.StartNew();
                while (!File.Exists(StorePath) && wait.Elapsed < TimeSpan.FromSeconds(60))
                {
                    Thread.Sleep(50);
                }

                Assert.True(File.Exists(StorePath), "the game never stored its new game");
                using Process kill = Process.Start("kill", "-" + way[3..] + " " + child.Id)!;
                // This waits for the kill command only; the game's own exit is awaited below.
                kill.WaitForExit();
            }

            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not stop");
            Assert.Equal(0, child.ExitCode);
        }
        finally
        {
            // After a failed check the child may still be running, and it would outlive the test
            // and keep using the folder that Dispose deletes.
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }

        string log = File.ReadAllText(Path.Combine(_folder, "brickguard.log"));
        // The log must name the signal that ended the run, so a stop for another reason does not
        // pass.
        Assert.Contains(way == "frames" ? "Stopped; the preferences were saved." : "Stopped by " + way + "; the preferences were saved.", log, StringComparison.Ordinal);
        Assert.False(PreferenceStore.Open(StorePath).IsDirty);
    }
}
