/*
 * Builds the options and scratch folders that the simulation tests share, reading the design file
 * from the content folder beside the test binaries.
 */
using Brickguard.Engine;
using Brickguard.Game.Design;
using Brickguard.Game.Simulation;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>Options for short headless runs of the shipped design, with the game's log kept off the console.</summary>
internal static class SimulationFixture
{
    public static string DesignPath => Path.Combine(AppContext.BaseDirectory, "content", DesignData.FILE_NAME);

    public static SimulationOptions Options(double minutes, int seed = 1)
    {
        Log.ConsoleEnabled = false;
        // The text is read once and also parsed, so the raw and parsed design in the options
        // cannot differ.
        string text = File.ReadAllText(DesignPath);
        return new SimulationOptions
        {
            minutes = minutes,
            seed = seed,
            designText = text,
            design = DesignData.Parse(text, DesignPath),
            designName = DesignData.FILE_NAME,
        };
    }

    /// <summary>
    /// The caller owns the folder and must delete it.
    /// </summary>
    public static string TempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brickguard-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
