namespace Hearth.Graphics;

/// <summary>Where sound really plays: the desktop backend implements it; without one, sound is silent.</summary>
public interface IAudioBackend
{
    /// <summary>Whether the audio device is open and can play.</summary>
    bool IsReady { get; }

    /// <summary>Starts a clip and returns a voice id for <see cref="Stop"/>.</summary>
    int Play(SoundClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; an id that finished already is ignored.</summary>
    void Stop(int voiceId);
}
