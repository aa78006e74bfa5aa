using Hearth;
using Hearth.Animation;
using Hearth.Graphics;
using Hearth.Graphs;
using Hearth.Physics;
using Hearth.Serialization;

namespace ContentProbe;

/// <summary>Loads one content file the way the game does and says how it went, in one line:
/// "loaded", or "refused &lt;ExceptionType&gt;: &lt;message&gt;".</summary>
/// <remarks>
/// The hostile-content tests run it in a child process where a file could crash the process (deep recursion, memory, a
/// blocking pipe), so a crash shows as an exit code instead of taking the test run down. Loads run on a thread with a
/// 1 MB stack, the smallest a game thread gets, so "no overflow" holds on every platform.
/// </remarks>
public static class Probe
{
    /// <summary>The kinds of load: a scene, an asset of a named kind, a shader, or a copy of a deep tree built in code.</summary>
    public static readonly string[] Kinds = ["scene", "template", "material", "texture", "sprite", "sound", "controller", "clips", "graph", "data", "resources", "shader", "copy-depth"];

    static readonly Dictionary<string, Type> assetKinds = new()
    {
        ["template"] = typeof(Entity), ["material"] = typeof(Material), ["texture"] = typeof(Texture), ["sprite"] = typeof(Sprite),
        ["sound"] = typeof(SoundClip), ["controller"] = typeof(AnimatorController), ["clips"] = typeof(AnimationClipLibrary),
        ["graph"] = typeof(GraphAsset), ["data"] = typeof(DataAsset),
    };

    /// <summary>Loads <paramref name="path"/> as <paramref name="kind"/> from the content folder <paramref name="root"/>.</summary>
    public static string Run(string root, string kind, string path)
    {
        string result = "";
        var thread = new Thread(() => result = RunHere(root, kind, path), 1024 * 1024);
        thread.Start();
        thread.Join();
        return result;
    }

    static string RunHere(string root, string kind, string path)
    {
        Register();
        var previous = Content.Root;
        Content.Root = root;
        Assets.ClearCache();
        Shaders.Reset();
        try
        {
            using var host = new HeadlessHost();
            Load(host, kind, path);
            return host.Log.Of(LogLevel.Error) is { Count: > 0 } errors ? $"logged {errors[0]}" : "loaded";
        }
        catch (Exception ex) when (ex is SceneDataException or GraphLoadException or InvalidDataException or ContentFileException)
        {
            return $"refused {ex.GetType().Name}: {ex.Message}";
        }
        catch (Exception ex)
        {
            return $"failed {ex.GetType().Name}: {ex.Message}";
        }
        finally
        {
            Assets.ClearCache();
            Shaders.Reset();
            Content.Root = previous;
        }
    }

    static void Load(HeadlessHost host, string kind, string path)
    {
        switch (kind)
        {
            case "scene": host.LoadScene(path); break;
            case "resources": ResourceFolders.LoadAll<DataAsset>(path); break;
            case "shader":
                if (Shaders.Find(path) is null) throw new InvalidDataException($"{path}: no shader");
                break;
            case "copy-depth":
                var root = new Entity("Root");
                var at = root;
                for (int i = 0; i < int.Parse(path, System.Globalization.CultureInfo.InvariantCulture); i++)
                {
                    var child = new Entity("Child");
                    child.Transform.SetParent(at.Transform, false);
                    at = child;
                }
                var copy = host.World.Instantiate(root);
                if (copy.Transform.Find(string.Join('/', Enumerable.Repeat("Child", int.Parse(path, System.Globalization.CultureInfo.InvariantCulture)))) is null)
                    throw new InvalidDataException("copy-depth: the copy lost its deepest object");
                break;
            default:
                Assets.Load(assetKinds.TryGetValue(kind, out var type) ? type : throw new ArgumentException($"unknown kind \"{kind}\""), path);
                break;
        }
    }

    static bool registered;

    static void Register()
    {
        if (registered) return;
        registered = true;
        HearthCoreTypes.Register();
        HearthAnimationTypes.Register();
        HearthGraphsTypes.Register();
        HearthPhysicsTypes.Register();
        TypeRegistry.Register(typeof(ProbeNumbers));
        TypeRegistry.Register(typeof(ProbeAsset));
        TypeRegistry.Register(typeof(ProbeHolder));
    }
}

/// <summary>A component with the number kinds scene data reads.</summary>
public sealed class ProbeNumbers : Component
{
    public double Precise;
    public float Plain;
    public long Whole;
}

/// <summary>A component that holds an object, so templates can name templates through a field.</summary>
public sealed class ProbeHolder : Component
{
    public Entity? Held;
}

/// <summary>A data asset that names another, so files can chain or loop.</summary>
public sealed class ProbeAsset : DataAsset
{
    public DataAsset? Next;
    public Entity? Template;
}

static class Program
{
    /// <summary>ContentProbe ROOT KIND PATH: prints the outcome, whatever it is, and exits 0 (2 for a wrong use); a crash ends it with another code.</summary>
    static int Main(string[] args)
    {
        if (args.Length != 3 || Array.IndexOf(Probe.Kinds, args[1]) < 0)
        {
            Console.Error.WriteLine($"usage: ContentProbe ROOT KIND PATH (KIND: {string.Join(", ", Probe.Kinds)})");
            return 2;
        }
        Log.ToConsole = false;
        var outcome = Probe.Run(args[0], args[1], args[2]);
        Console.WriteLine(outcome);
        return 0;
    }
}
