using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Desktop.Hosting;

/// <summary>
/// The kinds of option the program takes, each with its one rule for a good value and its one
/// way of saying what was wrong: "--laps must be a whole number from 1 to 1000 (got '0')".
/// Whether a value is there at all, or given twice, is <see cref="CommandLine"/>'s to say.
/// </summary>
internal static class OptionKinds
{
    /// <summary>An option that takes no value: present or not.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    public static Option<int> Whole(string name, string helpName, string description, int min, int max, int byDefault) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => byDefault,
            CustomParser = result => WholeNumber(result, name, min, max) ?? 0,
        };

    /// <summary>A whole number with no default; null when the option is not given.</summary>
    public static Option<int?> Whole(string name, string helpName, string description, int min) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result => WholeNumber(result, name, min, int.MaxValue),
        };

    /// <summary>One of a list of names, written exactly.</summary>
    public static Option<string?> OneOf(string name, string helpName, string description, IReadOnlyList<string> names, string? byDefault) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => byDefault,
            CustomParser = result =>
            {
                var text = Single(result);
                if (text is null || names.Contains(text, StringComparer.Ordinal))
                {
                    return text;
                }

                result.AddError(names.Count == 0
                    ? $"{name} has nothing to choose from (got '{text}')"
                    : $"{name} must be one of {string.Join(", ", names)} (got '{text}')");
                return null;
            },
        };

    /// <summary>One of the given members by its exact name, or by one of the extra spellings.</summary>
    public static Option<T> Member<T>(string name, string helpName, string description, IReadOnlyList<T> members, T byDefault,
        IReadOnlyDictionary<string, T>? alsoSpelt = null)
        where T : struct, Enum
    {
        var extra = alsoSpelt ?? new Dictionary<string, T>();
        var allowed = string.Join(", ", members.Select(Spelling));
        return new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => byDefault,
            CustomParser = result =>
            {
                var text = Single(result);
                if (text is null)
                {
                    return byDefault;
                }

                foreach (var member in members)
                {
                    if (string.Equals(member.ToString(), text, StringComparison.Ordinal))
                    {
                        return member;
                    }
                }

                if (extra.TryGetValue(text, out var spelt))
                {
                    return spelt;
                }

                result.AddError($"{name} must be one of {allowed} (got '{text}')");
                return byDefault;
            },
        };

        string Spelling(T member) => extra.Where(a => a.Value.Equals(member)).Select(a => a.Key).ToList() is { Count: > 0 } also
            ? $"{member} (or {string.Join(", ", also)})"
            : member.ToString();
    }

    /// <summary>A free text such as a file or folder name; blank text names nothing and is refused.</summary>
    public static Option<string?> Text(string name, string helpName, string description, string names) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result =>
            {
                var text = Single(result);
                if (text is not null && string.IsNullOrWhiteSpace(text))
                {
                    result.AddError($"{name} must name {names} (got '{text}')");
                    return null;
                }

                return text;
            },
        };

    /// <summary>An option that may be given again and again, each time with one value in the written form.</summary>
    public static Option<List<T>> Repeated<T>(string name, string helpName, string description, string form, Func<string, T?> read)
        where T : struct =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => [],
            CustomParser = result =>
            {
                var values = new List<T>();
                foreach (var token in result.Tokens)
                {
                    if (read(token.Value) is not { } value)
                    {
                        result.AddError($"{name} must be {form} (got '{token.Value}')");
                        return [];
                    }

                    values.Add(value);
                }

                return values;
            },
        };

    private static int? WholeNumber(ArgumentResult result, string name, int min, int max)
    {
        var text = Single(result);
        if (text is null)
        {
            return null;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
        {
            return n;
        }

        result.AddError(min == int.MinValue ? $"{name} must be a whole number (got '{text}')"
            : max == int.MaxValue ? $"{name} must be a whole number, {min} or more (got '{text}')"
            : $"{name} must be a whole number from {min} to {max} (got '{text}')");
        return null;
    }

    /// <summary>The one value given; none or several are the command line's mistakes to name, not the value's.</summary>
    private static string? Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
}
