namespace Brickguard.Engine;

/// <summary>The data directory cannot be used; the message names the folder and the cause in one line.</summary>
public sealed class DataDirectoryException : IOException
{
    public DataDirectoryException(string folder, string cause, Exception? inner = null)
        : base("cannot use the data directory " + folder + ": " + cause, inner)
    {
        Folder = folder;
        Cause = cause;
    }

    public string Folder { get; }

    public string Cause { get; }
}
