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

    /// <summary>Counts objects about to be made; false when they would pass <see cref="SceneFileReader.MaxObjects"/>.</summary>
    public static bool TryAdd(int count)
    {
        if (depth == 0) return true;
        objects += count;
        return objects <= SceneFileReader.MaxObjects;
    }
}
