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

    /// <summary>
    /// The data directory cannot be used: it cannot be created, is not a folder, or the preference
    /// file in it cannot be read (the file is then left as it is). One line names the path and the cause.
    /// </summary>
    public const int DataDirectory = 4;

    /// <summary>A simulation ran but its progress could not be saved; one line names the file and the cause.</summary>
    public const int SaveFailed = 5;
}
