using System.CommandLine;
using System.CommandLine.Parsing;

namespace Tolvane.App;

/// <summary>
/// Reads the command line with System.CommandLine, from the one definition of the options
/// (<see cref="OptionSpec"/>): the library splits the line and offers completions; each option's own
/// reader takes its value, so every error is one line that names the option.
/// </summary>
internal static class CommandLineParser
{
    // No response files ("@file" is an ordinary value here) and no bundling of one-letter switches.
    static readonly ParserConfiguration Config = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>The command that System.CommandLine parses, one option per definition.</summary>
    internal static RootCommand Build(IReadOnlyList<OptionSpec> entries, Dictionary<Option, OptionSpec>? map = null)
    {
        var root = new RootCommand("Tolvane: a dog hops along an endless row of stones over water.");
        // The help and the version are the program's own (the help is generated from the definitions).
        for (int i = root.Options.Count - 1; i >= 0; i--) root.Options.RemoveAt(i);
        foreach (var entry in entries)
        {
            // Switches take nothing; a value is read by the option itself, so a missing one is its error to tell.
            Option option = entry.IsSwitch
                ? new Option<bool>(entry.Name, entry.Aliases) { Arity = ArgumentArity.Zero }
                : new Option<string[]>(entry.Name, entry.Aliases) { Arity = entry.ValueOptional ? ArgumentArity.ZeroOrOne : ArgumentArity.ExactlyOne, AllowMultipleArgumentsPerToken = false };
            option.Description = entry.Help.Replace('\n', ' ');
            option.HelpName = entry.Value;
            if (entry.Completions.Length > 0) option.CompletionSources.Add(entry.Completions);
            root.Options.Add(option);
            map?.Add(option, entry);
        }
        return root;
    }

    public static Options? Parse(string[] args, IReadOnlyList<OptionSpec> entries, out string? error)
    {
        var map = new Dictionary<Option, OptionSpec>();
        var result = Build(entries, map).Parse(args, Config);
        var o = new Options();
        error = null;
        // The options' values, as the library assigned them.
        var consumed = new HashSet<Token>(ReferenceEqualityComparer.Instance);
        var byName = new Dictionary<string, Option>(StringComparer.Ordinal);
        foreach (var (option, entry) in map)
        {
            byName[option.Name] = option;
            foreach (var alias in entry.Aliases) byName[alias] = option;
        }
        foreach (var (option, _) in map)
            if (result.GetResult(option) is { } r)
                foreach (var t in r.Tokens) consumed.Add(t);
        // In the order given, every time an option is given (the last value wins): the first wrong thing is the one reported.
        var tokens = result.Tokens;
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Type == TokenType.Directive) continue;
            if (token.Type == TokenType.Option && byName.TryGetValue(token.Value, out var option))
            {
                var entry = map[option];
                string? value = null;
                if (entry.IsSwitch) value = "true";
                else if (i + 1 < tokens.Count && tokens[i + 1].Type == TokenType.Argument && consumed.Contains(tokens[i + 1]))
                    value = Usable(tokens[++i].Value);
                error = entry.Read(o, value);
                if (error != null) return null;
                continue;
            }
            error = $"Unknown option '{token.Value}'";
            return null;
        }
        if (o.Portrait && !o.WindowGiven) { o.Width = 540; o.Height = 960; }
        if (o.OddsTable == null && (o.OddsLevel != null || o.OddsDraws != null || o.OddsChart != null))
        {
            error = "--level, --draws and --odds-chart go with --odds TABLE";
            return null;
        }
        return o;
    }

    /// <summary>A value as the options read it: null when it is blank or another option.</summary>
    static string? Usable(string v) => string.IsNullOrWhiteSpace(v) || IsOption(v) ? null : v;

    static bool IsOption(string s) =>
        s.StartsWith("--", StringComparison.Ordinal) && s.Length > 2 && !char.IsDigit(s[2]);

    public static IReadOnlyList<string> Complete(IReadOnlyList<OptionSpec> entries, string line, int position)
    {
        var result = Build(entries).Parse(line, Config);
        return [.. result.GetCompletions(position).Select(c => c.Label)];
    }
}
