/*
 * Gives tests scripted versions of the SDK initialisers, the consent tool and the adapters, which
 * write their calls as text into one static list, CallsAccess.Calls, so a test can check what was
 * called and in which order. A test sets the public fields first, and these choose the answer, the
 * failure or the delay. Work that must stay unfinished is held as a TaskCompletionSource in a
 * static Pending member, which the test completes later. The journal and the Pending members are
 * static, so they outlive the instances and carry over from one test to the next unless cleared.
 */
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement.Tests;

/// <summary>An initialiser whose start is scripted by its "Mode" and recorded in the fixture's calls.</summary>
public sealed class ScriptedInitializer : SDKInitializer
{
    /// <summary>"AtOnce", "Later" (finished by <see cref="Finish"/>), "Throw", "Faulted", "Cancelled" or "NoTask".</summary>
    public string Mode = "AtOnce";

    /// <summary>The ATP id answered.</summary>
    public int Atp = 7;

    /// <summary>
    /// Keyed by Name, so a second unfinished start under the same name replaces the first, whose
    /// task can then no longer be finished from here.
    /// </summary>
    public static readonly Dictionary<string, TaskCompletionSource> Pending = [];

    /// <summary>
    /// Needs an earlier Initialize that stored a source for this name, otherwise the lookup throws;
    /// a second call for the same source throws too, as a task completes only once.
    /// </summary>
    public static void Finish(string name) => Pending[name].SetResult();

    public override Task Initialize(bool isOptIn)
    {
        // Recorded before the mode is looked at, so even a start that throws leaves its line in
        // the journal.
        CallsAccess.Calls.Add($"init {Name} {isOptIn}");
        switch (Mode)
        {
            case "AtOnce": return Task.CompletedTask;
            // Thrown straight at the caller, before any task exists, whereas "Faulted" returns
            // normally and the error shows only when the task is awaited or inspected.
            case "Throw": throw new InvalidOperationException("boom");
            case "Faulted": return Task.FromException(new InvalidOperationException("late boom"));
            // FromCanceled accepts only a token that is already cancelled, hence the true.
            case "Cancelled": return Task.FromCanceled(new CancellationToken(true));
            case "NoTask": return null!;
            // Takes every mode not named above, so "Later" and also "BadId" stay unfinished until
            // Finish is called with this Name.
            default:
                var tcs = new TaskCompletionSource();
                Pending[Name] = tcs;
                return tcs.Task;
        }
    }

    public override void OptIn() => CallsAccess.Calls.Add($"{Name} OptIn");

    public override void OptOut() => CallsAccess.Calls.Add($"{Name} OptOut");

    public override int GetATPID()
    {
        CallsAccess.Calls.Add($"atp {Name}");
        // "BadId" fails only here, after the call is recorded.
        if (Mode == "BadId") throw new InvalidOperationException("no id");
        return Atp;
    }

}

/// <summary>An initialiser that keeps the base's ATP id.</summary>
public sealed class PlainInitializer : SDKInitializer
{
    public override Task Initialize(bool isOptIn) { CallsAccess.Calls.Add($"init {Name} {isOptIn}"); return Task.CompletedTask; }
    public override void OptIn() { }
    public override void OptOut() { }
}

/// <summary>A consent tool that answers a record made from its fields, at once or when the test says.</summary>
public sealed class ScriptedConsentTool : PrivacyCheckTool
{
    public bool Later;
    public bool Fail;
    public bool Ios;
    public bool Gdpr;
    public int ConsentFor = 7;
    public static TaskCompletionSource<PrivacyManager.PrivacyData>? Pending;

    /// <summary>
    /// Builds the answer from the fields as they stand at the call; the consent map holds the
    /// single entry ConsentFor, set to true.
    /// </summary>
    PrivacyManager.PrivacyData Make() => new(Ios, Gdpr, false, new Dictionary<int, bool> { [ConsentFor] = true });

    public override Task<PrivacyManager.PrivacyData> CheckTarget(List<int> atpIDList)
    {
        CallsAccess.Calls.Add($"consent {Name} [{string.Join(",", atpIDList)}]");
        // Tested before Later, so with both set the call throws and Pending is left as it was.
        if (Fail) throw new InvalidOperationException("consent tool broke");
        if (!Later) return Task.FromResult(Make());
        // Only the newest request is kept. The test completes it with data of its own, so Ios,
        // Gdpr and ConsentFor play no part in a delayed answer.
        Pending = new TaskCompletionSource<PrivacyManager.PrivacyData>();
        return Pending.Task;
    }

