using System.Numerics;

namespace Hearth.Characters.Samples;

/// <summary>Sample: glides its object by an offset over a short time, eased out; graphs call <see cref="Glide"/>.</summary>
public sealed class SampleGlide : Component
{
    /// <summary>Seconds a glide takes.</summary>
    public float Duration = 0.6f;

    Vector3 from, to;
    float elapsed = float.PositiveInfinity;

    /// <summary>Whether a glide is under way.</summary>
    public bool IsGliding => elapsed < Duration;

    /// <summary>Starts gliding by a world offset from where the object is (or is heading) now.</summary>
    public void Glide(Vector3 offset)
    {
        from = Transform.Position;
        to = (IsGliding ? to : from) + offset;
        elapsed = 0;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsGliding) return;
        elapsed += Clock.Delta;
        float t = Duration > 0 ? MathF.Min(elapsed / Duration, 1f) : 1f;
        float eased = 1f - (1f - t) * (1f - t);
        Transform.Position = Vector3.Lerp(from, to, eased);
    }
}
