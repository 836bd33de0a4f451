/*
 * Collects one entry per section type, holding its name and delegates to its static Read and
 * CheckAgainst. Add binds them while T is known, so a caller can loop over Entries without knowing
 * the types.
 */
namespace Brickguard.Game.Design;

/// <summary>The registered sections, in registration order, with their readers.</summary>
internal sealed class DesignSectionTable
{
    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;

    public void Add<T>()
        where T : class, IDesignSection<T>
    {
        // Names compare case-sensitively; a clash throws before the list changes.
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Name == T.SectionName)
            {
                throw new InvalidOperationException("The design section \"" + T.SectionName + "\" is registered twice.");
            }
        }

        _entries.Add(new Entry(T.SectionName, typeof(T), reader => T.Read(reader), (all, reader) => T.CheckAgainst(all, reader)));
    }

    internal sealed record Entry(string Name, Type Type, Func<DesignReader, object> Read, Action<DesignData, DesignReader> CheckAgainst);
}
