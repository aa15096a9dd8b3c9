namespace ZenthaGames.Ads;

/// <summary>A failure reported by the mediation SDK.</summary>
public sealed record MediationError(int Code, string Description)
{
    public override string ToString() => $"{Code}: {Description}";
}
