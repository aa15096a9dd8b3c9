/*
 * Pins down how Options.Parse, Options.Usage and Options.Complete behave for given command lines,
 * mostly in-process through theories. Their rows write an argument list as one string with a bar
 * between the arguments, because attribute data must be constant; a row's expected value is text
 * too, so one method can check options of different types. The last test instead starts bash,
 * which sources the completion script and asks the real game for its offers, so it also depends on
 * the repository layout.
 */
using System.Diagnostics;
using Tolvane.KillTest;

namespace Tolvane.App.Tests;

/// <summary>The one definition of the options: defaults, errors, the generated help and tab completion.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("", "width", "1280")]
    [InlineData("", "height", "720")]
    [InlineData("--portrait", "width", "540")]
    [InlineData("--portrait", "height", "960")]
    [InlineData("--portrait|--window|800x600", "width", "800")]
    [InlineData("", "frames", "")]
    [InlineData("", "seed", "")]
    [InlineData("", "scene", "")]
    [InlineData("", "headless", "False")]
    [InlineData("--showcase", "showcase", "")]
    [InlineData("", "showcase", "null")]
    [InlineData("--odds", "odds", "")]
    [InlineData("--ads|completed", "extra:--ads", "completed")]
    [InlineData("--bot", "extra:--bot", "true")]
    [InlineData("--seed|3|--seed|4", "seed", "4")]            // the last one wins
    [InlineData("--scene|@Main", "scene", "@Main")]           // no response files
    [InlineData("--preview|3", "extra:--preview", "3")]
    public void AnOptionLeftOutHasItsDefault(string line, string what, string expected)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty row is passed
        // as an empty list.
        var o = Options.Parse(line.Length == 0 ? [] : line.Split('|'), out var error);
        Assert.Null(error);
        // An option left out and one given without a value must stay apart: showcase and odds turn
        // null into "null", while an empty value stays "". In the last arm the six characters of
        // "extra:" are cut off, so "extra:--ads" looks up "--ads".
        string actual = what switch
        {
            "width" => o!.Width.ToString(),
            "height" => o!.Height.ToString(),
            "frames" => o!.Frames?.ToString() ?? "",
            "seed" => o!.Seed?.ToString() ?? "",
            "scene" => o!.Scene ?? "",
            "headless" => o!.Headless.ToString(),
            "showcase" => o!.Showcase ?? "null",
            "odds" => o!.OddsTable ?? "null",
            _ => o!.Extras.TryGetValue(what[6..], out var v) ? v ?? "" : "absent",
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("--level|0|--odds|cards", "--level needs a whole number of at least 1")]
    [InlineData("--odds|cards|--draws|-1", "--draws needs a whole number of at least 0")]
    [InlineData("--odds|cards|--odds-chart", "--odds-chart needs a file")]
    [InlineData("--audio-out", "--audio-out needs a file")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--language|--headless", "--language needs a value")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--headless|true", "Unknown option 'true'")]
    [InlineData("--stats|a.json|b.json", "Unknown option 'b.json'")]
    [InlineData("--seed|1|--seed", "--seed needs a whole number")]
    [InlineData("--frames|0|--nonsense", "--frames needs a whole number of at least 1")] // the first wrong thing
    [InlineData("--nonsense|--frames|0", "Unknown option '--nonsense'")]
    [InlineData("--version", "Unknown option '--version'")]
    public void AWrongCommandLineIsOneLineNamingTheFirstProblem(string line, string message)
    {
        // A failed parse returns null and sets the error; both halves are checked.
        Assert.Null(Options.Parse(line.Split('|'), out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void TheHelpListsEveryOptionOnceUnderItsGroup()
    {
        string help = Options.Usage;
        foreach (var entry in OptionTable.All)
        {
            // An option that takes a value must be followed by a space, so its name can't match
            // merely as the start of a longer one.
            int at = help.IndexOf("  " + entry.Name + (entry.Value != null ? " " : ""), StringComparison.Ordinal);
            Assert.True(at >= 0, entry.Name);
            // Searches backwards from the entry, so the group's heading has to stand before it, at
            // the start of a line.
            int group = help.LastIndexOf("\n" + entry.Group + ":", at, StringComparison.Ordinal);
            Assert.True(group >= 0, $"{entry.Name} under {entry.Group}");
        }
        // The loop above would pass with the same name twice in the table; equal counts rule that
        // out.
        Assert.Equal(OptionTable.All.Length, OptionTable.All.Select(s => s.Name).Distinct().Count());
        Assert.Contains("--window WxH", help);
        Assert.Contains("default: 1280x720", help);
    }

    [Theory]
    [InlineData("--he", "--headless|--help")]
    [InlineData("--ads ", "completed|fail|none|player|skipped")]
    [InlineData("--installer g", "google|samsung")]     // the library matches anywhere in the word; bash keeps the prefixes
    [InlineData("--frames 10 --fu", "--fullscreen")]
    public void TabCompletionOffersTheOptionsAndTheirValues(string line, string expected)
    {
        // The second argument is the cursor position, here the end of the line. The trailing space
        // in "--ads " therefore asks for values, not for option names.
        var offered = Options.Complete(line, line.Length);
        // Compares in sequence, so the order of the offers counts as well.
        Assert.Equal(expected.Split('|'), offered);
    }

    [Fact]
    public void TheBashCompletionAsksTheProgram()
    {
        if (OperatingSystem.IsWindows()) return; // bash completion is for Unix shells
        // Five levels up from the output folder: framework, configuration, bin, project and tests,
        // which leaves the repository root.
        string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
        string script = Path.Combine(root, "tools", "completion.bash");
        string dir = Path.Combine(Path.GetTempPath(), "tolvane-completion-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A stand-in for the installed program: the game through the dotnet host.
            string program = Path.Combine(dir, "Tolvane");
            // The single quotes keep paths with spaces whole, and "$@" hands the arguments on
            // unchanged.
            File.WriteAllText(program, $"#!/bin/sh\nexec '{GameProcess.DotnetHost()}' '{GameProcess.DefaultApp}' \"$@\"\n");
            // Without the execute bit bash could not run the script.
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("-c");
            // Bash fills the COMP_ variables itself when Tab is pressed; here they are set by
            // hand. Word 1 is the one being completed and the cursor stands at the end of the
            // line.
            info.ArgumentList.Add($"source '{script}'; COMP_WORDS=('{program}' --reg); COMP_CWORD=1; " +
                "COMP_LINE=\"${COMP_WORDS[0]} --reg\"; COMP_POINT=${#COMP_LINE}; _tolvane_complete; printf '%s\\n' \"${COMPREPLY[@]}\"; complete -p Tolvane");
            using var p = Process.Start(info)!;
            // Read before waiting: a child that fills the pipe would otherwise block, and the wait
            // with it.
            string output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)));
            // Each offer is printed on its own line, so the line break shows that the word ends
            // there.
            Assert.Contains("--region\n", output);
            Assert.Contains("complete -o default -F _tolvane_complete Tolvane", output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
