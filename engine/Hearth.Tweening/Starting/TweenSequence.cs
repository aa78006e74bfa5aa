namespace Hearth.Tweening;

/// <summary>A handle to a sequence: tweens, waits and callbacks laid out on one timeline that runs as one tween.</summary>
/// <remarks>
/// A tween placed in a sequence belongs to it: the sequence times it, and kill-by-target passes it by.
/// A placed tween starts from the values its target has when the sequence reaches it. Set a tween's own
/// delay, ease and loop count before or after placing it; the timeline follows.
/// </remarks>
public readonly struct TweenSequence : IEquatable<TweenSequence>
{
    readonly Tween handle;

    internal TweenSequence(TweenNode node) => handle = new Tween(node);

    /// <summary>The sequence as a plain tween handle (to pause, kill, rewind or place it in another sequence).</summary>
    public Tween AsTween => handle;

    /// <summary>The sequence as a plain tween handle.</summary>
    public static implicit operator Tween(TweenSequence s) => s.handle;

    TweenNode? Open => handle.Live;

    /// <summary>Whether the sequence is alive: running, paused, or finished and kept.</summary>
    public bool IsActive => handle.IsActive;

    /// <summary>Whether the sequence is alive, not paused and not finished.</summary>
    public bool IsPlaying => handle.IsPlaying;

    /// <summary>Seconds of one pass through the timeline, without the sequence's own delay and loops.</summary>
    public float Length => Open?.seqDuration ?? 0f;

    /// <summary>Adds a tween after everything placed so far.</summary>
    public TweenSequence Then(Tween tween) => Place(tween, Placement.Then, 0);

    /// <summary>Adds a tween that starts together with the one placed last.</summary>
    public TweenSequence Alongside(Tween tween) => Place(tween, Placement.With, 0);

    /// <summary>Adds a tween that starts at a given second of the timeline, whatever else runs then.</summary>
    public TweenSequence At(float seconds, Tween tween) => Place(tween, Placement.At, Tween.CheckDuration(seconds));

    /// <summary>Adds a wait of some seconds after everything placed so far.</summary>
    public TweenSequence ThenWait(float seconds)
    {
        if (Open is not { } s) return this;
        var n = s.system.Rent(TweenKind.Empty);
        n.duration = Tween.CheckDuration(seconds);
        s.system.Place(s, n, Placement.Then, 0);
        return this;
    }

    /// <summary>Adds a callback that runs when the timeline reaches the end of everything placed so far.</summary>
    public TweenSequence ThenCall(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Open is not { } s) return this;
        var n = s.system.Rent(TweenKind.Empty);
        n.callback = action;
        s.system.Place(s, n, Placement.Then, 0);
        return this;
    }

    /// <summary>Adds a callback at a given second of the timeline.</summary>
    public TweenSequence CallAt(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Open is not { } s) return this;
        var n = s.system.Rent(TweenKind.Empty);
        n.callback = action;
        s.system.Place(s, n, Placement.At, Tween.CheckDuration(seconds));
        return this;
    }

    TweenSequence Place(Tween tween, Placement placement, float at)
    {
        if (Open is not { } s) return this;
        if (tween.Live is not { } child) throw new ArgumentException("That tween is no longer alive; it cannot be placed in a sequence.", nameof(tween));
        s.system.Place(s, child, placement, at);
        return this;
    }

    /// <inheritdoc cref="Tween.WithDelay"/>
    public TweenSequence WithDelay(float seconds) { handle.WithDelay(seconds); return this; }

    /// <inheritdoc cref="Tween.Looping"/>
    public TweenSequence Looping(int count, LoopMode mode = LoopMode.Restart) { handle.Looping(count, mode); return this; }

    /// <inheritdoc cref="Tween.WhenDone"/>
    public TweenSequence WhenDone(Action action) { handle.WhenDone(action); return this; }

    /// <inheritdoc cref="Tween.KeepWhenDone"/>
    public TweenSequence KeepWhenDone(bool keep = true) { handle.KeepWhenDone(keep); return this; }

    /// <inheritdoc cref="Tween.SetIgnoreTimeScale"/>
    public TweenSequence SetIgnoreTimeScale(bool ignore = true) { handle.SetIgnoreTimeScale(ignore); return this; }

    /// <inheritdoc cref="Tween.Pause"/>
    public TweenSequence Pause() { handle.Pause(); return this; }

    /// <inheritdoc cref="Tween.Play"/>
    public TweenSequence Play() { handle.Play(); return this; }

    /// <inheritdoc cref="Tween.Restart"/>
    public TweenSequence Restart() { handle.Restart(); return this; }

    /// <inheritdoc cref="Tween.Rewind"/>
    public TweenSequence Rewind() { handle.Rewind(); return this; }

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => handle.Kill(complete);

    /// <inheritdoc cref="Tween.Complete"/>
    public void Complete() => handle.Complete();

    /// <inheritdoc />
    public bool Equals(TweenSequence other) => handle.Equals(other.handle);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TweenSequence s && Equals(s);

    /// <inheritdoc />
    public override int GetHashCode() => handle.GetHashCode();

    /// <summary>Whether two handles refer to the same run of a sequence.</summary>
    public static bool operator ==(TweenSequence a, TweenSequence b) => a.Equals(b);

    /// <summary>Whether two handles differ.</summary>
    public static bool operator !=(TweenSequence a, TweenSequence b) => !a.Equals(b);
}
