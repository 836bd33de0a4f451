using System.Diagnostics;

namespace Brickguard.Host;

/// <summary>How to start this same program again, in a child process.</summary>
public static class SelfProcess
{
    /// <summary>A start for this program with no arguments yet; the child shares the console unless the caller redirects it.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Started as "dotnet brickguard.dll": the child needs the program again. (Not the
            // assembly's Location: a single-file release has none, and the build refuses it.)
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(SelfProcess).Assembly.GetName().Name + ".dll"));
        }

        return start;
    }
}
