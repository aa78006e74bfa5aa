namespace Hearth.Animation;

/// <summary>The running state of one layer of one animator: its state, its normalized time and any cross-fade.</summary>
internal sealed class LayerPlayer
{
    internal ControllerLayer layer = null!;
    internal int current;
    internal float phase;
    internal int next = -1;
    internal float nextPhase;
    internal float fade;
    internal float fadeDuration;

    internal void Reset(ControllerLayer l)
    {
        layer = l;
        current = l.DefaultState;
        phase = 0;
        next = -1;
        nextPhase = 0;
        fade = 0;
        fadeDuration = 0;
    }

    internal bool Fading => next >= 0;

    internal void Jump(int state)
    {
        current = state;
        phase = 0;
        next = -1;
    }

    /// <summary>Moves time on, finishing a cross-fade when its time is up.</summary>
    internal void Advance(float dt, float[] values)
    {
        phase += dt * layer.States[current].Speed / StateLength(layer.States[current], values);
        if (!Fading) return;
        nextPhase += dt * layer.States[next].Speed / StateLength(layer.States[next], values);
        fade += dt;
        if (fade < fadeDuration) return;
        current = next;
        phase = nextPhase;
        next = -1;
    }

    /// <summary>Seconds of one pass of a state: its clip's length, the weighted lengths of a blend, or 1 for an empty state.</summary>
    internal static float StateLength(ControllerState s, float[] values)
    {
        if (s.Clip is not null) return s.Clip.Length;
        if (s.Blend.Length == 0) return 1f;
        BlendWeights(s, values, out int a, out int b, out float wb);
        return s.Blend[a].Clip.Length * (1f - wb) + s.Blend[b].Clip.Length * wb;
    }

    /// <summary>The two neighbouring blend points around the parameter's value, and the weight of the upper one.</summary>
    internal static void BlendWeights(ControllerState s, float[] values, out int a, out int b, out float wb)
    {
        var pts = s.Blend;
        float v = values[s.BlendParameter];
        if (pts.Length == 1 || v <= pts[0].Threshold) { a = b = 0; wb = 0; return; }
        int last = pts.Length - 1;
        if (v >= pts[last].Threshold) { a = b = last; wb = 0; return; }
        int i = 0;
        while (pts[i + 1].Threshold < v) i++;
        a = i; b = i + 1;
        wb = (v - pts[i].Threshold) / (pts[i + 1].Threshold - pts[i].Threshold);
    }
}
