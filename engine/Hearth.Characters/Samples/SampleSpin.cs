using System.Numerics;

namespace Hearth.Characters.Samples;

/// <summary>Sample: turns its object about the world's up axis at a steady rate.</summary>
public sealed class SampleSpin : Component
{
    /// <summary>Degrees per second; positive turns forward towards the right.</summary>
    public float DegreesPerSecond = 30f;

    /// <inheritdoc />
    protected override void OnFrame() =>
        Transform.Rotation = Rotations.AngleAxis(DegreesPerSecond * Clock.Delta, Vector3.UnitY) * Transform.Rotation;
}
