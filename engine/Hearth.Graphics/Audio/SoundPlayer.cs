namespace Hearth.Graphics;

/// <summary>The one shared sound-effect player: plays clips through the current world's <see cref="SoundSystem"/>.</summary>
public static class SoundPlayer
{
    /// <summary>The audio device the desktop backend provides; null plays silently (with correct timing).</summary>
    public static IAudioBackend? Backend { get; set; }

    /// <summary>The current world's player, or null when no world runs.</summary>
    public static SoundSystem? Current => World.HasCurrent ? World.Current.GetSystem<SoundSystem>() : null;

    /// <summary>Plays a clip: volume rate 0 to 1, delay in real seconds, pitch as a speed factor; a looping clip plays until stopped.</summary>
    /// <remarks><paramref name="onComplete"/> runs when the clip ends (its length over its pitch after the delay), also when sound is silent.</remarks>
    public static SoundHandle Play(SoundClip clip, float volumeRate = 1f, float delay = 0f, float pitch = 1f, bool loop = false, Action? onComplete = null) =>
        World.Current.GetSystem<SoundSystem>().Play(clip, volumeRate, delay, pitch, loop, onComplete);

    /// <summary>Stops every sound of the current world.</summary>
    public static void StopAll() => Current?.StopAll();
}
