using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>A consent tool: a data asset in the resource folder "Privacy" that determines the player's consent.</summary>
public abstract class PrivacyCheckTool : DataAsset
{
    /// <summary>Made by the asset loader.</summary>
    protected PrivacyCheckTool() { }

    /// <summary>The consent state for the SDKs of these ATP ids; must yield a record holding a table.</summary>
    public abstract Task<PrivacyManager.PrivacyData> CheckTarget(List<int> atpIDList);

    /// <summary>Shows the consent flow again and yields the state that results.</summary>
    public abstract Task<PrivacyManager.PrivacyData> LoadAndShowCmpFlow(List<int> atpIDList);

    /// <summary>The consent for one ATP id, for derived tools.</summary>
    protected abstract bool GetAdditionalConsentStatus(int atpID);

    /// <summary>For derived tools: always false.</summary>
    protected bool IsIOS() => false;
}
