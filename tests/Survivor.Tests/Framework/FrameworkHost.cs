using Hearth;

namespace Survivor.Tests.Framework;

/// <summary>A headless host whose scene files are built in code, so build-list loads need no files.</summary>
sealed class FrameworkHost : IDisposable
{
    readonly ISceneReader previousReader;

    public FrameworkHost()
    {
        previousReader = Scenes.Reader;
        Scenes.Reader = new CodeSceneReader(this);
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Runs when a scene is "loaded": the world and the scene's path.</summary>
    public Action<World, string>? OnLoad { get; set; }

    /// <summary>Sets a build of <paramref name="count"/> scenes and makes <paramref name="active"/> the loaded one.</summary>
    public FrameworkHost Build(int count, int active)
    {
        var paths = new string[count];
        for (int i = 0; i < count; i++) paths[i] = $"Scene{i}.scene";
        Host.LoadBuild(paths, active);
        return this;
    }

    /// <summary>One frame of the given delta.</summary>
    public void Step(float delta) => Host.Step(1, delta);

    public void Dispose()
    {
        Rng.IntSource = null;
        Scenes.Reader = previousReader;
        Host.Dispose();
    }

    sealed class CodeSceneReader(FrameworkHost owner) : ISceneReader
    {
        public void LoadInto(World world, string scenePath) => owner.OnLoad?.Invoke(world, scenePath);
    }
}
