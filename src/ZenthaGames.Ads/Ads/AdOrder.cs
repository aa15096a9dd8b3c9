namespace ZenthaGames.Ads;

/// <summary>The external ordering file: selection modes and per-network settings that replace the asset's.</summary>
[Serializable]
public sealed class AdOrder
{
    public SupportedMediation bannerMediation;
    public SupportedMediation interstitialMediation;
    public SupportedMediation rewardedMediation;
    public List<MediationSettings> advertisers = new();
}
