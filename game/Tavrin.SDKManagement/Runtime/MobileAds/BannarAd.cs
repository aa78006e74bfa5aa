using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>A banner ad unit, for concrete advertising adapters to build on.</summary>
public abstract class BannarAd : DataAsset
{
    /// <summary>Made by the asset loader.</summary>
    protected BannarAd() { }

    /// <summary>Prepares the unit with its identifiers on the two mobile platforms.</summary>
    public abstract void Initialize(string iOSID, string androidID);

    /// <summary>Shows the banner.</summary>
    public abstract void Show();

    /// <summary>Hides the banner.</summary>
    public abstract void Hide();
}
