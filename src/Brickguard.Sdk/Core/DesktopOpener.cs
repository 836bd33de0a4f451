using System.Diagnostics;
using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>Opens an address with the desktop's opener, started without a shell.</summary>
public static class DesktopOpener
{
    public static void Open(string url)
    {
        string opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        // One argument, never parsed by a shell: an address cannot smuggle in a command.
        start.ArgumentList.Add(url);
        try
        {
            using Process? process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warning("DesktopOpener could not start " + opener + ": " + e.Message);
        }
    }
}