    public override Task<PrivacyManager.PrivacyData> LoadAndShowCmpFlow(List<int> atpIDList)
    {
        // Ignores Fail and Later: the flow answers at once.
        CallsAccess.Calls.Add($"flow {Name}");
        return Task.FromResult(Make());
    }

    protected override bool GetAdditionalConsentStatus(int atpID) => false;

    public bool AsksIos() => IsIOS();
}

/// <summary>An advertising adapter that records its calls.</summary>
public sealed class RecordingAdsAdapter : MobileAdsSDKAdapter
{
    public bool FailInitialize;
    public bool Ready;
    void Rec(string what) => CallsAccess.Calls.Add($"{Name}.{what}");
    /// <summary>
    /// The call is journalled first, so a failing start can still be seen to have been tried.
    /// </summary>
    public override void Initialize() { Rec("Initialize"); if (FailInitialize) throw new InvalidOperationException("ads broke"); }
    public override void HideBanner() => Rec("HideBanner");
    public override void ShowBanner() => Rec("ShowBanner");
    public override void ShowMRec() => Rec("ShowMRec");
    public override void HideMRec() => Rec("HideMRec");
    public override void ShowInter(Action? closeAction) { Rec("ShowInter"); closeAction?.Invoke(); }
    /// <summary>
    /// Both callbacks run before the method returns, the reward ahead of the close.
    /// </summary>
    public override void ShowReward(Action? rewardAction, Action? closeAction) { Rec("ShowReward"); rewardAction?.Invoke(); closeAction?.Invoke(); }
    public override bool IsReadyReward() { Rec("IsReadyReward"); return Ready; }
    public override bool IsReadyInter() { Rec("IsReadyInter"); return Ready; }
    public override void ResetInterval() => Rec("ResetInterval");
}

/// <summary>An analytics adapter that records its calls and answers from its fields.</summary>
public sealed class RecordingAnalyticsAdapter : AnalyticsSDKAdapter
{
    public bool Ready;
    public string Content = "";
    void Rec(string what) => CallsAccess.Calls.Add($"{Name}.{what}");
    /// <summary>
    /// The parameter type is part of the text, so StartEvent(3) and StartEvent("3") leave different
    /// lines and a test can tell which overload ran.
    /// </summary>
    public override void StartEvent(int stageNo) => Rec($"StartEvent(int {stageNo})");
    public override void FailedEvent(int stageNo) => Rec($"FailedEvent(int {stageNo})");
    public override void CompleteEvent(int stageNo) => Rec($"CompleteEvent(int {stageNo})");
    public override void DesignEvent(string name) => Rec($"DesignEvent({name})");
    public override void StartEvent(string name) => Rec($"StartEvent(string {name})");
    public override void FailedEvent(string name) => Rec($"FailedEvent(string {name})");
    public override void CompleteEvent(string name) => Rec($"CompleteEvent(string {name})");
    public override void SetCustomDimension01(string customDimension) => Rec($"Dim1({customDimension})");
    public override void SetCustomDimension02(string customDimension) => Rec($"Dim2({customDimension})");
    public override void SetCustomDimension03(string customDimension) => Rec($"Dim3({customDimension})");
    public override string? GetRemoteConfigsValueAsString(string key) { Rec($"Value({key})"); return Content + key; }
    /// <summary>
    /// The default value reaches only the journal. The answer is Content followed by the key:
    /// Content "v_" and key "speed" give "v_speed".
    /// </summary>
    public override string? GetRemoteConfigsValueAsString(string key, string defaultValue) { Rec($"Value({key},{defaultValue})"); return Content + key; }
    public override bool IsRemoteConfigsReady() { Rec("IsRemoteConfigsReady"); return Ready; }
    public override string? GetRemoteConfigsContentAsString() { Rec("Content"); return Content; }
}

/// <summary>The shared call journal of the test assets.</summary>
public static class CallsAccess
{
    public static List<string> Calls { get; } = [];
}
