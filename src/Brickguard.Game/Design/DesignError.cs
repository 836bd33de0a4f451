namespace Brickguard.Game.Design;

/// <summary>
/// A design file that breaks a rule. The message names the file, the field as a JSON path
/// (<c>bricks.levels[2].price</c>) and the rule, in one line a designer can act on.
/// </summary>
public sealed class DesignError : Exception
{
    public DesignError(string file, string field, string rule, Exception? inner = null)
        : base(Format(file, field, rule), inner)
    {
        File = file;
        Field = field;
        Rule = rule;
    }

    public string File { get; }

    /// <summary>JSON path of the offending field; empty for the file as a whole.</summary>
    public string Field { get; }

    public string Rule { get; }

    private static string Format(string file, string field, string rule) =>
        field.Length == 0 ? file + ": " + rule : file + ": " + field + ": " + rule;
}
