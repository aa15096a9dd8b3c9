/*
 * Builds the whole help text in one StringBuilder: a title and usage line, the option sections,
 * then closing notes and the input script syntax. Write first fixes the order of the groups, then
 * walks all entries once per group, so options keep their given order within a section. Nothing is
 * printed here and no state is kept; the caller gets the finished string.
 */
using System.Text;

namespace Tolvane.App;

/// <summary>The help text, made from the options' definitions: one section per group, each option with its value, help, default and range.</summary>
internal static class OptionsHelp
{
    /// <summary>
    /// Width the option names are padded to. A head of 25 characters still leaves one space before
    /// its help.
    /// </summary>
    const int Column = 26;

    public static string Write(IReadOnlyList<OptionSpec> entries)
    {
        var b = new StringBuilder();
        b.AppendLine("Tolvane: a dog hops along an endless row of stones over water.");
        b.AppendLine();
        b.AppendLine("Usage: Tolvane [options]");
        // Groups named in the table come first; a group found only on an entry is appended in
        // order of first appearance, so no option is dropped.
        var groups = new List<string>(OptionTable.Groups);
        foreach (var s in entries)
            if (!groups.Contains(s.Group)) groups.Add(s.Group);
        foreach (var group in groups)
        {
            bool any = false;
            foreach (var s in entries)
            {
                if (s.Group != group) continue;
                // The heading waits for the first matching entry, so a group without options
                // prints nothing.
                if (!any)
                {
                    b.AppendLine().Append(group).AppendLine(":");
                    any = true;
                }
                string head = "  " + s.Name + (s.Value != null ? " " + s.Value : "");
                var lines = new List<string>(s.Help.Split('\n'));
                var extra = new List<string>();
                if (s.Default != null) extra.Add("default: " + s.Default);
                if (s.Range != null) extra.Add(s.Range);
                // Notes go on the last help line, for example "(default: 5; 1 to 9)", with aliases
                // in brackets after them.
                if (extra.Count > 0) lines[^1] += $" ({string.Join("; ", extra)})";
                if (s.Aliases.Length > 0) lines[^1] += $" (also {string.Join(", ", s.Aliases)})";
                // A head that would touch the help gets its own line; emptied, it pads to a blank
                // column below.
                if (head.Length >= Column) { b.AppendLine(head); head = ""; }
                for (int i = 0; i < lines.Count; i++)
                {
                    b.Append((i == 0 ? head : "").PadRight(Column)).AppendLine(lines[i]);
                }
            }
        }
        b.AppendLine();
        b.AppendLine("A wrong command line prints one line and exits with code 2.");
        b.AppendLine("Tab completion in bash: source tools/completion.bash.");
        b.AppendLine();
        b.Append("""
            Input script events (separated by ';'), each "<event>@<frame>":
              tap  |  tap:X,Y        a click (press at the frame, release at the next) at the centre or at X,Y
                                     (pixels from the top left of the window)
              drag:X1,Y1,X2,Y2,N     pressed at the first point, moved to the second over N frames, released there
              key:NAME               press and release a key (Space, Enter, Escape, Left, Up, A, F11, ...)
              down:NAME | up:NAME    hold or release a key
              pad:NAME               press and release a pad button (A, B, DPadUp, ...)
              clock:+1h              move the device clock (+ or -, then d, h, m or s: +1h, -30m, +2d12h)
            """);
        return b.ToString();
    }
}
