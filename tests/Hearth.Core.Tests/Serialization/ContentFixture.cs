namespace Hearth.Tests.Serialization;

/// <summary>A temporary content folder with a headless host; registers the test types.</summary>
public sealed class ContentFixture : IDisposable
{
    readonly string previousRoot;

    public ContentFixture()
    {
        previousRoot = Content.Root;
        Folder = Directory.CreateTempSubdirectory("hearth-content-").FullName;
        Content.Root = Folder;
        Assets.ClearCache();
        TestTypes.Register();
        Host = new HeadlessHost();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Writes a content file (path relative to the content folder).</summary>
    public string Write(string relative, string text)
    {
        var full = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return relative;
    }

    public void Dispose()
    {
        Host.Dispose();
        Assets.ClearCache();
        Content.Root = previousRoot;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
