using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>An advertising SDK's adapter: a data asset in the resource folder "Ads".</summary>
public abstract class MobileAdsSDKAdapter : DataAsset
{
    /// <summary>Made by the asset loader.</summary>
    protected MobileAdsSDKAdapter() { }

    /// <summary>Prepares the SDK; runs once when the adapter is bound.</summary>
    public abstract void Initialize();

    /// <summary>Hides the banner.</summary>
    public abstract void HideBanner();

    /// <summary>Shows the banner.</summary>
    public abstract void ShowBanner();

    /// <summary>Shows the medium rectangle.</summary>
    public abstract void ShowMRec();

    /// <summary>Hides the medium rectangle.</summary>
    public abstract void HideMRec();

    /// <summary>Shows an interstitial; <paramref name="closeAction"/> is for when it closes.</summary>
    public abstract void ShowInter(Action? closeAction);

    /// <summary>Shows a rewarded ad.</summary>
    public abstract void ShowReward(Action? rewardAction, Action? closeAction);

    /// <summary>Whether a rewarded ad is ready.</summary>
    public abstract bool IsReadyReward();

    /// <summary>Whether an interstitial is ready.</summary>
    public abstract bool IsReadyInter();

    /// <summary>Resets the adapter's interval.</summary>
    public abstract void ResetInterval();
}
