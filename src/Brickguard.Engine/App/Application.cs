using System.Net.NetworkInformation;

namespace Brickguard.Engine;

/// <summary>Static face of the current world's <see cref="ApplicationState"/>, plus quitting and opening addresses.</summary>
public static class Application
{
    public static string version => World.Current.App.version;

    public static string identifier => World.Current.App.identifier;

    public static string productName => World.Current.App.productName;

    public static string companyName => World.Current.App.companyName;

    public static AppPlatform platform => World.Current.App.platform;

    public static string persistentDataPath => World.Current.App.persistentDataPath;

    public static string configPath => World.Current.App.configPath;

    public static bool isFocused => World.Current.Display.hasFocus;

    public static SystemLanguage systemLanguage => World.Current.App.systemLanguage;

    /// <summary>Whether any network interface is up; a desktop has no carrier network.</summary>
    public static NetworkReachability internetReachability =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>Asks the host to end the main loop after this frame.</summary>
    public static void Quit() => World.Current.QuitRequested = true;

    /// <summary>
    /// Opens a web or mail address with the system's opener. Only http, https and mailto addresses
    /// are passed on, so data from outside cannot make the opener run a program or open a file.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!IsOpenableUrl(url))
        {
            Log.Warning("Application.OpenURL refused \"" + url + "\": only http, https and mailto addresses are opened.");
            return false;
        }

        return World.Current.App.urlLauncher.Launch(url);
    }

    internal static bool IsOpenableUrl(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && url.AsSpan().IndexOfAny('\r', '\n', '\0') < 0
        && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
        && (uri.Scheme == Uri.UriSchemeMailto || uri.Host.Length > 0);
}
