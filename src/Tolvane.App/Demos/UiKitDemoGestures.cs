using Pebble;

namespace Tolvane.App.Demos;

/// <summary>Shows which gesture the kit demo's gesture button reported last, and how often each came.</summary>
public sealed class UiKitDemoGestures : Component
{
    public Label? Last;
    public Label? Counts;

    int _single, _double, _long;

    public void Single() => Report(ref _single, "Single click");
    public void Double() => Report(ref _double, "Double click");
    public void Long() => Report(ref _long, "Long click");

    void Report(ref int count, string what)
    {
        count++;
        if (Last != null) Last.Text = "<b>" + what + "!";
        if (Counts != null) Counts.Text = $"single {_single}  ·  double {_double}  ·  long {_long}";
        Log.Info($"Kit demo: {what.ToLowerInvariant()}");
    }
}
