using BenchmarkDotNet.Attributes;

namespace Hearth.Benchmarks;

/// <summary>The cost of the component step: frames of a scene of objects that each carry one component.</summary>
/// <remarks>
/// Each operation is one component's turn in one frame, so the figure is nanoseconds per component step
/// (and the whole frame's fixed work spread over them). Without a step the figure shows what a component
/// that the frame never calls costs. The small scene fits in the processor's caches and shows the work of
/// the call itself; in the large one the components lie among their objects' other parts over tens of
/// megabytes, and the figure mostly measures how soon memory delivers them.
/// </remarks>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const int StepsPerInvoke = 100_000;
    HeadlessHost host = null!;
    int framesPerInvoke;

    /// <summary>How many objects the scene holds, each with a transform and one component.</summary>
    [Params(1_000, 100_000)]
    public int Objects;

    /// <summary>Whether the components override the per-frame step.</summary>
    [Params(true, false)]
    public bool WithStep;

    /// <summary>Builds the scene and runs a few frames so every list is warm.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            var e = new Entity(host.World, "E");
            if (WithStep) e.AddComponent<Ticking>(); else e.AddComponent<Still>();
        }
        framesPerInvoke = StepsPerInvoke / Objects;
        host.Step(3, 0.001f);
    }

    /// <summary>Disposes the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>As many frames as make 100,000 component steps.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void Frame()
    {
        for (int i = 0; i < framesPerInvoke; i++) host.World.Frame(0.001f);
    }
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
