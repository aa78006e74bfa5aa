using System.Numerics;

namespace Hearth.Animation;

/// <summary>Plays an animator controller on the bones below its object, driven by named bool, float, int and trigger parameters.</summary>
/// <remarks>
/// A bone is a descendant transform whose object name a clip keys. Poses are evaluated by the
/// <see cref="AnimationSystem"/> once per frame, in step 7 after tweens, with the scaled delta.
/// Setting or reading a parameter the controller lacks logs one warning per name and is otherwise ignored.
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>The controller asset (in scene data: <c>{"asset": "animation/survivor.json"}</c>).</summary>
    public AnimatorController? Controller;

    /// <summary>A factor on playing speed.</summary>
    public float Speed = 1f;

    AnimatorController? bound;
    float[] values = [];
    LayerPlayer[] layers = [];
    Transform?[] bones = [];
    Vector3[] restPosition = [];
    Quaternion[] restRotation = [];
    Vector3[] outPosition = [];
    Quaternion[] outRotation = [];
    Vector3[] accPosition = [];
    Vector4[] accRotation = [];
    float[] weightPosition = [];
    float[] weightRotation = [];
    HashSet<string>? warned;

    /// <inheritdoc />
    protected override void OnEnabled() => Entity.World.GetSystem<AnimationSystem>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Entity.World.FindSystem<AnimationSystem>()?.Remove(this);

    // ---- Parameters ----

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, ParameterKind.Bool);
        if (i >= 0) values[i] = value ? 1 : 0;
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Find(name, ParameterKind.Float);
        if (i >= 0) values[i] = value;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Find(name, ParameterKind.Int);
        if (i >= 0) values[i] = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, ParameterKind.Trigger);
        if (i >= 0) values[i] = 1;
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, ParameterKind.Trigger);
        if (i >= 0) values[i] = 0;
    }

    /// <summary>A bool parameter's value (false when missing).</summary>
    public bool GetBool(string name) { int i = Find(name, ParameterKind.Bool); return i >= 0 && values[i] != 0; }

    /// <summary>A float parameter's value (0 when missing).</summary>
    public float GetFloat(string name) { int i = Find(name, ParameterKind.Float); return i >= 0 ? values[i] : 0f; }

    /// <summary>An int parameter's value (0 when missing).</summary>
    public int GetInteger(string name) { int i = Find(name, ParameterKind.Int); return i >= 0 ? (int)values[i] : 0; }

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) { int i = Find(name, ParameterKind.Trigger); return i >= 0 && values[i] != 0; }

    /// <summary>Whether the controller has a parameter of that name (no warning).</summary>
    public bool HasParameter(string name) => Controller is not null && Controller.ParameterIndex(name) >= 0;

    int Find(string name, ParameterKind kind)
    {
        if (!EnsureBound()) { Warn(name, "it has no controller"); return -1; }
        int i = bound!.ParameterIndex(name);
        if (i < 0) { Warn(name, $"its controller \"{bound.Name}\" has no such parameter"); return -1; }
        var actual = bound.Parameters[i].Kind;
        if (actual != kind) { Warn(name, $"it is a {actual.ToString().ToLowerInvariant()} parameter, not a {kind.ToString().ToLowerInvariant()}"); return -1; }
        return i;
    }

    void Warn(string name, string why)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(name)) Log.Warning($"{Path}: parameter \"{name}\" is ignored: {why}.");
    }

    // ---- States ----

    /// <summary>The name of the state a layer plays (the one fading in during a cross-fade), or null without a controller.</summary>
    public string? CurrentState(int layer = 0)
    {
        if (!EnsureBound() || (uint)layer >= (uint)layers.Length) return null;
        var p = layers[layer];
        return p.layer.States[p.Fading ? p.next : p.current].Name;
    }

    /// <summary>Whether a layer plays the named state (or fades into it).</summary>
    public bool IsInState(string state, int layer = 0) => CurrentState(layer) == state;

    /// <summary>Whether a layer is cross-fading.</summary>
    public bool IsInTransition(int layer = 0) => EnsureBound() && (uint)layer < (uint)layers.Length && layers[layer].Fading;

    /// <summary>The normalized time of a layer's state (1 = one pass; it keeps counting on a looping clip).</summary>
    public float NormalizedTime(int layer = 0)
    {
        if (!EnsureBound() || (uint)layer >= (uint)layers.Length) return 0;
        var p = layers[layer];
        return p.Fading ? p.nextPhase : p.phase;
    }

    /// <summary>Jumps a layer to a state at once, from its beginning.</summary>
    public void Play(string state, int layer = 0)
    {
        if (!EnsureBound() || (uint)layer >= (uint)layers.Length) return;
        int i = layers[layer].layer.IndexOf(state);
        if (i < 0) throw new ArgumentException($"{Path}: layer \"{layers[layer].layer.Name}\" has no state \"{state}\".", nameof(state));
        layers[layer].Jump(i);
    }

    /// <summary>Looks the bones up again (after the rig below the object changed) and takes their current pose as rest.</summary>
    public void Rebind()
    {
        if (Controller is null) return;
        BindBones(Controller);
    }

    bool EnsureBound()
    {
        if (Controller is null) { bound = null; return false; }
        if (!ReferenceEquals(Controller, bound)) Bind(Controller);
        return true;
    }

    void Bind(AnimatorController c)
    {
        bound = c;
        warned = null;
        values = new float[c.Parameters.Count];
        for (int i = 0; i < values.Length; i++) values[i] = c.Parameters[i].Kind == ParameterKind.Trigger ? 0 : c.Parameters[i].Default;
        layers = new LayerPlayer[c.Layers.Count];
        for (int i = 0; i < layers.Length; i++) { layers[i] = new LayerPlayer(); layers[i].Reset(c.Layers[i]); }
        BindBones(c);
    }

    void BindBones(AnimatorController c)
    {
        int n = c.Bones.Count;
        bones = new Transform?[n];
        restPosition = new Vector3[n];
        restRotation = new Quaternion[n];
        outPosition = new Vector3[n];
        outRotation = new Quaternion[n];
        accPosition = new Vector3[n];
        accRotation = new Vector4[n];
        weightPosition = new float[n];
        weightRotation = new float[n];
        for (int i = 0; i < n; i++)
        {
            var t = FindBone(Transform, c.Bones[i]);
            bones[i] = t;
            restPosition[i] = t?.LocalPosition ?? Vector3.Zero;
            restRotation[i] = t?.LocalRotation ?? Quaternion.Identity;
        }
    }

    static Transform? FindBone(Transform root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Entity.Name == name) return c;
            var deeper = FindBone(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    // ---- Evaluation ----

    /// <summary>Advances the state machines by <paramref name="dt"/> scaled seconds and poses the bones.</summary>
    internal void Evaluate(float dt)
    {
        if (!EnsureBound()) return;
        dt *= Speed;
        for (int l = 0; l < layers.Length; l++)
        {
            var p = layers[l];
            p.Advance(dt, values);
            TakeTransitions(p);
        }
        Pose();
    }

    void TakeTransitions(LayerPlayer p)
    {
        var any = p.layer.AnyState;
        int playing = p.Fading ? p.next : p.current;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Target == playing && !t.CanInterruptSelf) continue;
            if (!Holds(t, p.Fading ? p.nextPhase : p.phase)) continue;
            Begin(p, t);
            return;
        }
        // A state's own ways out are tested once it plays alone.
        if (p.Fading) return;
        var own = p.layer.States[p.current].Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            if (!Holds(own[i], p.phase)) continue;
            Begin(p, own[i]);
            return;
        }
    }

    bool Holds(StateTransition t, float phase)
    {
        if (t.ExitTime is { } exit && phase < exit) return false;
        var cs = t.Conditions;
        for (int i = 0; i < cs.Length; i++)
        {
            var c = cs[i];
            float v = values[c.Parameter];
            bool ok = c.Test switch
            {
                ConditionTest.IsTrue => v != 0,
                ConditionTest.IsFalse => v == 0,
                ConditionTest.Greater => v > c.Value,
                ConditionTest.Less => v < c.Value,
                ConditionTest.Equals => (int)v == (int)c.Value,
                _ => (int)v != (int)c.Value,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Begin(LayerPlayer p, StateTransition t)
    {
        // The transition uses up the triggers it tested.
        var cs = t.Conditions;
        for (int i = 0; i < cs.Length; i++)
            if (bound!.Parameters[cs[i].Parameter].Kind == ParameterKind.Trigger) values[cs[i].Parameter] = 0;
        if (p.Fading) { p.current = p.next; p.phase = p.nextPhase; }
        if (t.Duration <= 0) { p.Jump(t.Target); return; }
        p.next = t.Target;
        p.nextPhase = 0;
        p.fade = 0;
        p.fadeDuration = t.Duration;
    }

    void Pose()
    {
        int n = bones.Length;
        Array.Copy(restPosition, outPosition, n);
        Array.Copy(restRotation, outRotation, n);
        for (int l = 0; l < layers.Length; l++)
        {
            var p = layers[l];
            Array.Clear(accPosition, 0, n);
            Array.Clear(accRotation, 0, n);
            Array.Clear(weightPosition, 0, n);
            Array.Clear(weightRotation, 0, n);
            float f = p.Fading ? Math.Clamp(p.fade / p.fadeDuration, 0f, 1f) : 0f;
            AddState(p.layer.States[p.current], p.phase, 1f - f);
            if (p.Fading) AddState(p.layer.States[p.next], p.nextPhase, f);
            float w = p.layer.Weight;
            for (int b = 0; b < n; b++)
            {
                float wp = weightPosition[b] * w;
                if (wp > 0) outPosition[b] = outPosition[b] * (1f - wp) + accPosition[b] * w;
                float wr = weightRotation[b] * w;
                if (wr > 0)
                {
                    var basis = outRotation[b];
                    var v = new Vector4(basis.X, basis.Y, basis.Z, basis.W) * (1f - wr) + Align(accRotation[b], basis) * w;
                    outRotation[b] = v.LengthSquared() > 1e-12f ? Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W)) : basis;
                }
            }
        }
        var keyed = bound!.KeyedChannels;
        for (int b = 0; b < n; b++)
        {
            var t = bones[b];
            if (t is null || !t.IsAlive) continue;
            if (keyed[b * 2]) t.LocalRotation = outRotation[b];
            if (keyed[b * 2 + 1]) t.LocalPosition = outPosition[b];
        }
    }

    static Vector4 Align(Vector4 sum, Quaternion basis) =>
        sum.X * basis.X + sum.Y * basis.Y + sum.Z * basis.Z + sum.W * basis.W < 0 ? -sum : sum;

    void AddState(ControllerState s, float phase, float weight)
    {
        if (weight <= 0) return;
        if (s.Clip is not null) { AddClip(s.Clip, s.clipBones, phase, weight); return; }
        if (s.Blend.Length == 0) return;
        LayerPlayer.BlendWeights(s, values, out int a, out int b, out float wb);
        AddClip(s.Blend[a].Clip, s.blendBones[a], phase, weight * (1f - wb));
        if (b != a) AddClip(s.Blend[b].Clip, s.blendBones[b], phase, weight * wb);
    }

    void AddClip(AnimationClip clip, int[] map, float phase, float weight)
    {
        if (weight <= 0) return;
        float time = clip.TimeAt(phase);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            int b = map[i];
            var v = track.Sample(time, clip.Interpolation, clip.Loop, clip.Length);
            if (track.Channel == BoneChannel.Position)
            {
                accPosition[b] += v * weight;
                weightPosition[b] += weight;
            }
            else
            {
                var q = Rotations.FromEuler(v);
                var qv = new Vector4(q.X, q.Y, q.Z, q.W);
                // Keep every added rotation in the same hemisphere as the rest pose so sums do not cancel.
                var r = restRotation[b];
                if (qv.X * r.X + qv.Y * r.Y + qv.Z * r.Z + qv.W * r.W < 0) qv = -qv;
                accRotation[b] += qv * weight;
                weightRotation[b] += weight;
            }
        }
    }
}
