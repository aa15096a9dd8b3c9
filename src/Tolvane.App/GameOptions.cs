using System.Runtime.CompilerServices;

namespace Tolvane.App;

/// <summary>The game's own command-line options: <c>--bot</c> lets the bot play the run, <c>--develop-item</c> places power-ups early.</summary>
public static class GameOptions
{
    [ModuleInitializer]
    internal static void Register()
    {
        Options.Extra[Tolvane.GameBoot.BotOption] = false;
        Options.Extra[Tolvane.GameBoot.DevelopItemOption] = false;
        Options.Extra[Tolvane.GameBoot.ReplayOption] = true;
        Options.Extra[Tolvane.GameBoot.LanguageOption] = true;
    }

    /// <summary>Takes <c>--bot</c> from the command line (the statistics section is added by <see cref="Tolvane.GameBoot.Configure"/>).</summary>
    public static void ReadCommandLine()
    {
        foreach (var a in Environment.GetCommandLineArgs())
        {
            if (a == Tolvane.GameBoot.BotOption) Tolvane.GameBoot.BotEnabled = true;
            if (a == Tolvane.GameBoot.DevelopItemOption) Tolvane.GameBoot.DevelopItem = true;
        }
    }
}
