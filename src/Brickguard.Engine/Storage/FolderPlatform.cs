namespace Brickguard.Engine;

/// <summary>The desktop families whose folder habits differ; every other Unix goes with Linux.</summary>
public enum FolderPlatform
{
    Linux,
    Windows,
    MacOS,
}
