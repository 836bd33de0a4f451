namespace Brickguard.Engine;

/// <summary>What the executable does with the platform services at start and at quit.</summary>
public static class PlatformHost
{
    public const string PrefsFileName = "prefs.json";

    public const string LogFileName = "brickguard.log";

    /// <summary>
    /// Resolves the data directory (<paramref name="dataDirArg"/> is the <c>--data-dir</c> value, or
    /// null) and opens the preference file there. Throws <see cref="DataDirectoryException"/> or
    /// <see cref="PreferenceFileException"/>, each one line naming the path and the cause.
    /// </summary>
    public static void Start(World world, string? dataDirArg)
    {
        string folder = DataDirectory.Resolve(dataDirArg);
        Start(world, dataDirArg, folder, OpenStore(folder));
    }

    /// <summary>Gives the world its data directory <paramref name="folder"/> and the store opened there beforehand (the host opens both before any window).</summary>
    public static void Start(World world, string? dataDirArg, string folder, PreferenceStore store)
    {
        world.App.persistentDataPath = folder;
        world.App.configPath = DataDirectory.LocateConfig(dataDirArg);
        world.Prefs = store;
    }

    /// <summary>The preference store of <paramref name="folder"/>; throws <see cref="PreferenceFileException"/> when its file cannot be read.</summary>
    public static PreferenceStore OpenStore(string folder) => PreferenceStore.Open(Path.Combine(folder, PrefsFileName));

    /// <summary>Tells the quitting listeners, then aborts open requests, silences the audio and saves the preferences; false when the save failed (logged).</summary>
    public static bool Shutdown(World world)
    {
        world.MakeCurrent();
        world.App.RaiseQuitting();
        world.Web.AbortAll();
        world.Audio.StopAll();
        return world.Prefs.Save();
    }
}
