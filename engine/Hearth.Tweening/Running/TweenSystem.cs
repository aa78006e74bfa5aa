namespace Hearth.Tweening;

/// <summary>Advances every running tween of a world once per frame, in step 7 after frame routines.</summary>
/// <remarks>
/// Tweens started during a frame show their start value at once and advance from the next update, so a
/// tween begun in a per-frame step and one begun in a late step both move first in the following frame.
/// Nodes are pooled: a finished or killed node goes back to the pool at the end of the update.
/// </remarks>
public sealed class TweenSystem : WorldSystem
{
    readonly List<TweenNode> active = new(64);
    readonly Stack<TweenNode> pool = new(64);
    bool updating;

    /// <summary>Tweens run after other per-frame services of step 7.</summary>
    public override int Order => 100;

    /// <summary>The number of top-level tweens and sequences that are alive (running, paused or kept after finishing).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
                if (!active[i].killed && active[i].parent is null) n++;
            return n;
        }
    }

    /// <summary>Nodes waiting in the pool.</summary>
    public int PooledCount => pool.Count;

    internal TweenNode Rent(TweenKind kind)
    {
        var n = pool.Count > 0 ? pool.Pop() : new TweenNode();
        n.Reset();
        n.system = this;
        n.kind = kind;
        n.bornFrame = World.Time.FrameCount;
        active.Add(n);
        return n;
    }

    /// <inheritdoc />
    protected override void AfterRoutines()
    {
        var time = World.Time;
        int frame = time.FrameCount;
        updating = true;
        try
        {
            // A tween born this frame takes a step of no time: it shows its start, and whatever is due at
            // its start (a callback, a zero-length tween) happens in the frame that started it.
            for (int i = 0; i < active.Count; i++)
            {
                var n = active[i];
                if (n.killed || n.parent is not null) continue;
                // A paused or kept tween waits for its handle; once what it moves is destroyed it waits
                // for ever, holding its targets, so it goes like a running tween whose target went.
                if (n.paused || n.done)
                {
                    if (n.Stranded) Kill(n);
                    continue;
                }
                if (n.TargetGone) { Kill(n); continue; }
                float step = n.bornFrame == frame ? 0f : n.ignoreTimeScale ? time.UnscaledDelta : time.FrameDelta;
                if (!n.Advance(step) || n.killed) continue;
                n.done = true;
                if (n.onDone is not null) Invoke(n.onDone);
                if (n.autoKill && !n.killed) Kill(n);
            }
        }
        finally { updating = false; }
        Compact();
    }

    /// <summary>Kills every top-level tween whose target is the given object; returns how many.</summary>
    internal int KillTarget(object target, bool complete)
    {
        int count = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var n = active[i];
            if (n.killed || n.parent is not null || !ReferenceEquals(n.Target, target)) continue;
            Stop(n, complete);
            count++;
        }
        return count;
    }

    /// <summary>Kills every tween of this world, without completing them.</summary>
    internal void KillAll()
    {
        for (int i = 0; i < active.Count; i++)
            if (!active[i].killed && active[i].parent is null) Kill(active[i]);
        if (!updating) Compact();
    }

    /// <summary>Goes back to the start, delay included, showing the start values, and pauses.</summary>
    internal void Rewind(TweenNode n)
    {
        n.ApplyStart();
        n.elapsed = 0;
        n.done = false;
        n.paused = true;
    }

    /// <summary>Goes back to the start, delay included, shows the start values and plays from the next update.</summary>
    internal void Restart(TweenNode n)
    {
        Rewind(n);
        n.paused = false;
        n.bornFrame = World.Time.FrameCount;
        // Steps at time 0 (a zero-length first tween, a leading callback) show at once.
        if (n.delay <= 0) n.Evaluate(0);
    }

    /// <summary>Adds a child to a sequence.</summary>
    internal void Place(TweenNode seq, TweenNode child, Placement placement, float at)
    {
        if (child == seq) throw new InvalidOperationException("A sequence cannot hold itself.");
        if (child.parent is not null) throw new InvalidOperationException("That tween already belongs to a sequence.");
        if (child.kind == TweenKind.Sequence && child.children.Count > 0 && Contains(child, seq)) throw new InvalidOperationException("A sequence cannot hold a sequence that holds it.");
        if (child.loops < 0) throw new InvalidOperationException("A tween that loops without end cannot be placed in a sequence.");
        child.parent = seq;
        child.placement = placement;
        child.requestedAt = at;
        child.paused = false;
        // Inside a sequence a tween starts from the values its target has when the sequence reaches it.
        if (!child.fixedFrom) child.captured = false;
        seq.children.Add(child);
        Reflow(seq);
    }

    static bool Contains(TweenNode outer, TweenNode inner)
    {
        for (int i = 0; i < outer.children.Count; i++)
            if (outer.children[i] == inner || Contains(outer.children[i], inner)) return true;
        return false;
    }

    /// <summary>Recomputes where each child of a sequence starts, after a child's timing changed.</summary>
    internal void Reflow(TweenNode seq)
    {
        float cursor = 0, last = 0, length = 0;
        for (int i = 0; i < seq.children.Count; i++)
        {
            var c = seq.children[i];
            c.placeAt = c.placement switch { Placement.Then => cursor, Placement.With => last, _ => c.requestedAt };
            float end = c.placeAt + c.Total;
            cursor = c.placement == Placement.Then ? end : MathF.Max(cursor, end);
            last = c.placeAt;
            length = MathF.Max(length, end);
        }
        seq.cursor = cursor;
        seq.lastPlaceAt = last;
        seq.seqDuration = length;
        if (seq.parent is not null) Reflow(seq.parent);
    }

    /// <summary>Ends a node, first jumping to its end and running its completion when asked.</summary>
    internal void Stop(TweenNode n, bool complete, bool keep = false)
    {
        if (n.killed) return;
        if (complete && !n.done)
        {
            float end = n.Total;
            if (float.IsInfinity(end))
            {
                float cycle = n.CycleLength;
                int index = cycle > 0 ? (int)(Math.Max(n.elapsed - n.delay, 0) / cycle) : 0;
                end = n.delay + cycle * (index + 1);
            }
            n.paused = false;
            n.Evaluate(end);
            if (n.killed) return;
            n.done = true;
            if (n.onDone is not null) Invoke(n.onDone);
        }
        if (!keep) Kill(n);
    }

    /// <summary>Marks a node dead at once; it goes back to the pool at the next compaction.</summary>
    internal static void Kill(TweenNode n)
    {
        if (n.killed) return;
        n.killed = true;
        n.version++;
        for (int i = 0; i < n.children.Count; i++) Kill(n.children[i]);
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var n = active[r];
            if (n.killed) { Recycle(n); continue; }
            if (n.parent is not null) continue;
            active[w++] = n;
        }
        active.RemoveRange(w, active.Count - w);
    }

    void Recycle(TweenNode n)
    {
        // A node inside a live sequence is recycled with that sequence, never before.
        if (n.inPool || (n.parent is not null && !n.parent.killed)) return;
        for (int i = 0; i < n.children.Count; i++) Recycle(n.children[i]);
        n.Reset();
        n.killed = true;
        n.inPool = true;
        pool.Push(n);
    }

    internal void Invoke(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, "Tween callback"); }
    }

    internal void Invoke(Action<float>? action, float value)
    {
        if (action is null) return;
        try { action(value); }
        catch (Exception ex) { Log.Exception(ex, "Tween step"); }
    }

    internal void Invoke(Action<int>? action, int value)
    {
        if (action is null) return;
        try { action(value); }
        catch (Exception ex) { Log.Exception(ex, "Tween step"); }
    }
}
