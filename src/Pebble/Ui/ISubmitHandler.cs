namespace Pebble;

/// <summary>Told when submit (Enter, Space, pad A) is pressed while this object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
