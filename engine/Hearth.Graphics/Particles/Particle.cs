using System.Numerics;

namespace Hearth.Graphics;

/// <summary>One live particle, in world space, as the backend draws it.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Its current edge length in world units.</summary>
    public float Size;

    /// <summary>Its current colour.</summary>
    public Color Color;

    internal float StartSize, EndSize, Gravity;
    internal Color StartColor, EndColor;
    internal ParticleEffect Owner;

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : MathF.Min(1f, Age / Lifetime);
}
