using System.Numerics;
using System.Reflection;

namespace Hearth;

/// <summary>Runs a world without a window: load scenes or fixtures, script input, step frames, read the log.</summary>
/// <remarks>Tests build one per case; it becomes the current world and captures the log until disposed.</remarks>
public sealed class HeadlessHost : IInputSource, IDisposable
{
    readonly List<(int frame, Action<InputState> apply)> script = [];
    readonly LogCapture capture;

    /// <summary>Makes a world with desktop facts, a 1080×1920 screen and the content folder found as usual.</summary>
    public HeadlessHost(int? seed = 1234)
    {
        capture = Hearth.Log.Capture();
        World = new World { InputSource = this };
        World.Facts.Platform = RuntimePlatformKind.LinuxDesktop;
        World.Facts.Reachability = Reachability.LocalAreaNetwork;
        if (seed is { } s) Rng.Seed(s);
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The log lines captured since the host was made.</summary>
    public LogCapture Log => capture;

    /// <summary>The default frame delta, 1/60 s.</summary>
    public float DefaultDelta { get; set; } = 1f / 60f;

    /// <summary>Adds assemblies whose marked start-up methods run after the first scene.</summary>
    public HeadlessHost WithStartup(params Assembly[] assemblies)
    {
        foreach (var a in assemblies) World.AddStartupAssembly(a);
        return this;
    }

    /// <summary>Sets the build list and loads one of its scenes now.</summary>
    public HeadlessHost LoadBuild(IEnumerable<string> scenes, int buildIndex = 0)
    {
        World.SetBuildList(scenes);
        World.LoadNow(World.BuildList[buildIndex], buildIndex);
        return this;
    }

    /// <summary>Loads a scene file now (outside the build list unless it is in it).</summary>
    public HeadlessHost LoadScene(string path)
    {
        World.LoadNow(path, World.BuildList.ToList().IndexOf(path));
        return this;
    }

    /// <summary>Builds an in-code fixture in the world.</summary>
    public HeadlessHost Build(Action<World> fixture)
    {
        World.MakeCurrent();
        fixture(World);
        return this;
    }

    /// <summary>Runs frames, each with the given real seconds (the default delta when omitted).</summary>
    /// <remarks>The test's delta is the real time that passes: no clock is read, and only the game's scaled delta is clamped.</remarks>
    public HeadlessHost Step(int frames = 1, float? delta = null)
    {
        for (int i = 0; i < frames; i++) World.Frame(delta ?? DefaultDelta);
        return this;
    }

    /// <summary>Runs frames until the given scaled seconds have passed.</summary>
    public HeadlessHost StepSeconds(float seconds, float? delta = null)
    {
        float d = delta ?? DefaultDelta;
        int frames = (int)MathF.Ceiling(seconds / d - 1e-4f);
        return Step(frames, d);
    }

    /// <summary>Schedules an input change for the next frame (or a given frame number).</summary>
    public HeadlessHost Script(Action<InputState> apply, int? frame = null)
    {
        script.Add((frame ?? World.Time.FrameCount + 1, apply));
        return this;
    }

    /// <summary>A key goes down in the next frame.</summary>
    public HeadlessHost PressKey(Key key) => Script(s => s.SetKey(key, true));

    /// <summary>A key goes up in the next frame.</summary>
    public HeadlessHost ReleaseKey(Key key) => Script(s => s.SetKey(key, false));

    /// <summary>A key goes down in the next frame and up in the one after.</summary>
    public HeadlessHost TapKey(Key key)
    {
        int next = World.Time.FrameCount + 1;
        Script(s => s.SetKey(key, true), next);
        return Script(s => s.SetKey(key, false), next + 1);
    }

    /// <summary>The pointer moves (pixels from the lower-left corner) and goes down in the next frame.</summary>
    public HeadlessHost PointerDown(Vector2 at) => Script(s => { s.MovePointer(at); s.SetPointer(true); });

    /// <summary>The pointer moves in the next frame.</summary>
    public HeadlessHost PointerMove(Vector2 to) => Script(s => s.MovePointer(to));

    /// <summary>The pointer goes up in the next frame.</summary>
    public HeadlessHost PointerUp(Vector2 at) => Script(s => { s.MovePointer(at); s.SetPointer(false); });

    void IInputSource.Poll(InputState state, int frame)
    {
        for (int i = 0; i < script.Count; i++)
        {
            if (script[i].frame > frame) continue;
            script[i].apply(state);
            script.RemoveAt(i--);
        }
    }

    /// <summary>Stops capturing the log.</summary>
    public void Dispose() => capture.Dispose();
}
