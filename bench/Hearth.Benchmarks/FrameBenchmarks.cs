using BenchmarkDotNet.Attributes;

namespace Hearth.Benchmarks;

/// <summary>One frame of a scene of 100,000 components, with and without a per-frame step.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const int Count = 100_000;
    HeadlessHost host = null!;

    /// <summary>Whether the components override the per-frame step.</summary>
    [Params(true, false)]
    public bool WithStep;

    /// <summary>Builds the scene and runs a few frames so every list is warm.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        for (int i = 0; i < Count; i++)
        {
            var e = new Entity(host.World, "E");
            if (WithStep) e.AddComponent<Ticking>(); else e.AddComponent<Still>();
        }
        host.Step(3, 0.001f);
    }

    /// <summary>Disposes the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void Frame() => host.World.Frame(0.001f);
}

/// <summary>A component with only a per-frame step.</summary>
public sealed class Ticking : Component
{
    /// <summary>Counts frames.</summary>
    public int Frames;

    /// <inheritdoc />
    protected override void OnFrame() => Frames++;
}

/// <summary>A component without steps.</summary>
public sealed class Still : Component;
