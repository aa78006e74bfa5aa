using System.Numerics;
using Hearth.Graphics;
using Hearth.UI;

namespace Hearth.Tweening;

internal enum Placement { Then, With, At }

internal enum TweenKind { Empty, Scale, LocalPosition, LocalRotation, WorldRotationBy, MaterialColor, SliderValue, Number, Integer, PunchScale, Sequence }

/// <summary>One pooled tween, delayed call or sequence; handles refer to it by version, so a recycled node ignores stale handles.</summary>
/// <remarks>
/// A node's time runs from 0 (start of the delay) to <see cref="Total"/>. Evaluation is a function of
/// that time, so rewinding, restarting and completing are jumps, not replays. Sequences move their
/// children forwards in order (later children win on a shared property) and backwards in reverse order.
/// </remarks>
internal sealed class TweenNode
{
    internal int version;
    internal TweenSystem system = null!;
    internal TweenKind kind;

    // What is tweened.
    internal Transform? transform;
    internal Material? material;
    internal Slider? slider;
    internal string? property;
    internal object? userTarget;
    internal Func<float>? getter;
    internal Action<float>? numberStep;
    internal Action<int>? integerStep;
    internal Vector4 from, to, goal;
    internal Quaternion fromRotation;
    internal RotationMode rotationMode;
    internal int vibrato;
    internal float elasticity;
    internal bool fixedFrom;
    internal bool captured;

    // How it runs.
    internal float duration;
    internal float delay;
    internal Ease ease;
    internal int loops = 1;
    internal LoopMode loopMode;
    internal bool snap;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    internal Action? onDone;
    internal Action? callback;

    // State.
    internal float elapsed;
    internal bool paused;
    internal bool done;
    internal bool killed;
    internal int bornFrame;
    internal bool inPool;

    // Sequence membership and contents.
    internal TweenNode? parent;
    internal float placeAt;
    internal Placement placement;
    internal float requestedAt;
    internal bool childDone;
    internal bool touched;
    internal readonly List<TweenNode> children = new(4);
    internal float cursor;
    internal float lastPlaceAt;
    internal float seqDuration;
    internal float seqTime;
    internal int seqCycle = -1;
    internal bool seqBackwards;

    internal object? Target => transform ?? material ?? slider ?? userTarget;

    internal bool TargetGone =>
        (transform is not null && !transform.IsAlive) || (slider is not null && !slider.IsAlive)
        || (material?.Owner is { } renderer && !renderer.IsAlive);

    /// <summary>Whether a paused or kept node can never again move anything: every target it reaches is gone.</summary>
    /// <remarks>A sequence counts its children with a target; one with none (only calls and waits) is never stranded.</remarks>
    internal bool Stranded => kind == TweenKind.Sequence ? AllTargetsGone(this) == true : TargetGone;

    // True when the node's targeted descendants are all gone, false when one lives, null when it has none.
    static bool? AllTargetsGone(TweenNode seq)
    {
        bool? gone = null;
        for (int i = 0; i < seq.children.Count; i++)
        {
            var c = seq.children[i];
            bool? child = c.kind == TweenKind.Sequence ? AllTargetsGone(c) : c.Target is null ? null : c.TargetGone;
            if (child == false) return false;
            if (child == true) gone = true;
        }
        return gone;
    }

    internal float CycleLength => kind == TweenKind.Sequence ? seqDuration : duration;

    internal float Total => loops < 0 ? float.PositiveInfinity : delay + CycleLength * loops;

    internal void Reset()
    {
        kind = TweenKind.Empty;
        transform = null; material = null; slider = null; property = null; userTarget = null;
        getter = null; numberStep = null; integerStep = null;
        from = to = goal = default; fromRotation = Quaternion.Identity;
        rotationMode = RotationMode.Shortest; vibrato = 0; elasticity = 0;
        fixedFrom = false; captured = false;
        duration = 0; delay = 0; ease = Tweens.DefaultEase; loops = 1; loopMode = LoopMode.Restart;
        snap = false; ignoreTimeScale = false; autoKill = true; onDone = null; callback = null;
        elapsed = 0; paused = false; done = false; killed = false; bornFrame = 0; inPool = false;
        parent = null; placeAt = 0; placement = Placement.Then; requestedAt = 0; childDone = false; touched = false;
        children.Clear(); cursor = 0; lastPlaceAt = 0; seqDuration = 0; seqTime = 0; seqCycle = -1; seqBackwards = false;
    }

