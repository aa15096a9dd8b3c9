/*
 * Chooses the banner size that ShowBanner passes to the SDK and back to the result callback.
 */
namespace ZenthaGames.Ads;

/// <summary>Banner sizes.</summary>
public enum BannerType
{
    Banner = 0,
    SmartBanner = 1,
    Adaptive = 2,
}
