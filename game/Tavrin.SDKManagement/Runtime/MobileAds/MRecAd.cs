using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>A medium-rectangle ad unit, for concrete advertising adapters to build on.</summary>
public abstract class MRecAd : DataAsset
{
    /// <summary>Made by the asset loader.</summary>
    protected MRecAd() { }

    /// <summary>Prepares the unit with its identifiers on the two mobile platforms.</summary>
    public abstract void Initialize(string iOSID, string androidID);

    /// <summary>Shows the medium rectangle.</summary>
    public abstract void Show();

    /// <summary>Hides the medium rectangle.</summary>
    public abstract void Hide();
}
