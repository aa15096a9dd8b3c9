namespace ZenthaGames.Common;

/// <summary>A single text wrapped as a record so that it can be stored through <see cref="ZenthaGames.Storage"/>.</summary>
[Serializable]
public sealed class SaveString
{
    public string? value;

    public SaveString() { }

    public SaveString(string? value) => this.value = value;
}
