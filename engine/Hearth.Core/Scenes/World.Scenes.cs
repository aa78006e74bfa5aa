using System.Reflection;

namespace Hearth;

/// <summary>Marks a static, parameterless method to run once per launch, after the first scene has loaded.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunAfterFirstSceneAttribute : Attribute;

public sealed partial class World
{
    readonly List<string> buildList = [];
    readonly List<Assembly> startupAssemblies = [];
    string? pendingPath;
    int pendingIndex = -1;
    bool firstSceneLoaded;

    /// <summary>The scene files of the build, by build index, relative to the content root.</summary>
    public IReadOnlyList<string> BuildList => buildList;

    /// <summary>Sets the build list.</summary>
    public void SetBuildList(IEnumerable<string> scenePaths)
    {
        buildList.Clear();
        buildList.AddRange(scenePaths);
    }

    /// <summary>Assemblies searched for <see cref="RunAfterFirstSceneAttribute"/> methods.</summary>
    public void AddStartupAssembly(Assembly assembly)
    {
        if (!startupAssemblies.Contains(assembly)) startupAssemblies.Add(assembly);
    }

    /// <summary>The build index of the active scene, or -1 for a scene that is not in the build list.</summary>
    public int ActiveBuildIndex { get; private set; } = -1;

    /// <summary>The path of the active scene, or null before any load.</summary>
    public string? ActiveScenePath { get; private set; }

    /// <summary>Whether a load is waiting for the next frame.</summary>
    public bool LoadPending => pendingPath is not null;

    /// <summary>Asks for the scene of a build index to replace the loaded scene at step 3 of the next frame.</summary>
    public void RequestLoad(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build holds {buildList.Count} scenes.");
        pendingIndex = buildIndex;
        pendingPath = buildList[buildIndex];
    }

    /// <summary>Asks for a scene file to replace the loaded scene at step 3 of the next frame.</summary>
    public void RequestLoad(string scenePath)
    {
        pendingPath = scenePath;
        pendingIndex = buildList.IndexOf(scenePath);
    }

    /// <summary>Replaces the loaded scene now (the host's first load, or step 3).</summary>
    public void LoadNow(string scenePath, int buildIndex)
    {
        pendingPath = null;
        pendingIndex = -1;
        // Taken before the systems hear of the unloading, which ends any preparation.
        var prepared = FindSystem<ScenePreparation>()?.TakeBuilt(scenePath);
        ForEachSystem(SystemHook.Unloading);
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var e = roots[i];
            if (!e.KeepAcrossLoads) DestroyNow(e);
        }
        ActiveBuildIndex = buildIndex;
        ActiveScenePath = scenePath;
        if (prepared is not null) AdoptPrepared(prepared);
        else Scenes.Reader.LoadInto(this, scenePath);
        ForEachSystem(SystemHook.Loaded);
        if (!firstSceneLoaded)
        {
            firstSceneLoaded = true;
            RunStartupHooks();
        }
    }

    void ApplyPendingLoad()
    {
        if (pendingPath is null) return;
        var path = pendingPath;
        int index = pendingIndex;
        try { LoadNow(path, index); }
        catch (Exception ex) { Log.Exception(ex, $"loading scene {path}"); }
    }

    void RunStartupHooks()
    {
        foreach (var asm in startupAssemblies)
        foreach (var type in asm.GetTypes())
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.GetCustomAttribute<RunAfterFirstSceneAttribute>() is null) continue;
            if (m.GetParameters().Length != 0)
            {
                Log.Error($"{type.Name}.{m.Name} is marked to run after the first scene but takes arguments.");
                continue;
            }
            try { m.Invoke(null, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{type.Name}.{m.Name}"); }
        }
    }
}

/// <summary>Builds a scene's objects from a file; scene data supplies the real one.</summary>
public interface ISceneReader
{
    /// <summary>Creates the objects of the scene file in the world and runs their creation steps.</summary>
    void LoadInto(World world, string scenePath);
}

/// <summary>The current world's scenes, for game code.</summary>
public static class Scenes
{
    /// <summary>What turns scene files into objects.</summary>
    public static ISceneReader Reader { get; set; } = new Serialization.SceneFileReader();

    /// <summary>The build index of the active scene.</summary>
    public static int ActiveBuildIndex => World.Current.ActiveBuildIndex;

    /// <summary>The number of scenes in the build.</summary>
    public static int Count => World.Current.BuildList.Count;

    /// <summary>Loads the scene of a build index in place of the loaded scenes, at step 3 of the next frame.</summary>
    public static void Load(int buildIndex) => World.Current.RequestLoad(buildIndex);
}
