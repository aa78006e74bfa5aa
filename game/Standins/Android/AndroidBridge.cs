using System.Globalization;

namespace Standins.Android;

/// <summary>Desktop stand-in for the bridge to the Android platform's own classes.</summary>
/// <remarks>
/// It knows the few classes and members the game asks for: the engine's Android player class
/// <see cref="PlayerClass"/> with its static field "currentActivity", the activity's "getApplicationContext",
/// the context's "getResources", the resources' "getConfiguration", the configuration's field "locale" with
/// "getCountry", and <see cref="TimeZoneClass"/> with its static "getDefault" and the zone's "getID".
/// On the desktop the country is the machine's region code (<see cref="RegionInfo.CurrentRegion"/>'s two-letter
/// name) and the zone is <see cref="TimeZoneInfo.Local"/>'s identifier. Where the machine has no region (the
/// invariant culture) the country is "", as for an Android locale that names no country; where it has no
/// time-zone identifier the zone is "UTC". Anything else it is asked for is an error that names the member.
/// </remarks>
public static class AndroidBridge
{
    /// <summary>The engine's Android player class, holder of the current activity.</summary>
    public const string PlayerClass = "hearth.android.HearthPlayer";

    /// <summary>The platform's time-zone class.</summary>
    public const string TimeZoneClass = "java.util.TimeZone";

    static readonly List<string> journal = [];

    /// <summary>The country answered in place of the machine's, or null for the machine's (tests).</summary>
    public static string? CountryOverride { get; set; }

    /// <summary>The time-zone identifier answered in place of the machine's, or null for the machine's (tests).</summary>
    public static string? TimeZoneOverride { get; set; }

    /// <summary>Every bridge call so far, oldest first, such as "java.util.TimeZone.getDefault()".</summary>
    public static IReadOnlyList<string> Journal => journal;

    /// <summary>Forgets the journal and the overrides (tests).</summary>
    public static void Reset()
    {
        journal.Clear();
        CountryOverride = null;
        TimeZoneOverride = null;
    }

    /// <summary>A platform class by its full name.</summary>
    public static BridgeClass Class(string name)
    {
        if (name != PlayerClass && name != TimeZoneClass) throw new InvalidOperationException($"Android bridge: no class \"{name}\" on this platform.");
        return new BridgeClass(name);
    }

    internal static void Record(string call) => journal.Add(call);

    internal static string MachineCountry()
    {
        if (CountryOverride is { } c) return c;
        try
        {
            var region = RegionInfo.CurrentRegion;
            // The invariant culture's region is not a country.
            return region.Name.Length == 0 || region.TwoLetterISORegionName == "IV" ? "" : region.TwoLetterISORegionName;
        }
        catch (ArgumentException) { return ""; }
    }

    internal static string MachineTimeZone()
    {
        if (TimeZoneOverride is { } z) return z;
        var id = TimeZoneInfo.Local.Id;
        return string.IsNullOrEmpty(id) ? "UTC" : id;
    }
}

/// <summary>A platform class reached through the bridge.</summary>
public sealed class BridgeClass
{
    internal BridgeClass(string name) => Name = name;

    /// <summary>The class's full name.</summary>
    public string Name { get; }

    /// <summary>Reads a static field holding an object.</summary>
    public BridgeObject GetStatic(string field)
    {
        AndroidBridge.Record($"{Name}.{field}");
        if (Name == AndroidBridge.PlayerClass && field == "currentActivity") return new BridgeObject("activity");
        throw new InvalidOperationException($"Android bridge: {Name} has no static field \"{field}\".");
    }

    /// <summary>Calls a static method that answers an object.</summary>
    public BridgeObject CallStatic(string method)
    {
        AndroidBridge.Record($"{Name}.{method}()");
        if (Name == AndroidBridge.TimeZoneClass && method == "getDefault") return new BridgeObject("timeZone");
        throw new InvalidOperationException($"Android bridge: {Name} has no static method \"{method}\".");
    }
}

/// <summary>An instance of a platform class reached through the bridge.</summary>
public sealed class BridgeObject
{
    readonly string kind;

    internal BridgeObject(string kind) => this.kind = kind;

    /// <summary>Calls a method that answers an object.</summary>
    public BridgeObject Call(string method)
    {
        AndroidBridge.Record($"{kind}.{method}()");
        return (kind, method) switch
        {
            ("activity", "getApplicationContext") => new BridgeObject("context"),
            ("context", "getResources") => new BridgeObject("resources"),
            ("resources", "getConfiguration") => new BridgeObject("configuration"),
            _ => throw new InvalidOperationException($"Android bridge: {kind} has no method \"{method}\" answering an object."),
        };
    }

    /// <summary>Calls a method that answers text.</summary>
    public string CallText(string method)
    {
        AndroidBridge.Record($"{kind}.{method}()");
        return (kind, method) switch
        {
            ("locale", "getCountry") => AndroidBridge.MachineCountry(),
            ("timeZone", "getID") => AndroidBridge.MachineTimeZone(),
            _ => throw new InvalidOperationException($"Android bridge: {kind} has no method \"{method}\" answering text."),
        };
    }

    /// <summary>Reads a field holding an object.</summary>
    public BridgeObject Get(string field)
    {
        AndroidBridge.Record($"{kind}.{field}");
        if (kind == "configuration" && field == "locale") return new BridgeObject("locale");
        throw new InvalidOperationException($"Android bridge: {kind} has no field \"{field}\".");
    }
}
