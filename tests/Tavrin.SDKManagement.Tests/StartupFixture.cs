using Hearth;
using Hearth.UI;
using Standins.Android;
using Standins.Social;
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement.Tests;

/// <summary>A headless host over a temporary content folder, with every static of start-up set back before and after.</summary>
public abstract class StartupFixture : IDisposable
{
    protected readonly string ContentDir;
    protected readonly HeadlessHost Host;
    protected static List<string> Calls => CallsAccess.Calls;

    protected StartupFixture()
    {
        ContentDir = Path.Combine(Path.GetTempPath(), "sdk-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ContentDir);
        UseContent(ContentDir);
        Preferences.Use(new PreferenceStore(Path.Combine(ContentDir, "prefs.json")));
        HearthCoreTypes.Register();
        Hearth.Graphics.HearthGraphicsTypes.Register();
        HearthUITypes.Register();
        SurvivorTypes.Register();
        TypeRegistry.Register(typeof(ScriptedInitializer), typeof(PlainInitializer), typeof(ScriptedConsentTool),
            typeof(RecordingAdsAdapter), typeof(RecordingAnalyticsAdapter));
        ResetStatics();
        Host = new HeadlessHost();
        Host.World.Facts.Platform = RuntimePlatformKind.Android;
    }

    protected static void UseContent(string root)
    {
        Content.Root = root;
        Assets.ClearCache();
    }

    static void ResetStatics()
    {
        Calls.Clear();
        SocialSdk.Reset();
        AndroidBridge.Reset();
        PrivacyManager.Reset();
        MobileAdsManager.Reset();
        AnalyticsManager.Reset();
        SDKInitialize.SDKInitializers = null;
        SDKInitialize.ATPList = null;
        SDKLoadSceneManager.OnInitializedSDK.Clear();
        ApplicationHandler.ApplicationPause = null;
        ApplicationHandler.ApplicationFocus = null;
        ApplicationHandler.ApplicationQuit = null;
        ScriptedInitializer.Pending.Clear();
        ScriptedConsentTool.Pending = null;
    }

    /// <summary>Writes a data asset into a resource folder of the temporary content.</summary>
    protected void Asset(string folder, string file, string type, string fields = "{}")
    {
        var dir = Path.Combine(ContentDir, "Resources", folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, file + ".json"), $$"""{ "type": "{{type}}", "name": "{{file}}", "fields": {{fields}} }""");
    }

    /// <summary>Writes a file of the temporary content.</summary>
    protected void ContentFile(string path, string text)
    {
        var full = Path.Combine(ContentDir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A loading scene with only the manager, and an empty scene after it, loaded at index 0.</summary>
    protected SDKLoadSceneManager LoadManagerScene()
    {
        ContentFile("scenes/loading.json", """{ "objects": [ { "name": "Start", "components": [ { "type": "SDKLoadSceneManager" } ] } ] }""");
        ContentFile("scenes/next.json", """{ "objects": [] }""");
        Host.LoadBuild(["scenes/loading.json", "scenes/next.json"], 0);
        return Host.World.FindFirst<SDKLoadSceneManager>()!;
    }

    /// <summary>The log lines of start-up ("___" lines), in order, with their level.</summary>
    protected List<string> StartupLines() =>
        Host.Log.Entries.Where(e => e.Message.StartsWith("___", StringComparison.Ordinal))
            .Select(e => e.Level == LogLevel.Error ? "E " + e.Message : e.Message).ToList();

    /// <summary>Calls code as a frame step would: with the main-thread context current, so its awaits resume in frames.</summary>
    protected T OnMainThread<T>(Func<T> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.World.Tasks);
        try { return call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    protected bool NextSceneRequested => Host.World.LoadPending || Host.World.ActiveBuildIndex == 1;

    public virtual void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        Assets.ClearCache();
        try { Directory.Delete(ContentDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
