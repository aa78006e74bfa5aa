/*
 * Supplies the components, data assets and plain types that the serialization tests name in their
 * JSON. Types are found by registered name, so TestTypes.Register has to run before a scene that
 * uses them is read. Everything carries the range of field kinds, while Sensor and Holder serve
 * the template tests. Defaults, attributes and access modifiers on the fields are part of what is
 * tested, so changing one can break an assertion elsewhere.
 */
using System.Numerics;

namespace Hearth.Tests.Serialization;

public enum Mood { Calm, Angry, Sleepy }

/// <summary>
/// The values are single bits, so "Sight, Hearing" in a file becomes 1 | 4 = 5.
/// </summary>
[Flags]
public enum Senses { None = 0, Sight = 1, Smell = 2, Hearing = 4 }

/// <summary>A plain value with a custom converter, standing in for a colour.</summary>
public readonly record struct Tint(byte R, byte G, byte B);

/// <summary>A nested plain record like the game's timer: public fields and events, no parameterless constructor.</summary>
[Serializable]
public sealed class Countdown
{
    public float Limit;
    public float Elapsed;
    public bool Loop;
    /// <summary>
    /// The initialiser runs only together with the constructor, so an instance made without it has
    /// null here.
    /// </summary>
    public SceneEvent? Done = new();

    public Countdown(float limit) => Limit = limit;
}

/// <summary>Holds one of every kind of field.</summary>
public sealed class Everything : Component
{
    public bool Flag;
    public byte Small;
    public short Short;
    /// <summary>
    /// Not zero, so that a field absent from the file (7) can be told from one that was cleared
    /// (0).
    /// </summary>
    public int Count = 7;
    public long Big;
    public uint Unsigned;
    public float Speed = 2.5f;
    public double Precise;
    public decimal Money;
    public string? Label = "default";
    public Mood Mood;
    public Senses Senses;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Q = Quaternion.Identity;
    public Tint Tint;
    public int? Maybe;
    public int[] Numbers = [];
    public List<string> Words = [];
    public List<Vector3> Points = [];
    public Countdown? Timer;
    public List<Countdown> Timers = [];
    public Entity? Other;
    public Transform? Anchor;
    public Everything? Peer;
    public List<Entity> Crowd = [];
    public SceneEvent Clicked = new();
    public SceneEvent<int> Scored = new();
    /// <summary>
    /// Private but marked Editable, so the file may set it under the key "hidden".
    /// </summary>
    [Editable] int hidden = 1;
    /// <summary>
    /// Private and unmarked, so a file that names it is refused as having an unknown field; the
    /// property below lets tests read it.
    /// </summary>
    int notSaved = 5;
    [NonSerialized] public int Skipped = 9;
    public readonly int Fixed = 3;

    public int Hidden { get => hidden; set => hidden = value; }
    public int NotSaved { get => notSaved; set => notSaved = value; }

    /// <summary>
    /// Adds up over calls, so a listener called twice would show as a wrong sum.
    /// </summary>
    [NonSerialized] public int Received;
    public void Receive(int value) => Received += value;
    public void Ping() => Received++;
}

/// <summary>Records its creation and whether its fields were already set then.</summary>
public sealed class Sensor : Component
{
    public float Range = 5;
    [NonSerialized] public int Created;
    [NonSerialized] public float RangeAtCreate;

    protected override void OnCreate()
    {
        Created++;
        // Keeps the value as it was during OnCreate: it would be the default 5 if the file's
        // fields were applied only afterwards.
        RangeAtCreate = Range;
    }
}

public sealed class Holder : Component
{
    public Entity? Template;
    public Sensor? TemplateSensor;
    public SimpleSettings? Settings;
}

public abstract class Plugin : DataAsset
{
    public int Order;
}

public sealed class AlphaPlugin : Plugin
{
    public string Key = "";
}

public sealed class BetaPlugin : Plugin;

public sealed class SimpleSettings : DataAsset
{
    public float Volume = 1;
}

static class TestTypes
{
    static bool done;

    public static void Register()
    {
        // Registration happens once per process; later calls return at once.
        if (done) return;
        done = true;
        HearthCoreTypes.Register();
        TypeRegistry.Register(typeof(Everything), typeof(Sensor), typeof(Holder), typeof(Countdown), typeof(AlphaPlugin),
            typeof(BetaPlugin), typeof(SimpleSettings), typeof(Plugin));
        ValueConverters.Register(
            e => e.ValueKind == System.Text.Json.JsonValueKind.String && e.GetString() is { Length: 7 } s && s[0] == '#'
                ? new Tint(Convert.ToByte(s[1..3], 16), Convert.ToByte(s[3..5], 16), Convert.ToByte(s[5..7], 16))
                : throw new FormatException("expected \"#rrggbb\""),
            (w, t) => w.WriteStringValue($"#{t.R:x2}{t.G:x2}{t.B:x2}"));
    }
}
