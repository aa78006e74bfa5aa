using System.Numerics;

namespace Hearth.Characters.Samples;

/// <summary>Sample: takes a copy of a template from a <see cref="PoolManager"/> at a steady interval, near this object.</summary>
public sealed class SampleSpawner : Component
{
    /// <summary>The pool manager asked; the current world's first one when left empty.</summary>
    public PoolManager? Pool;

    /// <summary>The template to place (it must be one of the manager's pools).</summary>
    public Entity? Template;

    /// <summary>Seconds of scaled time between two copies.</summary>
    public float Interval = 0.5f;

    /// <summary>How far from this object, on each axis, a copy may land.</summary>
    public Vector3 Spread = new(1.5f, 0, 1.5f);

    float untilNext;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        untilNext -= Clock.Delta;
        if (untilNext > 0) return;
        untilNext += Interval > 0.01f ? Interval : 0.01f;
        if ((Pool ??= PoolManager.Current) is not { } pool || Template is null) return;
        var offset = new Vector3(Rng.Range(-Spread.X, Spread.X), Rng.Range(-Spread.Y, Spread.Y), Rng.Range(-Spread.Z, Spread.Z));
        var turn = Rotations.FromEuler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), 0);
        pool.Spawn(Template, Transform.Position + offset, turn);
    }
}
