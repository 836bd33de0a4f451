namespace Brickguard.Game.Design;

/// <summary>The file being read and every object reader made for it, checked for unknown members at the end.</summary>
internal sealed class DesignContext
{
    private readonly List<DesignReader> _readers = new();

    public DesignContext(string file)
    {
        File = file;
    }

    public string File { get; }

    public void Track(DesignReader reader) => _readers.Add(reader);

    public void RejectUnknownMembers()
    {
        for (int i = 0; i < _readers.Count; i++)
        {
            _readers[i].RejectUnknownMembers();
        }
    }
}
