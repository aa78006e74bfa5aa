using System.Numerics;

namespace Hearth.Graphics;

/// <summary>A burst of small particles thrown from the object: a puff, sparks, crumbs.</summary>
/// <remarks>
/// Particles leave the object's position within <see cref="SpreadAngle"/> degrees of its up direction,
/// fall with <see cref="Gravity"/>, shrink from <see cref="Size"/> to <see cref="EndSize"/> and fade
/// from <see cref="StartColor"/> to <see cref="EndColor"/> in scaled time. They live in the world's
/// <see cref="ParticleSystem"/>, so they stay where they were thrown when the object moves.
/// </remarks>
public sealed class ParticleEffect : Component
{
    /// <summary>Particles per <see cref="Play"/>.</summary>
    [DataRange(0, 10_000)] public int BurstCount = 12;

    /// <summary>Seconds each particle lives.</summary>
    [DataRange(0, 600)] public float Lifetime = 0.6f;

    /// <summary>Start speed, units per second.</summary>
    public float Speed = 3f;

    /// <summary>The cone's half angle around the object's up, in degrees (180 throws every way).</summary>
    public float SpreadAngle = 35f;

    /// <summary>Downward acceleration, units per second squared.</summary>
    public float Gravity = 9.81f;

    /// <summary>Edge length at emission, world units.</summary>
    public float Size = 0.12f;

    /// <summary>Edge length at the end of life.</summary>
    public float EndSize = 0.03f;

    /// <summary>Colour at emission.</summary>
    public Color StartColor = new(1f, 0.95f, 0.7f, 1f);

    /// <summary>Colour at the end of life.</summary>
    public Color EndColor = new(1f, 0.6f, 0.3f, 0f);

    /// <summary>Whether a burst plays when the object is created.</summary>
    public bool PlayOnCreate;

    internal int LiveCount;

    /// <summary>Whether any of this effect's particles are alive.</summary>
    public bool IsPlaying => LiveCount > 0;

    /// <summary>Throws one burst of <see cref="BurstCount"/> particles.</summary>
    public void Play()
    {
        if (!World.HasCurrent) return;
        World.Current.GetSystem<ParticleSystem>().Emit(this, Transform.Position, Transform.Rotation);
    }

    /// <summary>Removes this effect's live particles at once.</summary>
    public void Stop()
    {
        if (LiveCount > 0 && World.HasCurrent) World.Current.FindSystem<ParticleSystem>()?.Clear(this);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Stop();

    internal Vector3 RandomDirection(Quaternion rotation)
    {
        // Uniform over the spherical cap: cos of the angle from up is uniform between cos(spread) and 1.
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - Rng.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Rng.Value * MathF.Tau;
        return Vector3.Transform(new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rotation);
    }
}