    /// <summary>Reads the start values from the target, now.</summary>
    internal void Capture()
    {
        captured = true;
        switch (kind)
        {
            case TweenKind.Scale: from = V4(transform!.LocalScale); to = goal; break;
            case TweenKind.PunchScale: from = V4(transform!.LocalScale); break;
            case TweenKind.LocalPosition: from = V4(transform!.LocalPosition); to = goal; break;
            case TweenKind.LocalRotation:
            {
                var start = transform!.LocalEulerAngles;
                var g = V3(goal);
                if (rotationMode == RotationMode.BeyondFullTurn)
                {
                    start = Settle(start, g);
                    to = goal;
                }
                else to = V4(start + new Vector3(ShortDelta(start.X, g.X), ShortDelta(start.Y, g.Y), ShortDelta(start.Z, g.Z)));
                from = V4(start);
                break;
            }
            case TweenKind.WorldRotationBy: fromRotation = transform!.Rotation; break;
            case TweenKind.MaterialColor: from = material!.GetColor(property!).ToVector4(); to = goal; break;
            case TweenKind.SliderValue: from = new Vector4(slider!.Value, 0, 0, 0); to = goal; break;
            case TweenKind.Number: if (!fixedFrom && getter is not null) from = new Vector4(getter(), 0, 0, 0); to = goal; break;
            default: to = goal; break;
        }
    }

    // An angle read back just under 360 is float noise around 0: towards a goal of exactly 0 it is no full turn.
    static Vector3 Settle(Vector3 e, Vector3 goal) => new(Settle(e.X, goal.X), Settle(e.Y, goal.Y), Settle(e.Z, goal.Z));

    static float Settle(float a, float goal) => goal == 0f && a > 360f - 1e-3f ? a - 360f : a;

    static float ShortDelta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Advances a top-level node by a frame's delta; true when it finished in this call.</summary>
    internal bool Advance(float dt)
    {
        if (paused || done) return false;
        elapsed += dt;
        bool finished = Evaluate(elapsed);
        if (!finished && loops < 0) WrapEndless();
        return finished;
    }

    // Keeps an endless tween's clock small so float precision does not drift over a long session.
    void WrapEndless()
    {
        float span = 2f * CycleLength;
        if (span <= 0 || elapsed - delay < 4f * span) return;
        elapsed -= span;
        if (seqCycle >= 2) seqCycle -= 2;
    }

    /// <summary>Shows the node at a time since its start (delay included); true when that time is at or past its end.</summary>
    internal bool Evaluate(float time)
    {
        float t = time - delay;
        if (t < 0) return false;
        if (!captured) Capture();
        float cycle = CycleLength;
        int index;
        float local;
        bool finished = false;
        if (cycle <= 0)
        {
            // A zero-length tween jumps to its end; looping it would spin forever, so it runs once.
            index = 0; local = 0; finished = true;
        }
        else if (loops >= 0 && t >= cycle * loops)
        {
            index = Math.Max(loops - 1, 0); local = cycle; finished = true;
        }
        else
        {
            index = (int)(t / cycle);
            local = t - index * cycle;
        }
        bool backwards = loopMode == LoopMode.PingPong && (index & 1) == 1;
        if (kind == TweenKind.Sequence) SequenceTo(index, local, backwards);
        else if (!TargetGone) Apply(cycle <= 0 ? 1f : (backwards ? 1f - local / cycle : local / cycle));
        return finished;
    }

