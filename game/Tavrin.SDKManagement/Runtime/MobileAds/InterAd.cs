using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>An interstitial ad unit, for concrete advertising adapters to build on.</summary>
public abstract class InterAd : DataAsset
{
    /// <summary>Made by the asset loader.</summary>
    protected InterAd() { }

    /// <summary>Prepares the unit with its identifiers on the two mobile platforms.</summary>
    public abstract void Initialize(string iOSID, string androidID);

    /// <summary>Shows the interstitial; <paramref name="closeAction"/> is for when it closes.</summary>
    public abstract void Show(Action? closeAction);

    /// <summary>Whether an interstitial is ready.</summary>
    public abstract bool Ready();
}
