using Pebble;

namespace ZenthaGames.Ads;

/// <summary>Native toasts, the installer store and the TV test, through the device bridge.</summary>
public static class ZenthaAndroid
{
    /// <summary>Installer package names of the stores the game is published in.</summary>
    public static class AndroidAppStores
    {
        public const string AmazonAppStore = "com.amazon.venezia";
        public const string GoogleAppStore = "com.android.vending";
        public const string SamsungAppStore = "com.sec.android.app.samsungapps";
        public const string HuaweiAppStore = "com.huawei.appmarket";
    }

    /// <summary>The system feature that marks a TV device.</summary>
    public const string LeanbackFeature = "android.software.leanback";

    /// <summary>A native toast, long or short; without a device, a log line.</summary>
    public static void ShowToast(string messageToast, bool useLong)
    {
        var bridge = AndroidBridge.Current;
        if (bridge == null)
        {
            Log.Info("EDITOR: " + messageToast);
            return;
        }
        try { bridge.ShowToast(messageToast ?? "", useLong); }
        catch (Exception e) { Log.Error("Native toast failed: " + e.Message); }
    }

    /// <summary>A native toast in a debug build on a device; otherwise only a log line.</summary>
    public static void ShowToastDebug(string message, bool useLong)
    {
        if (App.IsDebug && AndroidBridge.Current != null) ShowToast(message, useLong);
        else Log.Info("Android Toast Message: " + message);
    }

    /// <summary>The package name of the installing store; empty when there is none or no device.</summary>
    public static string GetInstallerPackage()
    {
        var bridge = AndroidBridge.Current;
        if (bridge == null) return "";
        try { return bridge.GetInstallerPackageName() ?? ""; }
        catch (Exception e)
        {
            Log.Error("Could not read the installer package: " + e.Message);
            return "";
        }
    }

    /// <summary>True on a device with the TV feature; false elsewhere.</summary>
    public static bool IsPlayingOnTV()
    {
        var bridge = AndroidBridge.Current;
        if (bridge == null) return false;
        try { return bridge.HasSystemFeature(LeanbackFeature); }
        catch (Exception e)
        {
            Log.Error("Could not test the TV feature: " + e.Message);
            return false;
        }
    }
}
