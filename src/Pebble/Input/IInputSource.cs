namespace Pebble;

/// <summary>Writes the raw input state for the coming frame through <see cref="Input"/>'s Set methods.</summary>
public interface IInputSource
{
    void Poll();
}
