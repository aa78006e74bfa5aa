namespace Hearth.Tweening;

/// <summary>A handle to a running tween or delayed call; every call on a finished or killed tween does nothing.</summary>
/// <remarks>
/// Tween objects are pooled and reused, so a handle remembers the version it was given: once its tween
/// is killed the handle goes stale and can never reach the tween that reuses the object. The default
/// handle refers to nothing. Setters return the handle so calls chain.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenNode? node;
    internal readonly int version;

    internal Tween(TweenNode node)
    {
        this.node = node;
        version = node.version;
    }

    internal TweenNode? Live => node is not null && node.version == version && !node.killed ? node : null;

    // Settings belong to the tween itself, not to one inside a sequence (the sequence times those).
    internal TweenNode? Settable => Live;

    /// <summary>Whether the tween is alive: running, paused, or finished and kept.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Whether the tween is alive, not paused and not finished.</summary>
    public bool IsPlaying => Live is { paused: false, done: false };

    /// <summary>Whether the tween has run to its end (only a kept tween is seen so).</summary>
    public bool IsDone => Live is { done: true };

    /// <summary>Seconds from the start of the delay to the end of the last loop; infinity for endless loops.</summary>
    public float TotalDuration => Live?.Total ?? 0f;

    /// <summary>Seconds since the start of the delay.</summary>
    public float Elapsed => Live?.elapsed ?? 0f;

    /// <summary>Waits this many seconds before the tween begins to move.</summary>
    public Tween WithDelay(float seconds)
    {
        if (Settable is { } n) { n.delay = Check(seconds, nameof(seconds)); if (n.parent is not null) n.system.Reflow(n.parent); }
        return this;
    }

    /// <summary>Uses this curve instead of the game's default ease.</summary>
    public Tween WithEase(Ease ease)
    {
        if (Settable is { } n) n.ease = ease;
        return this;
    }

    /// <summary>Plays the tween <paramref name="count"/> times in all (−1: without end), each repetition as the mode says.</summary>
    public Tween Looping(int count, LoopMode mode = LoopMode.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count is 1 or more, or −1 for without end.");
        if (Settable is { } n)
        {
            if (count < 0 && n.parent is not null) throw new InvalidOperationException("A tween inside a sequence cannot loop without end.");
            n.loops = count;
            n.loopMode = mode;
            n.parent?.system.Reflow(n.parent);
        }
        return this;
    }

    /// <summary>Runs an action when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween WhenDone(Action action)
    {
        if (Settable is { } n) n.onDone = action;
        return this;
    }

    /// <summary>Keeps (true) the tween alive after it finishes, so it can be rewound or restarted; by default a finished tween is gone.</summary>
    public Tween KeepWhenDone(bool keep = true)
    {
        if (Settable is { } n) n.autoKill = !keep;
        return this;
    }

    /// <summary>Rounds every tweened value to whole numbers.</summary>
    public Tween Snapping(bool snap = true)
    {
        if (Settable is { } n) n.snap = snap;
        return this;
    }

    /// <summary>Runs in real time (true), unaffected by the time scale, instead of scaled time.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Settable is { } n) n.ignoreTimeScale = ignore;
        return this;
    }

    /// <summary>Stops the tween where it is until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (Live is { parent: null } n) n.paused = true;
        return this;
    }

    /// <summary>Lets a paused tween go on from where it stopped.</summary>
    public Tween Play()
    {
        if (Live is { parent: null } n) n.paused = false;
        return this;
    }

    /// <summary>Goes back to the beginning, delay included, shows the start values and plays again.</summary>
    public Tween Restart()
    {
        if (Live is { parent: null } n) n.system.Restart(n);
        return this;
    }

    /// <summary>Goes back to the beginning, delay included, shows the start values and stays paused.</summary>
    public Tween Rewind()
    {
        if (Live is { parent: null } n) n.system.Rewind(n);
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { parent: null } n) n.system.Stop(n, complete);
    }

    /// <summary>Jumps to the end and runs the completion; the tween is then gone unless kept.</summary>
    public void Complete()
    {
        if (Live is not { parent: null } n) return;
        if (n.autoKill) { n.system.Stop(n, true); return; }
        n.system.Stop(n, true, keep: true);
    }

    static float Check(float seconds, string name) =>
        seconds >= 0 && float.IsFinite(seconds) ? seconds : throw new ArgumentOutOfRangeException(name, seconds, "Seconds are a finite number of 0 or more.");

    internal static float CheckDuration(float seconds) => Check(seconds, "seconds");

    /// <inheritdoc />
    public bool Equals(Tween other) => node == other.node && version == other.version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(node, version);

    /// <summary>Whether two handles refer to the same run of a tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    /// <summary>Whether two handles differ.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
