using System.Numerics;

namespace Hearth.Tweening.Tests;

/// <summary>A headless world with one object, stepped at 0.1 s so times are easy to read.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Dt = 0.1f;
    protected readonly HeadlessHost Host = new();
    protected readonly Transform Box;

    protected TweenFixture()
    {
        Tweens.DefaultEase = Ease.OutQuad;
        Box = new Entity(Host.World, "Box").Transform;
        Host.World.MakeCurrent();
    }

    /// <summary>Steps whole frames of <see cref="Dt"/>.</summary>
    protected void Step(int frames = 1) => Host.Step(frames, Dt);

    protected static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        Tweens.DefaultEase = Ease.OutQuad;
        Host.Dispose();
    }
}
