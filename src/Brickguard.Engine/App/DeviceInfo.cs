namespace Brickguard.Engine;

/// <summary>What the game may know about the machine it runs on.</summary>
public static class DeviceInfo
{
    private static string? _model;

    /// <summary>The maker and model from the firmware tables when readable, else a generic name.</summary>
    public static string deviceModel => _model ??= ReadModel();

    public static string deviceName => Environment.MachineName;

    public static string operatingSystem => ApplicationState.OperatingSystemDescription();

    /// <summary>Stable for the installation: a random id kept in the data directory.</summary>
    public static string deviceUniqueIdentifier => World.Current.App.deviceUniqueIdentifier;

    /// <summary>Memory available to the game in MB.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int processorCount => Environment.ProcessorCount;

    private static string ReadModel()
    {
        if (OperatingSystem.IsLinux())
        {
            string vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
            string product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
            string model = (vendor + " " + product).Trim();
            if (model.Length > 0)
            {
                return model;
            }
        }

        return OperatingSystem.IsMacOS() ? "Mac" : "PC";
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
