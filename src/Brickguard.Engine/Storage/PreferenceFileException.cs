namespace Brickguard.Engine;

/// <summary>
/// The preference file is there but cannot be used: it could not be read (permission, I/O: the
/// file stays where it is, untouched), or, for a store opened read-only, its content does not
/// decode. The message is one line naming the file and the cause.
/// </summary>
public sealed class PreferenceFileException : IOException
{
    public PreferenceFileException(string path, string cause, bool corrupt, Exception? inner = null)
        : base((corrupt ? "cannot decode " : "cannot read ") + path + ": " + cause + (corrupt ? string.Empty : "; it was left as it is"), inner)
    {
        FilePath = path;
        Cause = cause;
        IsCorrupt = corrupt;
    }

    public string FilePath { get; }

    public string Cause { get; }

    /// <summary>True when the bytes were read and are not a preference file; false for a read error.</summary>
    public bool IsCorrupt { get; }
}
