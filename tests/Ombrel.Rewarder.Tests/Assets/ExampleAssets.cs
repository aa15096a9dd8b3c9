namespace Ombrel.Rewarder.Tests.Assets;

/// <summary>The example assets of assets/rewards, copied beside the tests.</summary>
internal static class ExampleAssets
{
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "rewards");

    static readonly Lazy<RewardAssetLibrary> Shared = new(() => RewardAssetLibrary.Load(Directory));

    /// <summary>A fresh load (timers hold instances, so tests that register take their own).</summary>
    public static RewardAssetLibrary Load() => RewardAssetLibrary.Load(Directory);

    /// <summary>One shared load for tests that only read.</summary>
    public static RewardAssetLibrary Library => Shared.Value;
}
