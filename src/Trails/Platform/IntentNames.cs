namespace Veltrum.Android;

/// <summary>Android activity actions and package names the app hands to <see cref="AndroidBridge"/>.</summary>
public static class IntentNames
{
    public const string WIFI_SETTINGS = "android.settings.WIFI_SETTINGS";
    public const string VPN_SETTINGS = "android.net.vpn.SETTINGS";
    public const string BLUETOOTH_SETTINGS = "android.settings.BLUETOOTH_SETTINGS";
    /// <summary>The location settings screen: the one the app opens when location is off.</summary>
    public const string GPS_SETTINGS = "android.settings.LOCATION_SOURCE_SETTINGS";
    public const string MAPS = "com.google.android.apps.maps";
}
