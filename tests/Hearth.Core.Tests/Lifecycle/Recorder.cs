namespace Hearth.Core.Tests.Lifecycle;

/// <summary>A component that writes every lifecycle call it gets into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>When set, new recorders write here, so their creation steps are journalled too.</summary>
    [ThreadStatic] public static List<string>? Shared;

    public List<string> Journal = Shared ?? [];
    public string Label = Shared is null ? "r" : NextLabel ?? "r";
    [ThreadStatic] public static string? NextLabel;
    public Action<Recorder>? OnFrameDo;
    public Action<Recorder>? OnFirstFrameDo;

    void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnFirstFrame() { Note("first"); OnFirstFrameDo?.Invoke(this); }
    protected override void OnFrame() { Note("frame"); OnFrameDo?.Invoke(this); }
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnLateFrame() => Note("late");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnAppPause(bool paused) => Note($"pause:{paused}");
    protected override void OnAppQuit() => Note("quit");
}

/// <summary>A system that notes its hooks in the same journal.</summary>
public sealed class RecordingSystem : WorldSystem
{
    public List<string> Journal = [];
    protected override void PhysicsStep(float fixedDelta) => Journal.Add("sys.physics");
    protected override void PointerEvents() => Journal.Add("sys.pointer");
    protected override void AfterRoutines() => Journal.Add("sys.tweens");
    protected override void BeforeDraw() => Journal.Add("sys.rebuild");
    protected override void Draw() => Journal.Add("sys.draw");
}

/// <summary>A component with no steps at all.</summary>
public sealed class Inert : Component;

/// <summary>A component that throws from its per-frame step.</summary>
public sealed class Faulty : Component
{
    protected override void OnFrame() => throw new InvalidOperationException("boom");
}
