using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>An analytics SDK's adapter: a data asset in the resource folder "Analytics".</summary>
public abstract class AnalyticsSDKAdapter : DataAsset
{
    /// <summary>Made by the asset loader.</summary>
    protected AnalyticsSDKAdapter() { }

    /// <summary>A stage started.</summary>
    public abstract void StartEvent(int stageNo);

    /// <summary>A stage failed.</summary>
    public abstract void FailedEvent(int stageNo);

    /// <summary>A stage was completed.</summary>
    public abstract void CompleteEvent(int stageNo);

    /// <summary>A design event.</summary>
    public abstract void DesignEvent(string name);

    /// <summary>A named stage started.</summary>
    public abstract void StartEvent(string name);

    /// <summary>A named stage failed.</summary>
    public abstract void FailedEvent(string name);

    /// <summary>A named stage was completed.</summary>
    public abstract void CompleteEvent(string name);

    /// <summary>Sets the first custom dimension.</summary>
    public abstract void SetCustomDimension01(string customDimension);

    /// <summary>Sets the second custom dimension.</summary>
    public abstract void SetCustomDimension02(string customDimension);

    /// <summary>Sets the third custom dimension.</summary>
    public abstract void SetCustomDimension03(string customDimension);

    /// <summary>A remote configuration value.</summary>
    public abstract string? GetRemoteConfigsValueAsString(string key);

    /// <summary>A remote configuration value, with the SDK's default.</summary>
    public abstract string? GetRemoteConfigsValueAsString(string key, string defaultValue);

    /// <summary>Whether remote configurations have arrived.</summary>
    public abstract bool IsRemoteConfigsReady();

    /// <summary>All remote configurations as text.</summary>
    public abstract string? GetRemoteConfigsContentAsString();
}
