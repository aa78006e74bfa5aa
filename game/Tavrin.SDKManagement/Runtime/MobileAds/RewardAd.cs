using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>A rewarded ad unit, for concrete advertising adapters to build on.</summary>
public abstract class RewardAd : DataAsset
{
    /// <summary>Made by the asset loader.</summary>
    protected RewardAd() { }

    /// <summary>Prepares the unit with its identifiers on the two mobile platforms.</summary>
    public abstract void Initialize(string iOSID, string androidID);

    /// <summary>Shows the rewarded ad.</summary>
    public abstract void Show(Action? rewardAction, Action? closeAction);

    /// <summary>Whether a rewarded ad is ready.</summary>
    public abstract bool Ready();
}
