namespace Brickguard.Engine;

/// <summary>What the executable does with the platform services at start and at quit.</summary>
public static class PlatformHost
{
    public const string PrefsFileName = "prefs.json";

    /// <summary>Resolves the data directory (<paramref name="dataDirArg"/> is the <c>--data-dir</c> value, or null) and opens the preference file there.</summary>
    public static void Start(World world, string? dataDirArg)
    {
        string folder = DataDirectory.Resolve(dataDirArg);
        world.App.persistentDataPath = folder;
        world.Prefs = PreferenceStore.Open(Path.Combine(folder, PrefsFileName));
    }

    /// <summary>Tells the quitting listeners, then aborts open requests, silences the audio and saves the preferences.</summary>
    public static void Shutdown(World world)
    {
        world.MakeCurrent();
        world.App.RaiseQuitting();
        world.Web.AbortAll();
        world.Audio.StopAll();
        world.Prefs.Save();
    }
}
