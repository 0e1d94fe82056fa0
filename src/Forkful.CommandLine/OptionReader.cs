using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace Forkful.CommandLine;

/// <summary>
/// How the game's command lines are read, the game's own and the balancing tool's alike: the name of an option is
/// never taken as the value of the one before it ("--data-dir --headless" is a folder left out, not a folder named
/// "--headless"), paths are taken as given (never expanded or run), and every problem is one line.
/// <para>Make a command's options through one reader, add them to the command, then <see cref="Learn"/> the command
/// before parsing.</para>
/// </summary>
public sealed class OptionReader
{
    /// <summary>The line under the game's name in every help text.</summary>
    public const string Tagline = "Forkful: throw the fork, hit the food.";

    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    /// <summary>Takes in the names and aliases of every option of <paramref name="command"/> and of its subcommands.</summary>
    public void Learn(Command command)
    {
        foreach (var option in command.Options)
        {
            _names.Add(option.Name);
            _names.UnionWith(option.Aliases);
        }
        foreach (var sub in command.Subcommands)
            Learn(sub);
    }

    public bool IsOptionName(string word) => _names.Contains(word);

    /// <summary>The option's value, or null (with an error) when the next word is another option.</summary>
    public string? Value(ArgumentResult r, string name)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!_names.Contains(text))
            return text;
        r.AddError($"{name} is missing its value (found the option '{text}').");
        return null;
    }

    /// <summary>An option naming a file or folder: any text but an empty one or one holding a NUL.</summary>
    public Option<string?> Path(string name, string helpName, string description) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => Value(r, name) switch
            {
                null => null,
                { Length: > 0 } text when !text.Contains('\0') => text,
                var text => Error<string?>(r, $"{name} needs a path, not '{text}'."),
            },
        };

    /// <summary>A whole-number option from <paramref name="min"/> up (the type's least value: any); null when not given.</summary>
    public Option<T?> Whole<T>(string name, string helpName, string description, T min)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T> =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => Value(r, name) is not { } text ? null
                : T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T v) && v >= min ? v
                : Error<T?>(r, min == T.MinValue ? $"{name} needs a whole number, not '{text}'." : $"{name} needs a whole number from {min} up, not '{text}'."),
        };

    /// <summary>A whole-number option from <paramref name="min"/> to <paramref name="max"/>; null when not given.</summary>
    public Option<T?> Whole<T>(string name, string helpName, string description, T min, T max)
        where T : struct, IBinaryInteger<T> =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => Value(r, name) is not { } text ? null
                : T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T v) && v >= min && v <= max ? v
                : Error<T?>(r, $"{name} needs a whole number from {min} to {max}, not '{text}'."),
        };

    /// <summary>A number above <paramref name="above"/> and at most <paramref name="atMost"/>; null when not given.</summary>
    public Option<double?> Real(string name, string helpName, string description, double above, double atMost) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => Value(r, name) is not { } text ? null
                : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > above && v <= atMost ? v
                : Error<double?>(r, string.Create(CultureInfo.InvariantCulture, $"{name} needs a number above {above} and at most {atMost}, not '{text}'.")),
        };

    /// <summary>
    /// Parses a command line strictly: a word that is not an option, or a bad value, is a problem whatever else is on
    /// the line, help included (with help on the line the other options' values are not read, so the line is read
    /// again without it). The problem is one line, or null; the result's action is set for help and the version.
    /// </summary>
    public (ParseResult Result, string? Problem) ParseStrict(RootCommand root, IReadOnlyList<string> args)
    {
        // No bundling: "-headless" is a mistyped --headless, not -h followed by letters.
        var configuration = new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false };
        var result = root.Parse(args, configuration);
        // The parser takes bracketed words at the front ("[diagram]") as its own directives and drops them, even with
        // none declared: here they are words like any other unknown one.
        if (args.TakeWhile(IsDirectiveLike).FirstOrDefault() is { } directive)
            return (result, $"Unrecognized command or argument '{directive}'.");
        var help = root.Options.OfType<HelpOption>().SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        var withoutHelp = result.Action is null ? result : root.Parse([.. args.Where(a => !help.Contains(a))], configuration);
        return (result, FirstProblem(result) ?? FirstProblem(withoutHelp));
    }

    private static bool IsDirectiveLike(string word) => word.Length > 2 && word[0] == '[' && word[^1] == ']';

    private string? FirstProblem(ParseResult result)
    {
        foreach (var stray in result.UnmatchedTokens)
        {
            if (stray.Length > 2 && stray[0] == '-' && stray[1] != '-' && IsOptionName("-" + stray))
                return $"'{stray}' is not an option; did you mean -{stray}?";
        }
        // A problem with an option's value explains the stray words after it, so it is the one to tell.
        return FirstError(result)
            ?? (result.UnmatchedTokens.FirstOrDefault() is { } word ? $"Unrecognized command or argument '{word}'." : null);
    }

    /// <summary>
    /// An option whose value is one of a few words (in any case), each standing for a value; its help names the words,
    /// and any other word is refused with them.
    /// </summary>
    public ChoiceOption<T> Choice<T>(string name, string description, params (string Word, T Value)[] choices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(choices.Length, 2);
        string[] words = [.. choices.Select(c => c.Word)];
        string either = $"{string.Join(", ", words[..^1])} or {words[^1]}";
        var option = new Option<string?>(name)
        {
            HelpName = string.Join('|', words),
            Description = description,
            CustomParser = r => Value(r, name) is not { } text ? null
                : Array.Find(words, w => string.Equals(w, text, StringComparison.OrdinalIgnoreCase))
                  ?? Error<string?>(r, $"{name} needs {either}, not '{text}'."),
        };
        return new ChoiceOption<T>(option, choices);
    }

    /// <summary>Adds <paramref name="message"/> as the problem with the value; the value read is the type's default.</summary>
    public static T? Error<T>(ArgumentResult r, string message)
    {
        r.AddError(message);
        return default;
    }

    /// <summary>
    /// The problem of a parse to tell, on one line, or null: one with an option's value comes first, since it explains
    /// the stray words after it.
    /// </summary>
    public static string? FirstError(ParseResult result) =>
        result.Errors.OrderBy(e => e.SymbolResult is CommandResult ? 1 : 0).FirstOrDefault() is { } first ? OneLine(first.Message) : null;

    /// <summary>Keeps a message to one line, whatever it quotes.</summary>
    public static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}

/// <summary>
/// An option of <see cref="OptionReader.Choice"/>: the <see cref="Option"/> to add to a command reads the word (so
/// that a yes-or-no value is still a word to the parser), and <see cref="In"/> gives the value it stands for.
/// </summary>
public sealed class ChoiceOption<T>(Option<string?> option, (string Word, T Value)[] choices)
{
    public Option<string?> Option { get; } = option;

    /// <summary>The value of the word given, or the type's default (null for a nullable type) when none was.</summary>
    public T? In(ParseResult result) =>
        result.GetValue(Option) is { } word ? Array.Find(choices, c => c.Word == word).Value : default;
}
