namespace Brickguard.Host;

/// <summary>Process exit codes.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>Something went wrong while running (logged).</summary>
    public const int Failure = 1;

    /// <summary>Bad command line, or no display for a window.</summary>
    public const int Usage = 2;
}
