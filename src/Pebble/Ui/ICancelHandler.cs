namespace Pebble;

/// <summary>Told when cancel (Escape, Back, pad B) is pressed while this object is selected.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
