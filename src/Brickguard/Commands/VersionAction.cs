using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace Brickguard.Commands;

/// <summary>
/// <c>--version</c>: the game's own version, not that of whatever process hosts it (a test
/// runner, for one).
/// </summary>
public sealed class VersionAction : SynchronousCommandLineAction
{
    public static string Version { get; } =
        typeof(VersionAction).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public override bool ClearsParseErrors => true;

    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(Version);
        return 0;
    }
}
