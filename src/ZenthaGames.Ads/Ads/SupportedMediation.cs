namespace ZenthaGames.Ads;

/// <summary>How the network serving a kind of advertisement is chosen.</summary>
public enum SupportedMediation
{
    /// <summary>The first ready network by ascending order.</summary>
    OrderMediation = 0,

    /// <summary>A weighted random pick among the ready networks.</summary>
    PercentMediation = 1,
}
