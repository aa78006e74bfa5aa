namespace Tavrin.SDKManagement.Runtime;

/// <summary>The advertising facade: forwards to the one adapter bound last; unbound, it does nothing and answers false.</summary>
public static class MobileAdsManager
{
    static Action? _onHideBanner;
    static Action? _onShowBanner;
    static Action? _onShowMRec;
    static Action? _onHideMRec;
    static Action? _resetInterval;
    static Action<Action?>? _onShowInter;
    static Action<Action?, Action?>? _onShowReward;
    static Func<bool>? _isReadyReward;
    static Func<bool>? _isReadyInter;

    /// <summary>Initialises the adapter, then binds all nine operations to it, replacing the earlier binding.</summary>
    /// <remarks>If <see cref="MobileAdsSDKAdapter.Initialize"/> fails, nothing is rebound.</remarks>
    internal static void SetAction(MobileAdsSDKAdapter mobileAdsSdk)
    {
        ArgumentNullException.ThrowIfNull(mobileAdsSdk);
        mobileAdsSdk.Initialize();
        _onShowReward = mobileAdsSdk.ShowReward;
        _onShowBanner = mobileAdsSdk.ShowBanner;
        _onHideBanner = mobileAdsSdk.HideBanner;
        _onShowInter = mobileAdsSdk.ShowInter;
        _onShowMRec = mobileAdsSdk.ShowMRec;
        _onHideMRec = mobileAdsSdk.HideMRec;
        _resetInterval = mobileAdsSdk.ResetInterval;
        _isReadyInter = mobileAdsSdk.IsReadyInter;
        _isReadyReward = mobileAdsSdk.IsReadyReward;
    }

    /// <summary>Whether an adapter is bound.</summary>
    internal static bool IsBound => _isReadyReward is not null;

    /// <summary>Unbinds everything (tests).</summary>
    internal static void Reset()
    {
        _onHideBanner = _onShowBanner = _onShowMRec = _onHideMRec = _resetInterval = null;
        _onShowInter = null;
        _onShowReward = null;
        _isReadyReward = _isReadyInter = null;
    }

    /// <summary>Hides the banner.</summary>
    public static void HideBanner() => _onHideBanner?.Invoke();

    /// <summary>Shows the banner.</summary>
    public static void ShowBanner() => _onShowBanner?.Invoke();

    /// <summary>Shows the medium rectangle.</summary>
    public static void ShowMRec() => _onShowMRec?.Invoke();

    /// <summary>Hides the medium rectangle.</summary>
    public static void HideMRec() => _onHideMRec?.Invoke();

    /// <summary>Resets the adapter's interval.</summary>
    public static void ResetInterval() => _resetInterval?.Invoke();

    /// <summary>Shows an interstitial; unbound, <paramref name="closeAction"/> is never called.</summary>
    public static void ShowInter(Action? closeAction) => _onShowInter?.Invoke(closeAction);

    /// <summary>Shows a rewarded ad; unbound, neither action is called.</summary>
    public static void ShowReward(Action? rewardAction, Action? closeAction) => _onShowReward?.Invoke(rewardAction, closeAction);

    /// <summary>Whether an interstitial is ready; false when unbound.</summary>
    public static bool IsReadyInter() => _isReadyInter?.Invoke() ?? false;

    /// <summary>Whether a rewarded ad is ready; false when unbound.</summary>
    public static bool IsReadyReward() => _isReadyReward?.Invoke() ?? false;
}
