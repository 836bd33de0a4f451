namespace Brickguard.Host;

/// <summary>Whether a window can be opened: the native library crashes the process when there is no display.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "brickguard: no display found (DISPLAY and WAYLAND_DISPLAY are unset). Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Brickguard -c Release";

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
