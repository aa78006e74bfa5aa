namespace Hearth.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum ParameterKind
{
    /// <summary>A true or false flag.</summary>
    Bool,
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A flag that stays set until a transition uses it.</summary>
    Trigger,
}

/// <summary>A named parameter with its starting value.</summary>
public sealed record AnimatorParameter(string Name, ParameterKind Kind, float Default = 0f);

/// <summary>How a condition tests its parameter.</summary>
public enum ConditionTest
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    IsTrue,
    /// <summary>A bool is false.</summary>
    IsFalse,
    /// <summary>A float or int is above the value.</summary>
    Greater,
    /// <summary>A float or int is below the value.</summary>
    Less,
    /// <summary>An int equals the value.</summary>
    Equals,
    /// <summary>An int differs from the value.</summary>
    NotEquals,
}

/// <summary>One test of a transition.</summary>
public readonly record struct TransitionCondition(int Parameter, ConditionTest Test, float Value);

/// <summary>A way out of a state (or out of any state) into another.</summary>
public sealed class StateTransition
{
    /// <summary>The state entered, by index in its layer.</summary>
    public int Target { get; init; }

    /// <summary>All of these must hold.</summary>
    public TransitionCondition[] Conditions { get; init; } = [];

    /// <summary>The normalized time of the source state (1 = one pass) from which the transition may fire; null for any time.</summary>
    public float? ExitTime { get; init; }

    /// <summary>Seconds of the cross-fade into the target.</summary>
    public float Duration { get; init; }

    /// <summary>For an any-state transition: whether it may fire while its target is already playing (restarting it).</summary>
    public bool CanInterruptSelf { get; init; }
}

/// <summary>One clip of a one-dimensional blend, used at a threshold of the blend parameter.</summary>
public readonly record struct BlendPoint(float Threshold, AnimationClip Clip);

/// <summary>A state: a clip, a one-dimensional blend of clips by a float parameter, or nothing (the layer then leaves the pose alone).</summary>
public sealed class ControllerState
{
    /// <summary>The state's name.</summary>
    public required string Name { get; init; }

    /// <summary>The clip, for a single-clip state.</summary>
    public AnimationClip? Clip { get; init; }

    /// <summary>The float parameter that blends, for a blend state (−1 for none).</summary>
    public int BlendParameter { get; init; } = -1;

    /// <summary>The blend's clips by ascending threshold.</summary>
    public BlendPoint[] Blend { get; init; } = [];

    /// <summary>A factor on the state's playing speed.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>The ways out, tested in order.</summary>
    public StateTransition[] Transitions { get; init; } = [];

    // Bone indices (in the controller's bone list) of each track, filled by the controller.
    internal int[] clipBones = [];
    internal int[][] blendBones = [];

    /// <summary>Whether the state plays nothing.</summary>
    public bool IsEmpty => Clip is null && Blend.Length == 0;
}

/// <summary>A state machine whose pose is laid over the layers below it.</summary>
public sealed class ControllerLayer
{
    /// <summary>The layer's name.</summary>
    public required string Name { get; init; }

    /// <summary>How strongly its pose replaces the one below (0 to 1), on the bones its clips key.</summary>
    public float Weight { get; init; } = 1f;

    /// <summary>Its states.</summary>
    public required ControllerState[] States { get; init; }

    /// <summary>The state it begins in.</summary>
    public int DefaultState { get; init; }

    /// <summary>Transitions tested from every state, before the state's own.</summary>
    public StateTransition[] AnyState { get; init; } = [];

    /// <summary>The index of a state by name, or −1.</summary>
    public int IndexOf(string state)
    {
        for (int i = 0; i < States.Length; i++)
            if (States[i].Name == state) return i;
        return -1;
    }
}

/// <summary>An animator's parameters, layers, states and transitions; an asset shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    /// <summary>Makes a controller; parameter names must be unique.</summary>
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<ControllerLayer> layers)
    {
        if (layers.Count == 0) throw new ArgumentException($"Controller \"{name}\" has no layer.", nameof(layers));
        Name = name;
        Parameters = parameters;
        Layers = layers;
        for (int i = 0; i < parameters.Count; i++)
            if (!byName.TryAdd(parameters[i].Name, i)) throw new ArgumentException($"Controller \"{name}\" names parameter \"{parameters[i].Name}\" twice.", nameof(parameters));
        var bones = new List<string>();
        foreach (var layer in layers)
        {
            if (layer.States.Length == 0) throw new ArgumentException($"Layer \"{layer.Name}\" of controller \"{name}\" has no state.", nameof(layers));
            foreach (var state in layer.States)
            {
                if (state.Clip is not null) state.clipBones = BonesOf(state.Clip, bones);
                state.blendBones = new int[state.Blend.Length][];
                for (int i = 0; i < state.Blend.Length; i++) state.blendBones[i] = BonesOf(state.Blend[i].Clip, bones);
            }
        }
        Bones = bones;
        KeyedChannels = new bool[bones.Count * 2];
        foreach (var layer in layers)
            foreach (var state in layer.States)
            {
                if (state.Clip is not null) MarkChannels(state.Clip, state.clipBones);
                for (int i = 0; i < state.Blend.Length; i++) MarkChannels(state.Blend[i].Clip, state.blendBones[i]);
            }
    }

    static int[] BonesOf(AnimationClip clip, List<string> bones)
    {
        var map = new int[clip.Tracks.Count];
        for (int i = 0; i < map.Length; i++)
        {
            var bone = clip.Tracks[i].Bone;
            int at = bones.IndexOf(bone);
            if (at < 0) { at = bones.Count; bones.Add(bone); }
            map[i] = at;
        }
        return map;
    }

    void MarkChannels(AnimationClip clip, int[] map)
    {
        for (int i = 0; i < map.Length; i++) KeyedChannels[map[i] * 2 + (int)clip.Tracks[i].Channel] = true;
    }

    /// <summary>For each bone (by index) and channel (rotation at 2i, position at 2i+1), whether some clip keys it; the animator writes only those.</summary>
    internal bool[] KeyedChannels { get; }

    /// <summary>The controller's name (its file, when loaded).</summary>
    public string Name { get; }

    /// <summary>Its parameters.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>Its layers, lowest first.</summary>
    public IReadOnlyList<ControllerLayer> Layers { get; }

    /// <summary>Every bone name that some clip of it keys.</summary>
    public IReadOnlyList<string> Bones { get; }

    /// <summary>The index of a parameter by name, or −1.</summary>
    public int ParameterIndex(string name) => byName.TryGetValue(name, out var i) ? i : -1;
}
