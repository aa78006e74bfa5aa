using System.Numerics;

namespace Hearth.Graphics;

/// <summary>Moves every live particle of the world each frame, after frame routines, in scaled time.</summary>
/// <remarks>
/// Particles live in one pooled array, dead ones swapped out from the end, so a steady stream of bursts
/// allocates nothing; the array only grows when more are alive at once than ever before. The backend
/// reads <see cref="Particles"/> and draws each as a small lit cube or quad.
/// </remarks>
public sealed class ParticleSystem : WorldSystem
{
    Particle[] particles = new Particle[256];
    int count;

    /// <summary>The live particles, valid until the next frame step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>How many particles are alive.</summary>
    public int Count => count;

    /// <summary>The pool's size.</summary>
    public int Capacity => particles.Length;

    /// <inheritdoc />
    public override int Order => 100;

    internal void Emit(ParticleEffect effect, Vector3 origin, Quaternion rotation)
    {
        int n = Math.Max(0, effect.BurstCount);
        if (n == 0 || effect.Lifetime <= 0) return;
        if (count + n > particles.Length) Array.Resize(ref particles, Math.Max(particles.Length * 2, count + n));
        for (int i = 0; i < n; i++)
        {
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = effect.RandomDirection(rotation) * effect.Speed,
                Lifetime = effect.Lifetime,
                Size = effect.Size, StartSize = effect.Size, EndSize = effect.EndSize,
                Color = effect.StartColor, StartColor = effect.StartColor, EndColor = effect.EndColor,
                Gravity = effect.Gravity,
                Owner = effect,
            };
        }
        effect.LiveCount += n;
    }

    internal void Clear(ParticleEffect effect)
    {
        for (int i = count - 1; i >= 0; i--)
            if (ReferenceEquals(particles[i].Owner, effect)) RemoveAt(i);
        effect.LiveCount = 0;
    }

    /// <inheritdoc />
    protected override void AfterRoutines()
    {
        float dt = World.Time.Delta;
        if (dt <= 0) return;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p.Owner.LiveCount--;
                RemoveAt(i);
                continue;
            }
            p.Velocity.Y -= p.Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize + (p.EndSize - p.StartSize) * t;
            p.Color = Color.LerpUnclamped(p.StartColor, p.EndColor, t);
        }
    }

    void RemoveAt(int i)
    {
        particles[i] = particles[--count];
        particles[count] = default;
    }
}
