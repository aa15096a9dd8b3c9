namespace ZenthaGames.Ads;

/// <summary>One id of a network's configuration (application key or ad unit), in the SDK's own form.</summary>
[Serializable]
public sealed class AdvertiserId
{
    public string id = "";
    public string displayName = "";
    public bool notRequired;

    public AdvertiserId() { }

    public AdvertiserId(string id, string displayName = "", bool notRequired = false)
    {
        this.id = id;
        this.displayName = displayName;
        this.notRequired = notRequired;
    }
}
