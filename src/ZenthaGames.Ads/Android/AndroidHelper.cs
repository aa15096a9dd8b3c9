using Pebble;

namespace ZenthaGames.Ads;

/// <summary>The device's advertising identifier.</summary>
public static class AndroidHelper
{
    /// <summary>What the editor path answers instead of an identifier.</summary>
    public const string EditorId = "EDITOR ID. Check Real Device";

    /// <summary>
    /// The advertising identifier, or null when the device service has none or fails. The
    /// identifier is personal data: it is handed to the caller, never written to the log.
    /// </summary>
    public static string? FetchAdID()
    {
        var bridge = AndroidBridge.Current;
        if (bridge == null)
        {
            Log.Info("EDITOR ID");
            return EditorId;
        }
        string? id;
        try
        {
            id = bridge.GetAdvertisingId();
            if (id == null) Log.Error("Failed to get Advertising ID.");
        }
        catch (Exception e)
        {
            Log.Error("Error getting Advertising ID: " + e.Message);
            id = null;
        }
        if (App.IsDebug) Log.Info("Google Advertising ID: " + (id == null ? "none" : "received (not logged)"));
        return id;
    }
}
