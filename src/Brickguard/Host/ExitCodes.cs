namespace Brickguard.Host;

/// <summary>Process exit codes.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>Something went wrong while running (logged).</summary>
    public const int Failure = 1;

    /// <summary>Bad command line, or no display for a window.</summary>
    public const int Usage = 2;

    /// <summary>The design file breaks a rule; the message names the file, the field and the rule.</summary>
    public const int BadDesign = 3;
}
