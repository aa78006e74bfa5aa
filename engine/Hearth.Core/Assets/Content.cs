namespace Hearth;

/// <summary>Where the game's content files live.</summary>
public static class Content
{
    static string? root;

    /// <summary>The content folder: set by the host, else "content" beside the program, else app/content above it.</summary>
    public static string Root
    {
        get => root ??= Find();
        set => root = Path.GetFullPath(value);
    }

    /// <summary>The full path of a content-relative path; an absolute path is kept.</summary>
    public static string PathOf(string relative) =>
        Path.IsPathRooted(relative) ? relative : Path.GetFullPath(Path.Combine(Root, relative));

    static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "app", "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}
