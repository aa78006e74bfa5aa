using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>The registry of SDK initialisers: loads them from "Initialize", starts them all, then binds the facades.</summary>
public static class SDKInitialize
{
    /// <summary>The initialisers of the resource folder "Initialize", in lookup order; none before loading.</summary>
    internal static List<SDKInitializer>? SDKInitializers;

    /// <summary>Each initialiser's ATP id, position for position; none before loading.</summary>
    internal static List<int>? ATPList;

    /// <summary>Finds the initialiser assets and lists their ATP ids; finished when it returns.</summary>
    /// <remarks>If an initialiser's id fails, the initialiser list is already replaced and the id list is kept.</remarks>
    internal static Task LoadInitializer()
    {
        try
        {
            SDKInitializers = new List<SDKInitializer>(ResourceFolders.LoadAll<SDKInitializer>("Initialize"));
            var ids = new List<int>(SDKInitializers.Count);
            foreach (var initializer in SDKInitializers) ids.Add(initializer.GetATPID());
            ATPList = ids;
            return Task.CompletedTask;
        }
        catch (Exception ex) { return Task.FromException(ex); }
    }

    /// <summary>Starts every initialiser with its opt-in flag, waits for all, then binds the first advertising and
    /// the first analytics adapter found.</summary>
    /// <remarks>A failing initialiser is logged and does not fail this task; a failing binding does.</remarks>
    internal static async Task InitializeSDK()
    {
        var initializers = SDKInitializers
            ?? throw new InvalidOperationException("SDKInitialize.InitializeSDK: no initialisers have been loaded (SDKInitialize.LoadInitializer has not run).");
        int n = initializers.Count;
        var running = new Task[n];
        for (int i = 0; i < n; i++) running[i] = InitializeAdapter(initializers[i]);
        if (n > 0) await Task.WhenAll(running);

        var ads = ResourceFolders.LoadAll<MobileAdsSDKAdapter>("Ads");
        if (ads.Length > 0) MobileAdsManager.SetAction(ads[0]);
        var analytics = ResourceFolders.LoadAll<AnalyticsSDKAdapter>("Analytics");
        if (analytics.Length > 0) AnalyticsManager.SetAction(analytics[0]);
    }

    /// <summary>Starts one initialiser and logs how it went; never fails because of the initialiser.</summary>
    internal static async Task InitializeAdapter(SDKInitializer target)
    {
        Log.Info($"___{target} initialize");
        try
        {
            var task = target.Initialize(PrivacyManager.IsOptIn(target.GetATPID()))
                ?? throw new InvalidOperationException($"{target} gave no task from Initialize.");
            await task;
            // Asked anew: a consent re-check may have changed the answer while the SDK started.
            Log.Info($"___{target} initialized with optInFlag:{PrivacyManager.IsOptIn(target.GetATPID())}");
        }
        catch (Exception)
        {
            Log.Error($"___{target} initialize failed");
        }
    }
}