    /// <summary>Puts the target back at the start values.</summary>
    internal void ApplyStart()
    {
        if (kind == TweenKind.Sequence)
        {
            BackwardTo(0);
            seqCycle = -1;
            seqBackwards = false;
        }
        else if (captured && !TargetGone) Apply(0);
    }

    void Apply(float p)
    {
        float e = Eases.Evaluate(ease, p);
        switch (kind)
        {
            case TweenKind.Scale: transform!.LocalScale = Snap(V3(Vector4.Lerp(from, to, e))); break;
            case TweenKind.LocalPosition: transform!.LocalPosition = Snap(V3(Vector4.Lerp(from, to, e))); break;
            case TweenKind.LocalRotation: transform!.LocalEulerAngles = Snap(V3(Vector4.Lerp(from, to, e))); break;
            case TweenKind.WorldRotationBy: transform!.Rotation = Rotations.FromEuler(Snap(V3(goal) * e)) * fromRotation; break;
            case TweenKind.MaterialColor:
            {
                var c = Vector4.Lerp(from, to, e);
                if (snap) c = Vector4.Round(c);
                material!.SetColor(property!, Color.FromVector4(c));
                break;
            }
            case TweenKind.Number:
            {
                float v = from.X + (to.X - from.X) * e;
                system.Invoke(numberStep, snap ? MathF.Round(v) : v);
                break;
            }
            case TweenKind.SliderValue:
            {
                float v = from.X + (to.X - from.X) * e;
                slider!.Value = snap ? MathF.Round(v) : v;
                break;
            }
            case TweenKind.Integer: system.Invoke(integerStep, (int)MathF.Round(from.X + (to.X - from.X) * e)); break;
            case TweenKind.PunchScale: transform!.LocalScale = V3(from) + (p >= 1f ? Vector3.Zero : V3(goal) * PunchCurve(p)); break;
        }
    }

    // A swing that starts towards the punch, alternates with decaying size and ends at exactly 0. The
    // envelope holds at 1 until the first crest and then eases down to 0 (a smoothstep, so the crest stays
    // round), so the first swing reaches the whole punch, whatever the vibrato, and no later one goes as far.
    float PunchCurve(float p)
    {
        int halfSwings = Math.Max(vibrato, 1) + 1;
        float crest = 0.5f / halfSwings;
        float u = MathF.Max(p - crest, 0f) / (1f - crest);
        float s = MathF.Sin(p * MathF.PI * halfSwings) * (1f - u * u * (3f - 2f * u));
        return s < 0 ? s * elasticity : s;
    }

    Vector3 Snap(Vector3 v) => snap ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    internal static Vector4 V4(Vector3 v) => new(v, 0);

    internal static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    // ---- Sequences ----

    void SequenceTo(int index, float local, bool backwards)
    {
        if (index != seqCycle)
        {
            if (seqCycle >= 0)
            {
                if (seqBackwards) BackwardTo(0); else ForwardTo(seqDuration);
                if (killed) return;
            }
            seqCycle = index;
            if (!backwards)
            {
                for (int i = 0; i < children.Count; i++) { children[i].childDone = false; children[i].touched = false; }
                seqTime = 0;
            }
            else seqTime = seqDuration;
        }
        seqBackwards = backwards;
        if (backwards) BackwardTo(seqDuration - local); else ForwardTo(local);
    }

    void ForwardTo(float time)
    {
        for (int i = 0; i < children.Count && !killed; i++)
        {
            var c = children[i];
            if (c.childDone || c.placeAt > time) continue;
            c.touched = true;
            if (!c.Evaluate(time - c.placeAt)) continue;
            c.childDone = true;
            if (c.callback is not null) system.Invoke(c.callback);
            if (c.onDone is not null) system.Invoke(c.onDone);
        }
        seqTime = time;
    }

    void BackwardTo(float time)
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            if (!c.touched) continue;
            float local = time - c.placeAt;
            if (local - c.delay <= 0)
            {
                c.ApplyStart();
                c.touched = false;
                c.childDone = false;
            }
            else c.Evaluate(local);
        }
        seqTime = time;
    }
}
