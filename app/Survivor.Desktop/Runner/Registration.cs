using Hearth;
using Hearth.Desktop.Audio;
using Hearth.Graphics;
using Hearth.UI;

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
        // The game registers the engine types its scenes name along with its own.
        SurvivorTypes.Register();
        TypeRegistry.Register(typeof(Samples.SampleLogger), typeof(Samples.JoystickMover));
    }

    /// <summary>Connects the sound-effect player to the audio device.</summary>
    /// <remarks>Without a device the backend reports not ready, and the player stays silent (the window has said so).</remarks>
    public static RaylibAudio AttachAudio(World world, bool deviceReady)
    {
        var audio = new RaylibAudio(deviceReady);
        SoundPlayer.Backend = audio;
        world.GetSystem<AudioPump>().Audio = audio;
        return audio;
    }
}

/// <summary>Shader sources for the drawing: the shader registry (the content folder's GLSL files).</summary>
internal static class ShaderSources
{
    /// <summary>The vertex and fragment source of a named shader, or null when the registry has none.</summary>
    public static (string vs, string fs)? Find(string name) =>
        Shaders.Find(name) is { } s ? (s.VertexSource, s.FragmentSource) : null;
}
