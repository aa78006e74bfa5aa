namespace Hearth.Tweening;

/// <summary>The curve that maps a tween's progress (0 to 1) to how far its value has gone.</summary>
public enum Ease
{
    /// <summary>Steady progress.</summary>
    Linear,
    /// <summary>Starts slowly, quadratic.</summary>
    InQuad,
    /// <summary>Ends slowly, quadratic (the game's default).</summary>
    OutQuad,
    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,
    /// <summary>Ends slowly, cubic.</summary>
    OutCubic,
    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,
    /// <summary>Bounces at the end like a dropped ball.</summary>
    OutBounce,
}

/// <summary>Evaluates the curves of <see cref="Ease"/>.</summary>
public static class Eases
{
    const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress at <paramref name="t"/> (0 to 1); every curve gives exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

/// <summary>How a looping tween runs its repetitions.</summary>
public enum LoopMode
{
    /// <summary>Each repetition starts again from the beginning (the default).</summary>
    Restart,
    /// <summary>Repetitions alternate forwards and backwards.</summary>
    PingPong,
}

/// <summary>How a local-rotation tween reaches its target angles.</summary>
public enum RotationMode
{
    /// <summary>Each angle turns the short way round (at most 180°).</summary>
    Shortest,
    /// <summary>Each angle moves by the raw difference of the Euler angles, so a turn may exceed 360°.</summary>
    BeyondFullTurn,
}
