using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>Holds the player's privacy consent and answers, per SDK, whether it runs opted in.</summary>
public static class PrivacyManager
{
    static PrivacyData? _playerPrivacyData;
    static PrivacyCheckTool? _checkTool;

    /// <summary>A consent record.</summary>
    public sealed class PrivacyData
    {
        /// <summary>The game runs on iOS.</summary>
        public bool IsIos;

        /// <summary>The player falls under a consent regime.</summary>
        public bool IsGDPRUser;

        /// <summary>On iOS: the player granted app-tracking authorisation.</summary>
        public bool IsATTAuthorized;

        /// <summary>Consent per ATP id, shared with whoever built the record; an absent id has no consent.</summary>
        public Dictionary<int, bool> AdditionalConsentStatus;

        /// <summary>Makes a record; the table is kept by reference, not copied.</summary>
        public PrivacyData(bool isIos, bool isGDPRUser, bool isATTAuthorized, Dictionary<int, bool> additionalConsentStatus)
        {
            IsIos = isIos;
            IsGDPRUser = isGDPRUser;
            IsATTAuthorized = isATTAuthorized;
            AdditionalConsentStatus = additionalConsentStatus;
        }

        /// <summary>Whether the SDK with this ATP id runs opted in.</summary>
        /// <remarks>On iOS only the tracking authorisation counts; outside a consent regime a release build opts in;
        /// otherwise (a consent regime, or a development build) the table decides.</remarks>
        public bool IsOptIn(int atpID)
        {
            if (IsIos) return IsATTAuthorized;
            if (!IsGDPRUser && !AppInfo.IsDevelopmentBuild) return true;
            var table = AdditionalConsentStatus ?? throw new InvalidOperationException("The consent record holds no consent table (AdditionalConsentStatus is null).");
            return table.TryGetValue(atpID, out var consent) && consent;
        }
    }

    static PrivacyData Record => _playerPrivacyData
        ?? throw new InvalidOperationException("No consent state yet: PrivacyManager.Initialize has not completed.");

    /// <summary>The game runs on iOS.</summary>
    public static bool IsIos => Record.IsIos;

    /// <summary>The player falls under a consent regime.</summary>
    public static bool IsGDPRUser => Record.IsGDPRUser;

    /// <summary>The consent-regime flag (the record keeps no separate region).</summary>
    public static bool IsEUUser => Record.IsGDPRUser;

    /// <summary>The consent-regime flag (the record keeps no separate region).</summary>
    public static bool IsCalifolniaUser => Record.IsGDPRUser;

    /// <summary>The consent-regime flag.</summary>
    public static bool IsRequireOptCheck => Record.IsGDPRUser;

    /// <summary>Whether tracking authorisation applies: the iOS flag.</summary>
    public static bool IsRequireAtt => Record.IsIos;

    /// <summary>Asks the first consent tool of "Privacy" for the consent state, or builds the default one.</summary>
    internal static async Task Initialize()
    {
        var tools = ResourceFolders.LoadAll<PrivacyCheckTool>("Privacy");
        PrivacyData record;
        if (tools.Length > 0)
        {
            var tool = _checkTool = tools[0];
            var ids = SDKInitialize.ATPList
                ?? throw new InvalidOperationException("PrivacyManager.Initialize: the ATP id list has not been loaded (SDKInitialize.LoadInitializer has not run).");
            record = await tool.CheckTarget(ids)
                ?? throw new InvalidOperationException($"Consent tool {tool} yielded no consent record.");
        }
        else
        {
            record = new PrivacyData(AppInfo.Platform == RuntimePlatformKind.IPhone, false, false, new Dictionary<int, bool>());
        }
        _playerPrivacyData = record;
    }

    /// <summary>Shows the consent tool's flow again, stores the new state and switches every initialiser by it.</summary>
    /// <remarks>Without a consent tool it finishes at once and changes nothing.</remarks>
    public static async Task ReOpenCmpFlow()
    {
        var tool = _checkTool;
        if (tool is null) return;
        var ids = SDKInitialize.ATPList
            ?? throw new InvalidOperationException("PrivacyManager.ReOpenCmpFlow: the ATP id list has not been loaded.");
        _playerPrivacyData = await tool.LoadAndShowCmpFlow(ids)
            ?? throw new InvalidOperationException($"Consent tool {tool} yielded no consent record.");
        SetOpt();
    }

    static void SetOpt()
    {
        var initializers = SDKInitialize.SDKInitializers;
        if (initializers is null) return;
        foreach (var initializer in initializers)
        {
            var flag = IsOptIn(initializer.GetATPID());
            Log.Info($"{initializer.Name} Opt is {flag}");
            if (flag) initializer.OptIn();
            else initializer.OptOut();
        }
    }

    /// <summary>Whether the SDK with this ATP id runs opted in, by the stored record.</summary>
    /// <exception cref="InvalidOperationException">No consent state has been stored yet.</exception>
    internal static bool IsOptIn(int atpID) => Record.IsOptIn(atpID);

    /// <summary>Forgets the record and the tool (tests).</summary>
    internal static void Reset()
    {
        _playerPrivacyData = null;
        _checkTool = null;
    }

    /// <summary>Stores a record directly (tests).</summary>
    internal static void Use(PrivacyData? record) => _playerPrivacyData = record;

    internal static PrivacyCheckTool? CheckTool => _checkTool;
}
