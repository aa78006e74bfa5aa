using Hearth.Graphics;
using Raylib_cs;

namespace Hearth.Desktop.Audio;

/// <summary>Plays sound clips through Raylib's audio device.</summary>
/// <remarks>
/// Each clip's file is loaded once; every play is an alias of it, so one clip can sound several times at
/// once. Raylib sounds do not loop by themselves, so <see cref="Update"/> (called once a frame by
/// <see cref="AudioPump"/>) restarts looping voices and frees finished ones. Without a device,
/// <see cref="IsReady"/> is false and the sound-effect player stays silent.
/// </remarks>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    struct Voice
    {
        public int Id;
        public Sound Sound;
        public bool Loop;
    }

    readonly Dictionary<SoundClip, Sound?> loaded = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> voices = new(16);
    int nextId = 1;

    /// <summary>Wraps the device opened with the window.</summary>
    public RaylibAudio(bool deviceReady) => IsReady = deviceReady;

    /// <inheritdoc />
    public bool IsReady { get; private set; }

    /// <inheritdoc />
    public int Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || Load(clip) is not { } source) return 0;
        var alias = Raylib.LoadSoundAlias(source);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        int id = nextId++;
        voices.Add(new Voice { Id = id, Sound = alias, Loop = loop });
        return id;
    }

    /// <inheritdoc />
    public void Stop(int voiceId)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id != voiceId) continue;
            Raylib.StopSound(voices[i].Sound);
            Raylib.UnloadSoundAlias(voices[i].Sound);
            voices.RemoveAt(i);
            return;
        }
    }

    /// <summary>Restarts looping voices that reached their end and frees finished ones.</summary>
    public void Update()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) { Raylib.PlaySound(v.Sound); continue; }
            Raylib.UnloadSoundAlias(v.Sound);
            voices.RemoveAt(i);
        }
    }

    Sound? Load(SoundClip clip)
    {
        if (loaded.TryGetValue(clip, out var known)) return known;
        Sound? made = null;
        string? problem = null;
        // The file is read and its headers checked here; only its bytes reach the native decoder.
        try
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", SoundClipFile.ReadChecked(clip.Path));
            if (Raylib.IsWaveValid(wave))
            {
                var s = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(s)) made = s;
            }
            Raylib.UnloadWave(wave);
        }
        catch (InvalidDataException ex) { problem = ex.Message; }
        if (made is null) Log.Warning($"Sound file \"{clip.Path}\" could not be loaded{(problem is null ? "" : $" ({problem})")}; it plays silently.");
        loaded[clip] = made;
        return made;
    }

    /// <summary>Stops and frees every sound (before the audio device closes).</summary>
    public void Dispose()
    {
        foreach (var v in voices) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        voices.Clear();
        foreach (var s in loaded.Values) if (s is { } sound) Raylib.UnloadSound(sound);
        loaded.Clear();
        IsReady = false;
    }
}

/// <summary>Keeps the Raylib voices going once a frame (looping and freeing).</summary>
public sealed class AudioPump : WorldSystem
{
    /// <summary>The device's voices.</summary>
    public RaylibAudio? Audio { get; set; }

    /// <inheritdoc />
    public override int Order => 210;

    /// <inheritdoc />
    protected override void AfterRoutines() => Audio?.Update();
}
