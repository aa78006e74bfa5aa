using Hearth;

namespace Standins.Social;

/// <summary>How the stand-in SDK answers an initialisation.</summary>
public enum SocialSdkAnswer
{
    /// <summary>Calls back on the main thread in a later frame (the default).</summary>
    NextFrame,
    /// <summary>Calls back inside the initialise call.</summary>
    AtOnce,
    /// <summary>Calls back on the main thread after <see cref="SocialSdk.CallbackDelaySeconds"/> of real time.</summary>
    AfterDelay,
    /// <summary>Never calls back.</summary>
    Never,
    /// <summary>The initialise call throws.</summary>
    Fail,
}

/// <summary>Desktop stand-in for the social-network SDK: initialisation, activation report and its switches.</summary>
/// <remarks>
/// Every call is written to <see cref="Journal"/> in order and to the log, so tests and the log show what start-up
/// did. The client token never appears in either. All calls are made on the main thread.
/// </remarks>
public static class SocialSdk
{
    static readonly List<string> journal = [];

    /// <summary>How the next initialisations answer.</summary>
    public static SocialSdkAnswer Answer { get; set; } = SocialSdkAnswer.NextFrame;

    /// <summary>The real-time delay of <see cref="SocialSdkAnswer.AfterDelay"/>, in seconds.</summary>
    public static float CallbackDelaySeconds { get; set; } = 0.25f;

    /// <summary>The settings in use; read from content on the first initialisation when not set.</summary>
    public static SocialSdkSettings? Settings { get; set; }

    /// <summary>Whether an initialisation has called back.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Whether automatic logging of app events is on.</summary>
    public static bool AutomaticEventLogging { get; private set; }

    /// <summary>Whether the advertiser id is collected.</summary>
    public static bool AdvertiserIdCollection { get; private set; }

    /// <summary>The number of activation reports.</summary>
    public static int Activations { get; private set; }

    /// <summary>The calls made so far, oldest first, such as "SetAutomaticEventLogging(True)".</summary>
    public static IReadOnlyList<string> Journal => journal;

    /// <summary>Forgets every call and state and goes back to the default answer (tests).</summary>
    public static void Reset()
    {
        journal.Clear();
        Answer = SocialSdkAnswer.NextFrame;
        CallbackDelaySeconds = 0.25f;
        Settings = null;
        IsInitialized = false;
        AutomaticEventLogging = false;
        AdvertiserIdCollection = false;
        Activations = 0;
        AdNetwork.ResetState();
    }

    /// <summary>Begins initialisation; <paramref name="onInitialized"/> runs on the main thread once it has finished.</summary>
    /// <param name="onInitialized">Run when initialisation has finished.</param>
    /// <param name="onOwnScreen">Run when the SDK shows or hides a screen of its own; the stand-in shows none.</param>
    /// <param name="authenticationResponse">A stored authentication response, or null.</param>
    public static void Initialize(Action onInitialized, Action<bool>? onOwnScreen = null, string? authenticationResponse = null)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        var settings = Settings;
        if (settings is null)
        {
            try { settings = Settings = SocialSdkSettings.Load(); }
            catch (Exception ex)
            {
                Record("Initialize (settings refused)");
                Log.Error($"SocialSdk: {ex.Message}");
                throw;
            }
        }
        Record($"Initialize(applicationId={settings.ApplicationId}, clientToken={(settings.HasClientToken ? "<redacted>" : "<none>")}, screenCallback={(onOwnScreen is null ? "none" : "set")}, authenticationResponse={(authenticationResponse is null ? "none" : "set")})");
        switch (Answer)
        {
            case SocialSdkAnswer.Fail: throw new InvalidOperationException("SocialSdk: initialisation failed (the stand-in was told to fail).");
            case SocialSdkAnswer.AtOnce: Complete(onInitialized); break;
            case SocialSdkAnswer.NextFrame: CompleteAfter(0f, onInitialized); break;
            case SocialSdkAnswer.AfterDelay: CompleteAfter(CallbackDelaySeconds, onInitialized); break;
            case SocialSdkAnswer.Never: break;
        }
    }

    /// <summary>Records an app-activation event.</summary>
    public static void ReportAppActivation()
    {
        Activations++;
        Record("ReportAppActivation");
    }

    /// <summary>Switches automatic logging of app events.</summary>
    public static void SetAutomaticEventLogging(bool on)
    {
        AutomaticEventLogging = on;
        Record($"SetAutomaticEventLogging({on})");
    }

    /// <summary>Switches collection of the advertiser id.</summary>
    public static void SetAdvertiserIdCollection(bool on)
    {
        AdvertiserIdCollection = on;
        Record($"SetAdvertiserIdCollection({on})");
    }

    internal static void Record(string call)
    {
        journal.Add(call);
        Log.Info($"SocialSdk: {call}");
    }

    static void Complete(Action onInitialized)
    {
        IsInitialized = true;
        Record("Initialized (callback)");
        onInitialized();
    }

    // A real-time delay of the frame loop resumes on the main thread; a zero delay still waits for the next frame.
    static async void CompleteAfter(float seconds, Action onInitialized)
    {
        try
        {
            await Delays.RealSeconds(seconds);
            Complete(onInitialized);
        }
        catch (Exception ex) { Log.Exception(ex, "SocialSdk initialisation callback"); }
    }
}

/// <summary>Desktop stand-in for the social network's ad network: its data-processing options.</summary>
public static class AdNetwork
{
    static string[] options = [];

    /// <summary>The options in force.</summary>
    public static IReadOnlyList<string> DataProcessingOptions => options;

    /// <summary>The country code given with the options, or null when the form without it was used.</summary>
    public static int? Country { get; private set; }

    /// <summary>The state code given with the options, or null when the form without it was used.</summary>
    public static int? State { get; private set; }

    /// <summary>Replaces the data-processing options.</summary>
    public static void SetDataProcessingOptions(string[] dataProcessingOptions)
    {
        ArgumentNullException.ThrowIfNull(dataProcessingOptions);
        options = [.. dataProcessingOptions];
        Country = null;
        State = null;
        SocialSdk.Record($"SetDataProcessingOptions([{string.Join(", ", options)}])");
    }

    /// <summary>Replaces the data-processing options, with a country and a state code.</summary>
    public static void SetDataProcessingOptions(string[] dataProcessingOptions, int country, int state)
    {
        ArgumentNullException.ThrowIfNull(dataProcessingOptions);
        options = [.. dataProcessingOptions];
        Country = country;
        State = state;
        SocialSdk.Record($"SetDataProcessingOptions([{string.Join(", ", options)}], {country}, {state})");
    }

    internal static void ResetState()
    {
        options = [];
        Country = null;
        State = null;
    }
}
