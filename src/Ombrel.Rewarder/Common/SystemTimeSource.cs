namespace Ombrel.Common;

/// <summary>The device clock: <see cref="DateTime.Now"/>.</summary>
public sealed class SystemTimeSource : ITimeSource
{
    /// <summary>The one instance; it has no state.</summary>
    public static readonly SystemTimeSource Instance = new();

    public DateTime Now => DateTime.Now;
}
