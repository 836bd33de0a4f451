using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Brickguard.Game.Autoplay;

namespace Brickguard.Commands;

/// <summary>
/// Options that several commands take, made anew for each command that lists them (an option
/// belongs to one command), the parsers that give their messages, and the reader that finds a
/// value wherever it was typed: after the command's name or before it.
/// </summary>
public static class CliOptions
{
    /// <summary>The seed when none is given, for the game and for the simulation alike.</summary>
    public const int DefaultSeed = 1;

    public static Option<string?> DataDir() =>
        Text("--data-dir", "DIR", "Where saves and the log live (default: the platform's folder, see README)");

    public static Option<int> Seed() => new("--seed")
    {
        HelpName = "S",
        Description = "Seed of the game's random source (and of the autoplayer): the same seed replays the same game",
        DefaultValueFactory = _ => DefaultSeed,
        CustomParser = WholeNumber,
    };

    public static Option<string?> Design() =>
        Text("--design", "FILE", "The design file to play (default: the shipped content/design.json)");

    /// <summary>How the autoplayer plays; refuses names it does not know.</summary>
    public static Option<string> Profile(string description)
    {
        var option = new Option<string>("--profile")
        {
            HelpName = string.Join("|", AutoplayProfile.Names),
            Description = description,
            DefaultValueFactory = _ => AutoplayProfile.SKILLED,
            CustomParser = result =>
            {
                string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
                if (AutoplayProfile.Named(text) is AutoplayProfile known)
                {
                    return known.name;
                }

                result.AddError("--profile needs one of " + string.Join(", ", AutoplayProfile.Names) + ", got '" + text + "'.");
                return AutoplayProfile.SKILLED;
            },
        };
        return option;
    }

    public static Option<string?> Record() =>
        Text("--record", "FILE", "Record the seed and every frame's input, for \"brickguard replay FILE\"");

    /// <summary>
    /// An option with one text value. The parser would take the next word whatever it is, so a
    /// value that looks like an option (<c>--report --soak</c>) is a forgotten value, not a file
    /// named "--soak"; such a name can still be given as <c>./--soak</c>.
    /// </summary>
    public static Option<string?> Text(string name, string helpName, string description)
    {
        var option = new Option<string?>(name) { HelpName = helpName, Description = description };
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && (result.Tokens[0].Value.Length == 0 || result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal)))
            {
                result.AddError(name + " needs a value.");
            }
        });
        return option;
    }

    /// <summary>A whole number above 0, or null when not given.</summary>
    public static Option<int?> Count(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result => Above0(result),
    };

    public static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>
    /// The value of <paramref name="option"/> (or of the same-named option of a command above it,
    /// typed before the command's name), nearest first; its default when given nowhere.
    /// </summary>
    public static T Value<T>(this ParseResult parsed, Option<T> option) =>
        Typed<T>(parsed, option.Name, out T value) ? value : parsed.GetValue(option)!;

    /// <summary>The same, for the parsed command's option of this name.</summary>
    public static T Value<T>(this ParseResult parsed, string name) =>
        Typed<T>(parsed, name, out T value) ? value : parsed.GetValue<T>(name)!;

    /// <summary>Whether the option of this name was typed, on the parsed command or before it.</summary>
    public static bool IsGiven(this ParseResult parsed, string name)
    {
        for (SymbolResult? at = parsed.CommandResult; at is not null; at = at.Parent)
        {
            if (at is CommandResult command && Given(command, name) is not null)
            {
                return true;
            }
        }

        return false;
    }

    public static int WholeNumber(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            return v;
        }

        result.AddError(NameOf(result) + " needs a whole number, got '" + text + "'.");
        return 0;
    }

    public static double PositiveNumber(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && double.IsFinite(v))
        {
            return v;
        }

        result.AddError(NameOf(result) + " needs a number above 0, got '" + text + "'.");
        return 0;
    }

    /// <summary>The name the option was typed as, for messages.</summary>
    public static string NameOf(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;

    private static bool Typed<T>(ParseResult parsed, string name, out T value)
    {
        for (SymbolResult? at = parsed.CommandResult; at is not null; at = at.Parent)
        {
            if (at is CommandResult command && Given(command, name) is OptionResult given)
            {
                value = given.GetValueOrDefault<T>();
                return true;
            }
        }

        value = default!;
        return false;
    }

    internal static OptionResult? Given(CommandResult command, string name)
    {
        foreach (SymbolResult child in command.Children)
        {
            if (child is OptionResult { Implicit: false } o && o.Option.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    private static int? Above0(ArgumentResult result)
    {
        int v = WholeNumber(result);
        if (v > 0 || result.Tokens.Count == 0)
        {
            return v;
        }

        // A word that is no number already has its message.
        if (int.TryParse(result.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            result.AddError(NameOf(result) + " needs a number above 0, got '" + result.Tokens[0].Value + "'.");
        }

        return null;
    }
}
