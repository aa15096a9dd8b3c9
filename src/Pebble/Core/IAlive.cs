namespace Pebble;

/// <summary>
/// Something that can die: scene objects and components. Code that keeps a reference to one
/// checks <see cref="IsAlive"/> instead of comparing with null.
/// </summary>
public interface IAlive
{
    bool IsAlive { get; }
}
