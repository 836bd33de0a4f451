namespace Brickguard.Game.Design;

/// <summary>
/// One top-level section of the design file, owned by one subsystem: its name, how to read and
/// check it, and (optionally) checks against the other sections once all are read.
/// </summary>
public interface IDesignSection<TSelf>
    where TSelf : class, IDesignSection<TSelf>
{
    static abstract string SectionName { get; }

    static abstract TSelf Read(DesignReader reader);

    /// <summary>Rules that span sections (a count here must match a list there).</summary>
    static virtual void CheckAgainst(DesignData all, DesignReader reader)
    {
    }
}
