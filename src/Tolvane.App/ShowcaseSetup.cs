using Ombrel.Rewarder;
using Ombrel.Rewarder.Example;
using Pebble;
using P = Tolvane.Scenes.GamePalette;

namespace Tolvane.App;

/// <summary>
/// The reward showcase inside the program: its scenes in the build list, dressed in the game's
/// palette and font, and the reward engine's clock and chance driven from the command line.
/// </summary>
public static class ShowcaseSetup
{
    /// <summary>Before the reward manager is created: its device clock starts at <c>--now</c> and follows the frames on a fixed frame clock.</summary>
    public static void ConfigureClock(Options options)
    {
        DeviceClock.Instance.Configure(options.Now, followFrames: options.Headless || options.Frames != null);
        RewardManagerHost.Clock = DeviceClock.Instance;
        if (options.Now is { } now) Log.Info($"Device clock starts at {now:yyyy-MM-dd HH:mm:ss}");
    }

    /// <summary>
    /// After the reward manager is created: its global generator and the seeds of its picks come from
    /// the run's seed, so the same <c>--seed</c> gives the same picks.
    /// </summary>
    public static void SeedRewards()
    {
        if (RewardManager.Self is not { IsAlive: true } manager) return;
        var stream = Rng.CreateStream("reward engine");
        manager.SetGlobalRandom((int)stream.NextUInt());
        manager.SeedSource = () => (int)stream.NextUInt();
    }

    /// <summary>Registers the hub and its screens, in the game's look.</summary>
    public static void RegisterScenes()
    {
        var sky = P.Sky(1);
        ShowcaseLook.Current = new ShowcaseLook
        {
            SkyTop = sky.Top,
            SkyBottom = sky.Bottom,
            Panel = P.Panel,
            PanelTop = P.PanelTop,
            PanelShadow = P.PanelShadow,
            Well = P.Well,
            Ink = P.Ink,
            InkSoft = P.InkSoft,
            OnButton = P.OnButton,
            TextShadow = P.TextShadow,
            Primary = P.Primary,
            PrimaryLip = P.PrimaryLip,
            Secondary = P.Secondary,
            SecondaryLip = P.SecondaryLip,
            Accent = P.Accent,
            AccentLip = P.AccentLip,
            Violet = P.Violet,
            VioletLip = P.VioletLip,
            Muted = P.Muted,
            MutedLip = P.MutedLip,
            Danger = P.Danger,
            Outline = P.Outline,
            FontName = P.FontName,
            HugeSize = P.HugeSize,
            TitleSize = P.TitleSize,
            BodySize = P.BodySize,
            CaptionSize = P.CaptionSize,
            PanelRadius = P.PanelRadius,
            ButtonRadius = P.ButtonRadius,
        };
        ShowcaseCatalog.RegisterScenes();
    }

    /// <summary>The first scene for <c>--showcase [SCREEN]</c>: the hub, or the named screen; none (with a message) for an unknown one.</summary>
    public static string? FirstScene(string screen, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(screen)) return ShowcaseCatalog.HubScene;
        if (ShowcaseCatalog.Find(screen) is { } entry) return entry.Scene;
        error = $"Unknown showcase screen '{screen}'. Screens: {string.Join(", ", ShowcaseCatalog.Entries.Select(e => e.Scene))}";
        return null;
    }
}
