using Hearth;

namespace Survivor.Desktop.Runner;

/// <summary>What the executable plugs together: every assembly's data types and the desktop services.</summary>
internal static class Registration
{
    static bool registered;

    /// <summary>Registers the data-nameable types of every engine and game assembly, once.</summary>
    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        SurvivorTypes.Register();
    }

    /// <summary>Connects the sound-effect player to the audio device.</summary>
    public static void AttachAudio(World world, bool deviceReady)
    {
    }
}

/// <summary>Shader sources for the drawing: the content folder's shader files.</summary>
internal static class ShaderSources
{
    /// <summary>The vertex and fragment source of a named shader, or null when the content has none.</summary>
    public static (string vs, string fs)? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        var basePath = Content.PathOf(Path.Combine("shaders", name));
        string vs = basePath + ".vs", fs = basePath + ".fs";
        return File.Exists(vs) && File.Exists(fs) ? (File.ReadAllText(vs), File.ReadAllText(fs)) : null;
    }
}
