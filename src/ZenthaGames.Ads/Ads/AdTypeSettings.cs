using System.Text.Json.Serialization;

namespace ZenthaGames.Ads;

/// <summary>
/// Order and weight of a network for one kind of advertisement, per platform. An order or weight of
/// 0 keeps the network out of that kind. The device reads the Android values.
/// </summary>
[Serializable]
public sealed class AdTypeSettings
{
    public SupportedAdTypes adType;
    public int orderAndroid;
    public int orderiOS;
    public int orderWindows;
    public int weightAndroid;
    public int weightiOS;
    public int weightWindows;

    // Shares the configuration tool shows next to the weights; not read at run time.
    [JsonInclude] int percentAndroid = 0;
    [JsonInclude] int percentiOS = 0;
    [JsonInclude] int percentWindows = 0;

    /// <summary>Selection order on the device (lower serves first).</summary>
    public int Order => orderAndroid;

    /// <summary>Selection weight on the device.</summary>
    public int Weight => weightAndroid;

    /// <summary>The display shares, for tools.</summary>
    internal (int android, int iOS, int windows) Percentages => (percentAndroid, percentiOS, percentWindows);
}
