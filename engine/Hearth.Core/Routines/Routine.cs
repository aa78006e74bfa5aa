/*
 * Runs iterator methods as routines spread over frames. Starting one advances it at once to its
 * first wait; if it is still running, it joins its host's list and the scheduler's. Each step then
 * resumes the routines whose frame and time conditions are met. Stopping only clears the running
 * flag and the host's entry, and the scheduler's own list is purged at the end of the next step.
 */
using System.Collections;

namespace Hearth;

/// <summary>A running frame routine hosted by a component.</summary>
public sealed class Routine
{
    /// <summary>
    /// The started body lies at the bottom and the innermost nested iterator on top; only the top
    /// one is advanced.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal int resumeFrame;
    internal double resumeAt;
    internal bool scaledWait;
    internal bool timed;

    internal Routine(Component host) => Host = host;

    /// <summary>The component that hosts the routine.</summary>
    public Component Host { get; }

    /// <summary>Whether the routine is still running.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>A handle with which a started routine can be stopped.</summary>
public readonly struct RoutineHandle
{
    internal RoutineHandle(Routine? routine) => Routine = routine;

    /// <summary>
    /// Null in a default handle, which then reads as not running and makes stopping it a no-op.
    /// </summary>
    internal Routine? Routine { get; }

    /// <summary>Whether the routine is still running.</summary>
    public bool IsRunning => Routine?.IsRunning ?? false;
}

/// <summary>Steps the frame routines of one world, after the components' per-frame step.</summary>
public sealed class RoutineScheduler
{
    readonly World world;
    readonly List<Routine> running = new(32);
    readonly List<Routine> added = new(8);
    bool stepping;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>The number of running routines.</summary>
    public int Count => running.Count + added.Count;

    internal RoutineHandle Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!host.IsAlive || !host.Entity.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on {host.Path}: its object is inactive or destroyed.");
        var r = new Routine(host);
        r.stack.Push(body);
        Advance(r);
        // A body that ended or threw during its first advance is never listed, and its handle
        // already reads as stopped.
        if (r.IsRunning)
        {
            (host.routines ??= []).Add(r);
            if (stepping) added.Add(r); else running.Add(r);
        }
        return new RoutineHandle(r);
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.Routine is { } r) End(r);
    }

    internal void StopAll(Component host)
    {
        if (host.routines is null) return;
        // Sets the flag directly because End would remove from the list being enumerated here.
        foreach (var r in host.routines) r.IsRunning = false;
        host.routines.Clear();
    }

    internal void StopAllOn(Entity e)
    {
        var list = e.components;
        for (int i = 0; i < list.Count; i++) StopAll(list[i]);
    }

    void End(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Host.routines?.Remove(r);
    }

    /// <summary>Resumes every routine whose wait is over; the world calls this in step 7.</summary>
    internal void Step()
    {
        stepping = true;
        try
        {
            var time = world.Time;
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (!r.IsRunning) continue;
                if (time.FrameCount < r.resumeFrame) continue;
                if (r.timed && (r.scaledWait ? time.Time : time.RealTime) < r.resumeAt) continue;
                Advance(r);
            }
        }
        finally
        {
            // Lists change only after the loop, so indexes stay valid while routines start or stop
            // others.
            stepping = false;
            running.RemoveAll(static r => !r.IsRunning);
            running.AddRange(added);
            added.Clear();
        }
    }

    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                // An exception is logged and ends only this routine, nested iterators included;
                // the other routines still get their turn.
                Log.ComponentError(r.Host, ex);
                End(r);
                return;
            }
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { End(r); return; }
                continue;
            }
            var yielded = top.Current;
            // A nested iterator starts in the same frame, and when it finishes its caller also
            // continues without waiting a frame.
            if (yielded is IEnumerator nested) { r.stack.Push(nested); continue; }
            var t = world.Time;
            // Any other yielded value, null included, waits one frame: yielded in frame 10, it
            // resumes in frame 11 at the earliest.
            r.resumeFrame = t.FrameCount + 1;
            r.timed = false;
            if (yielded is Wait.SecondsWait s && s.Length > 0)
            {
                r.timed = true;
                r.scaledWait = s.Scaled;
                // The small margin absorbs rounding in summed frame times: a 0.5 second wait begun
                // at 2.0 is due from 2.499999.
                r.resumeAt = (s.Scaled ? t.Time : t.RealTime) + s.Length - 1e-6;
            }
            return;
        }
    }
}
