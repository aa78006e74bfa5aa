namespace Hearth.Serialization;

/// <summary>Counts the objects one load of content makes, templates and the assets they name included, so no file,
/// however its templates multiply one another, can fill memory.</summary>
/// <remarks>A load starts at the outermost asset or file being read on a thread and ends when it returns.</remarks>
internal static class LoadScope
{
    [ThreadStatic] static int depth;
    [ThreadStatic] static int objects;

    public static void Enter()
    {
        if (depth++ == 0) objects = 0;
    }

    public static void Exit() => depth--;

    /// <summary>A load's own count, for a load done in steps with other loads between them.</summary>
    public readonly record struct State(int Depth, int Objects)
    {
        /// <summary>A load just begun, nothing counted yet.</summary>
        public static State Begun => new(1, 0);
    }

    /// <summary>Puts a load's count in place of the thread's current one, which it hands back.</summary>
    public static State Exchange(State next)
    {
        var previous = new State(depth, objects);
        depth = next.Depth;
        objects = next.Objects;
        return previous;
    }

    /// <summary>Counts objects about to be made; false when they would pass <see cref="SceneFileReader.MaxObjects"/>.</summary>
    public static bool TryAdd(int count)
    {
        if (depth == 0) return true;
        objects += count;
        return objects <= SceneFileReader.MaxObjects;
    }
}
