using Standins.Android;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>The Android device's country and time zone, asked through the platform bridge.</summary>
/// <remarks>Each call asks anew and caches nothing; a failure of the bridge reaches the caller.</remarks>
public static class DeviceChecker
{
    /// <summary>The country of the application's configured locale, "" when the locale names none.</summary>
    public static string GetDeviceCountry() => GetCountryAndroid();

    /// <summary>The identifier of the device's default time zone.</summary>
    public static string GetDeviceTimeZone() => GetTimeZoneAndroid();

    static string GetCountryAndroid()
    {
        var activity = AndroidBridge.Class(AndroidBridge.PlayerClass).GetStatic("currentActivity");
        var configuration = activity.Call("getApplicationContext").Call("getResources").Call("getConfiguration");
        return configuration.Get("locale").CallText("getCountry");
    }

    static string GetTimeZoneAndroid() =>
        AndroidBridge.Class(AndroidBridge.TimeZoneClass).CallStatic("getDefault").CallText("getID");
}
