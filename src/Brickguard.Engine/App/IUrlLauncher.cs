namespace Brickguard.Engine;

/// <summary>Hands an address to the system's opener (the browser, the mail program).</summary>
public interface IUrlLauncher
{
    /// <summary>True when the opener was started.</summary>
    bool Launch(string url);
}
