using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>Runs start-up in the loading scene, then loads the scene that follows it in build order.</summary>
/// <remarks>
/// Start-up waits, in order, for the network, the initialiser assets, the player's consent and every SDK; then it
/// runs <see cref="OnInitializedSDK"/> once, keeps the loading scene up for at least <c>_minLoadTime</c> and loads the
/// next scene. A failure anywhere is logged once as an unhandled error and start-up stops where it is: nothing
/// retries and the next scene is not loaded.
/// </remarks>
public sealed class SDKLoadSceneManager : Component
{
    /// <summary>Callbacks run once, in order, after every SDK has been initialised; emptied before the next scene loads.</summary>
    public static List<Action> OnInitializedSDK = new();

    readonly float _minLoadTime;
    float _loadTime;

    /// <summary>Made by the scene.</summary>
    public SDKLoadSceneManager() => _minLoadTime = 3f;

    internal float LoadTime => _loadTime;

    /// <inheritdoc />
    protected override void OnFirstFrame() => StartUpAndReport();

    /// <inheritdoc />
    protected override void OnFrame() => _loadTime += Clock.Delta;

    // Nothing awaits start-up; its failure must still reach the log, once, with its stack.
    async void StartUpAndReport()
    {
        try { await StartUp(); }
        catch (Exception ex) { Log.Exception(ex, $"{Path} start-up"); }
    }

    internal async Task StartUp()
    {
        await OnlineWaiter.WaitOnline();
        await SDKInitialize.LoadInitializer();
        await PrivacyManager.Initialize();
        await SDKInitialize.InitializeSDK();

        if (OnInitializedSDK.Count > 0)
        {
            var callbacks = new List<Action>(OnInitializedSDK);
            foreach (var callback in callbacks) callback();
        }

        float minLoadTime = _minLoadTime, loadTime = _loadTime;
        if (loadTime < minLoadTime) await RealDelay.Seconds(minLoadTime - loadTime);

        OnInitializedSDK.Clear();
        Scenes.Load(Scenes.ActiveBuildIndex + 1);
    }
}
