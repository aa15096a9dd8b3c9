/*
 * Checks the command line parser from both sides: a bad value gives a null result and one exact
 * message, a good one gives a null error and the parsed value. The test rows write the arguments
 * as one string separated by bars.
 */
namespace Tolvane.App.Tests;

public sealed class OptionsTests
{
    [Theory]
    [InlineData("--stats|", "--stats needs a file")]
    [InlineData("--stats|  ", "--stats needs a file")]
    [InlineData("--stats", "--stats needs a file")]
    [InlineData("--stats|--headless", "--stats needs a file")]
    [InlineData("--data-dir|", "--data-dir needs a folder")]
    [InlineData("--screenshot|", "--screenshot needs a file")]
    [InlineData("--scene|", "--scene needs a name")]
    [InlineData("--input|", "--input needs a script")]
    [InlineData("--frames|", "--frames needs a whole number of at least 1")]
    [InlineData("--frames|0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames|-3", "--frames needs a whole number of at least 1")]
    [InlineData("--frames|ten", "--frames needs a whole number of at least 1")]
    [InlineData("--frames|99999999999", "--frames: 99999999999 is too large (at most 2147483647)")]
    [InlineData("--screenshot-frame|2147483648", "--screenshot-frame: 2147483648 is too large (at most 2147483647)")]
    [InlineData("--seed|-99999999999", "--seed: -99999999999 is too small (at least -2147483648)")]
    [InlineData("--seed|", "--seed needs a whole number")]
    [InlineData("--window|", "--window needs a size such as 1280x720")]
    [InlineData("--window|10x10", "--window needs a size such as 1280x720")]
    [InlineData("--window|20000x720", "--window: 20000x720 is too large (at most 16384x16384)")]
    [InlineData("--window|99999999999x720", "--window: 99999999999x720 is too large (at most 16384x16384)")]
    [InlineData("--nonsense", "Unknown option '--nonsense'")]
    public void Missing_empty_and_out_of_range_values_are_refused_in_one_line(string line, string message)
    {
        // Splitting "--stats|" yields the option and an empty value, while "--stats" yields the
        // option alone; both must be refused alike. In "--stats|--headless" the next option must
        // not be swallowed as the file name. A number too big for an int, such as 99999999999,
        // gets the range message and not the one for text that is no number.
        Assert.Null(Options.Parse(line.Split('|'), out string? error));
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("--tweens-for-tests", "--tweens-for-tests needs a value")]
    [InlineData("--tweens-for-tests|", "--tweens-for-tests needs a value")]
    [InlineData("--tweens-for-tests|--headless", "--tweens-for-tests needs a value")]
    public void An_option_of_the_game_that_takes_a_value_needs_one(string line, string message)
    {
        // Registers the option in the static table before parsing; without the entry the parser
        // would not know the name.
        Options.Extra["--tweens-for-tests"] = true;
        Assert.Null(Options.Parse(line.Split('|'), out string? error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// The seed row shows that a leading minus can start a value, and the frames row that the upper
    /// limit itself is allowed.
    /// </summary>
    [Theory]
    [InlineData("--seed|-5", "seed", "-5")]
    [InlineData("--frames|2147483647", "frames", "2147483647")]
    [InlineData("--stats|out.json", "stats", "out.json")]
    [InlineData("--window|540x960", "window", "540x960")]
    public void Good_values_are_taken(string line, string what, string expected)
    {
        var o = Options.Parse(line.Split('|'), out string? error);
        Assert.Null(error);
        // The window row falls to the default arm, which joins width and height back into the form
        // that was typed.
        string actual = what switch
        {
            "seed" => o!.Seed.ToString()!,
            "frames" => o!.Frames.ToString()!,
            "stats" => o!.StatsFile!,
            _ => $"{o!.Width}x{o.Height}",
        };
        Assert.Equal(expected, actual);
    }
}
