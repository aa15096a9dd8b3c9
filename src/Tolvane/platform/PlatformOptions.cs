using System.Text.RegularExpressions;
using Pebble;
using ZenthaGames.Ads;

namespace Tolvane;

/// <summary>
/// The command-line options of the desktop stand-ins: <c>--tv</c>, <c>--installer NAME</c>,
/// <c>--region CODE</c> and <c>--ads completed|skipped|none|fail|player</c>. They override
/// <see cref="DesktopSettings"/> for one run; nothing is written back.
/// </summary>
public static partial class PlatformOptions
{
    public const string Tv = "--tv";
    public const string Installer = "--installer";
    public const string Region = "--region";
    public const string Ads = "--ads";

    /// <summary>Names the options and whether each takes a value (the program defines them, with their help, in its option table).</summary>
    public static void Register(IDictionary<string, bool> registry)
    {
        registry[Tv] = false;
        registry[Installer] = true;
        registry[Region] = true;
        registry[Ads] = true;
    }

    /// <summary>Applies the given options to <paramref name="settings"/>; a bad value is reported and ignored.</summary>
    public static void Apply(IReadOnlyDictionary<string, string?> given, DesktopSettings settings)
    {
        // Presence alone counts, so the option can switch the TV feature on but not off.
        if (given.ContainsKey(Tv)) settings.Tv = true;
        if (given.TryGetValue(Installer, out var installer))
        {
            // The type pattern fails only on null, so the empty string that "none" maps to gets
            // through and clears the installer.
            if (InstallerPackage(installer) is string package) settings.InstallerPackage = package;
            else Log.Warning($"{Installer} needs google, amazon, samsung, huawei, none or a package name; ignored");
        }
        if (given.TryGetValue(Region, out var region))
        {
            // "none" has to be tested before the pattern, which its four letters would fail. A
            // null value falls through to the warning.
            if (region is "none" or "") settings.Region = "";
            else if (region != null && CountryCode().IsMatch(region)) settings.Region = region;
            else Log.Warning($"{Region} needs a two- or three-letter country code or none; ignored");
        }
        if (given.TryGetValue(Ads, out var ads))
        {
            if (Outcome(ads) is SimulatedAdOutcome outcome) settings.Ads.Outcome = outcome;
            else Log.Warning($"{Ads} needs completed, skipped, none, fail or player; ignored");
        }
    }

    /// <summary>
    /// Store names match in lower case only. Other text must look like a dotted package name:
    /// "com.example.shop" is returned unchanged, while "Google" has no dot and gives null.
    /// </summary>
    static string? InstallerPackage(string? value) => value switch
    {
        "google" => ZenthaAndroid.AndroidAppStores.GoogleAppStore,
        "amazon" => ZenthaAndroid.AndroidAppStores.AmazonAppStore,
        "samsung" => ZenthaAndroid.AndroidAppStores.SamsungAppStore,
        "huawei" => ZenthaAndroid.AndroidAppStores.HuaweiAppStore,
        "none" => "",
        null => null,
        _ => value.Length <= 200 && PackageName().IsMatch(value) ? value : null,
    };

    /// <summary>
    /// Here "none" is an outcome of its own; null means the text was not recognised, or no value
    /// came with the option.
    /// </summary>
    static SimulatedAdOutcome? Outcome(string? value) => value switch
    {
        "completed" => SimulatedAdOutcome.Completed,
        "skipped" => SimulatedAdOutcome.Skipped,
        "none" => SimulatedAdOutcome.None,
        "fail" => SimulatedAdOutcome.Fail,
        "player" => SimulatedAdOutcome.Player,
        _ => null,
    };

    /// <summary>
    /// Checks the form only, not whether the country exists: "DE", "de" and "USA" pass and are
    /// stored as typed, "D1" fails.
    /// </summary>
    [GeneratedRegex("^[A-Za-z]{2,3}$")]
    private static partial Regex CountryCode();

    /// <summary>
    /// Needs a leading letter and at least one dot, with no empty part between dots.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+$")]
    private static partial Regex PackageName();
}
