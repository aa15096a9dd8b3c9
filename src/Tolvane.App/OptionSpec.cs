namespace Tolvane.App;

/// <summary>
/// One option of the command line, defined once: its name, its value (null: a switch), the group
/// it is listed under in the help, its help text, its default and range where it has them, the
/// values tab completion offers, and how its value is read into <see cref="Options"/>.
/// </summary>
/// <param name="Name">The option as typed, e.g. "--frames".</param>
/// <param name="Value">Name of its value in the help (e.g. "N"); null for a switch.</param>
/// <param name="Group">Heading it is listed under in the help.</param>
/// <param name="Help">What it does (one or more lines).</param>
/// <param name="Read">
/// Takes the value into the options: the value as given, or null when it is missing, blank or
/// another option. Returns the error line, or null when the value is good.
/// </param>
public sealed record OptionSpec(string Name, string? Value, string Group, string Help, Func<Options, string?, string?> Read)
{
    /// <summary>The value may be left out (the option then reads null).</summary>
    public bool ValueOptional { get; init; }

    /// <summary>Other spellings of the option.</summary>
    public string[] Aliases { get; init; } = [];

    /// <summary>The default, as the help shows it (null: none worth showing).</summary>
    public string? Default { get; init; }

    /// <summary>Allowed values, as the help shows them (null: any).</summary>
    public string? Range { get; init; }

    /// <summary>Values tab completion offers for the option's value.</summary>
    public string[] Completions { get; init; } = [];

    /// <summary>A switch: the option takes no value.</summary>
    public bool IsSwitch => Value == null;
}
