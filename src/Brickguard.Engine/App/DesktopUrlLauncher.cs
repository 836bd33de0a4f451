using System.ComponentModel;
using System.Diagnostics;

namespace Brickguard.Engine;

/// <summary>
/// Opens addresses with the desktop's opener (<c>xdg-open</c>, <c>open</c>, <c>explorer</c>) started
/// directly, never through a shell, with the address as one argument: nothing in it is interpreted.
/// </summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    private readonly AppPlatform _platform;
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopUrlLauncher()
        : this(ApplicationState.CurrentPlatform(), StartProcess)
    {
    }

    /// <param name="start">Starts the process; tests pass a recorder.</param>
    public DesktopUrlLauncher(AppPlatform platform, Func<ProcessStartInfo, bool> start)
    {
        _platform = platform;
        _start = start;
    }

    public static ProcessStartInfo CreateStartInfo(AppPlatform platform, string url)
    {
        string opener = platform switch
        {
            AppPlatform.MacOS => "open",
            AppPlatform.Windows => "explorer",
            _ => "xdg-open",
        };
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    public bool Launch(string url) => _start(CreateStartInfo(_platform, url));

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using Process? process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Application: could not start " + info.FileName + ": " + e.Message);
            return false;
        }
    }
}
