namespace Hearth;

/// <summary>The main thread's synchronization context: posted work runs in step 7 of the next frame.</summary>
/// <remarks>
/// Awaited tasks started in a frame resume here, so their continuations run on the main thread
/// between the frame's routines and its late step. Work may be posted from any thread.
/// </remarks>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly Lock gate = new();
    Queue<(SendOrPostCallback, object?)> queue = new();
    Queue<(SendOrPostCallback, object?)> draining = new();
    readonly List<(double at, TaskCompletionSource done)> delays = new();

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) queue.Enqueue((d, state));
    }

    /// <inheritdoc />
    public override void Send(SendOrPostCallback d, object? state) => d(state);

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>The number of callbacks waiting.</summary>
    public int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>A task that completes on the main thread once the given real seconds have passed in frames.</summary>
    public Task DelayReal(double seconds, double now)
    {
        var done = new TaskCompletionSource();
        lock (gate) delays.Add((now + Math.Max(0, seconds) - 1e-6, done));
        return done.Task;
    }

    /// <summary>Completes due delays and runs posted callbacks, including those they post, up to a bound.</summary>
    public void Pump(double realNow)
    {
        List<TaskCompletionSource>? due = null;
        lock (gate)
        {
            for (int i = delays.Count - 1; i >= 0; i--)
            {
                if (delays[i].at > realNow) continue;
                (due ??= []).Add(delays[i].done);
                delays.RemoveAt(i);
            }
        }
        if (due is not null)
            for (int i = due.Count - 1; i >= 0; i--) due[i].TrySetResult();

        for (int round = 0; round < 64; round++)
        {
            lock (gate)
            {
                if (queue.Count == 0) return;
                (queue, draining) = (draining, queue);
            }
            while (draining.Count > 0)
            {
                var (d, state) = draining.Dequeue();
                try { d(state); }
                catch (Exception ex) { Log.Exception(ex, "main-thread task"); }
            }
        }
    }
}

/// <summary>Task delays for game code, resuming on the main thread.</summary>
public static class Delays
{
    /// <summary>A delay of real seconds, counted by the frame loop, that resumes on the main thread.</summary>
    public static Task RealSeconds(float seconds)
    {
        var w = World.Current;
        return w.Tasks.DelayReal(seconds, w.Time.RealTime);
    }
}
