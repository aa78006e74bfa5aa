namespace Hearth.Graphics;

/// <summary>The world's sound-effect player: starts clips after their delay and reports their end, in real time.</summary>
/// <remarks>
/// Timing is kept here, not by the audio device, so delays and completion actions work the same with
/// no device at all (tests, a machine without a sound card): a clip ends its length divided by its pitch
/// after it starts; a looping clip runs until stopped. Sounds keep playing across scene loads.
/// </remarks>
public sealed class SoundSystem : WorldSystem
{
    struct Voice
    {
        public int Id;
        public SoundClip Clip;
        public float Volume, Pitch;
        public bool Loop, Started;
        public Action? OnComplete;
        public double StartAt, EndAt;
        public int BackendVoice;
    }

    Voice[] voices = new Voice[16];
    int count;
    int nextId = 1;
    bool warnedSilent;
    readonly List<Action> completions = new(8);

    /// <summary>The device used instead of <see cref="SoundPlayer.Backend"/>, when set.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Multiplies every sound's volume.</summary>
    public float MasterVolume { get; set; } = 1f;

    // The world's real time, which already counts the current frame: a clip played during a frame
    // starts at that frame's time.
    double Now => World.Time.RealTime;

    /// <summary>Sounds waiting for their delay or playing.</summary>
    public int ActiveCount => count;

    /// <inheritdoc />
    public override int Order => 200;

    IAudioBackend? Device => Backend ?? SoundPlayer.Backend;

    /// <summary>Plays a clip: volume rate 0 to 1, delay in real seconds, pitch as a speed factor.</summary>
    public SoundHandle Play(SoundClip clip, float volumeRate = 1f, float delay = 0f, float pitch = 1f, bool loop = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (count == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        double start = Now + Math.Max(0f, delay);
        ref var v = ref voices[count++];
        v = new Voice
        {
            Id = nextId++, Clip = clip, Volume = volumeRate, Pitch = pitch, Loop = loop, OnComplete = onComplete,
            StartAt = start, EndAt = loop ? double.PositiveInfinity : start + clip.Length / (double)pitch,
        };
        if (delay <= 0f) Start(ref v);
        return new SoundHandle(this, v.Id);
    }

    /// <summary>Whether the sound of that id is waiting or playing.</summary>
    public bool IsPlaying(int id) => IndexOf(id) >= 0;

    /// <summary>Stops a sound without calling its completion action.</summary>
    public void Stop(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        StopVoice(ref voices[i]);
        RemoveAt(i);
    }

    /// <summary>Stops every sound without calling completion actions.</summary>
    public void StopAll()
    {
        for (int i = 0; i < count; i++) StopVoice(ref voices[i]);
        Array.Clear(voices, 0, count);
        count = 0;
    }

    /// <inheritdoc />
    protected override void AfterRoutines()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var v = ref voices[i];
            if (!v.Started && Now >= v.StartAt) Start(ref v);
            if (v.Started && Now >= v.EndAt)
            {
                if (v.OnComplete is not null) completions.Add(v.OnComplete);
                continue;
            }
            if (kept != i) voices[kept] = v;
            kept++;
        }
        Array.Clear(voices, kept, count - kept);
        count = kept;
        // Called after the list is settled, so an action may start new sounds.
        for (int i = 0; i < completions.Count; i++)
        {
            try { completions[i](); }
            catch (Exception ex) { Log.Exception(ex, "sound completion"); }
        }
        completions.Clear();
    }

    void Start(ref Voice v)
    {
        v.Started = true;
        var device = Device;
        if (device is null || !device.IsReady)
        {
            if (!warnedSilent)
            {
                warnedSilent = true;
                // No backend at all is a set-up fault; a backend without a device is the machine's state (a desktop
                // without a sound card), which the backend's owner reports when it opens, so it is only noted here.
                if (device is null)
                    Log.Warning($"Sound is silent: no audio backend (first clip \"{v.Clip.Name}\"); timing and completion go on.");
                else
                    Log.Info($"Sound is silent: the audio device is not ready (first clip \"{v.Clip.Name}\"); timing and completion go on.");
            }
            v.BackendVoice = 0;
            return;
        }
        v.BackendVoice = device.Play(v.Clip, Math.Clamp(v.Volume * MasterVolume, 0f, 1f), v.Pitch, v.Loop);
    }

    void StopVoice(ref Voice v)
    {
        if (v.Started && v.BackendVoice != 0) Device?.Stop(v.BackendVoice);
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < count; i++)
            if (voices[i].Id == id) return i;
        return -1;
    }

    void RemoveAt(int i)
    {
        Array.Copy(voices, i + 1, voices, i, count - i - 1);
        voices[--count] = default;
    }
}
