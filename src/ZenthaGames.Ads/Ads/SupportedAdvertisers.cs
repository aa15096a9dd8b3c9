namespace ZenthaGames.Ads;

/// <summary>
/// The ad networks the configuration can name. <see cref="Tidemesh"/> is the mediation network that
/// does the real work; the others are inert here or not available on this platform.
/// </summary>
public enum SupportedAdvertisers
{
    Ambervane = 0,
    Bellhollow = 1,
    Cinderpath = 2,
    Dewmarsh = 3,
    Elderquay = 4,
    Fernwick = 5,
    Glimmerby = 6,
    Hazelmoor = 7,
    Tidemesh = 8,
    Juniperly = 9,
    Larkspire = 10,
    Mossgrove = 11,
}
