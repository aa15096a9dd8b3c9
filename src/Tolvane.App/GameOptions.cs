namespace Tolvane.App;

/// <summary>The game's own command-line switches (defined with the others in <see cref="OptionTable"/>): <c>--bot</c> lets the bot play the run, <c>--develop-item</c> places power-ups early.</summary>
public static class GameOptions
{
    /// <summary>Takes the switches from the parsed command line before the scenes are registered (the rest is read by <see cref="Tolvane.GameBoot.Configure"/>).</summary>
    public static void Apply(Options options)
    {
        if (options.Extras.ContainsKey(Tolvane.GameBoot.BotOption)) Tolvane.GameBoot.BotEnabled = true;
        if (options.Extras.ContainsKey(Tolvane.GameBoot.DevelopItemOption)) Tolvane.GameBoot.DevelopItem = true;
    }
}
