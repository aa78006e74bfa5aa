using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>A marker in the preference store that the privacy notice was accepted.</summary>
public static class PrivacyDataManager
{
    static readonly string _initKey = "priv_accept";

    /// <summary>Writes the marker (the integer 1); when it reaches storage is the preference store's affair.</summary>
    public static void SetInit() => Preferences.SetInt(_initKey, 1);

    /// <summary>Whether the marker is present, whatever its value.</summary>
    public static bool IsPrivacyAccepted => Preferences.HasKey(_initKey);
}
