/*
 * Tags each settings block with its kind; None selects no block.
 */
namespace ZenthaGames.Ads;

/// <summary>Kinds of advertisement.</summary>
public enum SupportedAdTypes
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
}
