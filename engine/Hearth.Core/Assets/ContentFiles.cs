using System.Text;

namespace Hearth;

/// <summary>The one way content files are opened: every path stays inside the content folder, only regular files
/// are read, and no file is larger than <see cref="MaxFileBytes"/>.</summary>
/// <remarks>
/// Content is untrusted data: a path written in a content file is resolved against <see cref="Content.Root"/> with
/// every link followed, and refused when it is absolute or ends up outside the folder. Every reader of every content
/// format (scene data, graphics, sound, animation, graphs, fonts, shaders) reads through here and turns a
/// <see cref="ContentFileException"/> into its own refusal.
/// </remarks>
public static class ContentFiles
{
    /// <summary>The largest file any content reader reads: far above the biggest real content file (a font of about 0.8 MB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    const int MaxLinkHops = 40;

    static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    static readonly Lock gate = new();
    static string? realRootOf, realRoot;

    /// <summary>The full path, with every link followed, of a content-relative path.</summary>
    /// <exception cref="ContentFileException">The path is empty, absolute, or leads outside the content folder.</exception>
    public static string Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ContentFileException(path ?? "", "the path is empty");
        if (path.Contains('\0')) throw new ContentFileException(path, "the path holds a NUL character");
        var written = path.Replace('\\', '/');
        if (Path.IsPathRooted(written) || Path.IsPathRooted(path))
            throw new ContentFileException(path, "the path is absolute; a content path is relative to the content folder");
        var root = RealRoot();
        var full = Path.GetFullPath(Path.Combine(root, written));
        if (!Inside(root, full)) throw new ContentFileException(path, "the path leads outside the content folder");
        var real = FollowLinks(root, Path.GetRelativePath(root, full));
        if (!Inside(root, real)) throw new ContentFileException(path, "the path goes through a link that leads outside the content folder");
        return real;
    }

    /// <summary>Whether a content-relative path names a file (links followed); a path that leaves the folder is refused, not false.</summary>
    /// <exception cref="ContentFileException">The path is empty, absolute, or leads outside the content folder.</exception>
    public static bool Exists(string path) => File.Exists(Resolve(path));

    /// <summary>The bytes of a content file.</summary>
    /// <exception cref="ContentFileException">The path or the file is refused, or the file cannot be read.</exception>
    public static byte[] ReadAllBytes(string path) => Read(Resolve(path), path);

    /// <summary>The text of a content file (UTF-8 unless a byte-order mark says otherwise).</summary>
    /// <exception cref="ContentFileException">The path or the file is refused, or the file cannot be read.</exception>
    public static string ReadAllText(string path) => Decode(ReadAllBytes(path));

    /// <summary>The text of a file the user named (a scene given on the command line): it may lie anywhere, but is
    /// still read only when it is a regular file within the size cap.</summary>
    /// <exception cref="ContentFileException">The file is refused or cannot be read.</exception>
    public static string ReadNamedText(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ContentFileException(path ?? "", "the path is empty");
        return Decode(Read(RealPath(Path.GetFullPath(path)), path));
    }

    /// <summary>Where a file lies (links followed), its size and when it was last written, to tell cheaply whether it
    /// changed since; a content-relative path or, when <paramref name="named"/>, a file the user named. Null when the
    /// path is refused or the file cannot be looked at.</summary>
    public static FileStamp? StampOf(string path, bool named = false)
    {
        try
        {
            var real = named ? RealPath(Path.GetFullPath(path)) : Resolve(path);
            var info = new FileInfo(real);
            return info.Exists ? new FileStamp(real, info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception ex) when (ex is ContentFileException or IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>Opens a content file for reading its header (images, sounds); the caller disposes the stream.</summary>
    /// <exception cref="ContentFileException">The path or the file is refused, or the file cannot be opened.</exception>
    public static Stream OpenRead(string path)
    {
        var real = Resolve(path);
        Check(real, path);
        try { return new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.Read, 4096); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(path, $"the file cannot be opened ({ex.Message})", ex);
        }
    }

    static byte[] Read(string real, string shown)
    {
        Check(real, shown);
        try
        {
            using var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length <= 0 || length > MaxFileBytes) throw Unreadable(shown, length);
            var bytes = new byte[length];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // A file that shrinks or grows while it is read is not a regular file at rest; nothing past the cap is read.
            if (read != bytes.Length || stream.ReadByte() != -1)
                throw new ContentFileException(shown, "the file changed while it was read, or is not a regular file");
            return bytes;
        }
        catch (Exception ex) when (ex is IOException and not ContentFileException or UnauthorizedAccessException)
        {
            throw new ContentFileException(shown, $"the file cannot be read ({ex.Message})", ex);
        }
    }

    /// <summary>Refuses what is not a regular file of a readable size, before it is opened.</summary>
    static void Check(string real, string shown)
    {
        if (Directory.Exists(real)) throw new ContentFileException(shown, "the path names a folder, not a file");
        var info = new FileInfo(real);
        if (!info.Exists) throw new ContentFileException(shown, "the file does not exist", isMissing: true);
        // The base library tells no file type on Unix, but devices, pipes and sockets all report a size of 0, and no
        // content file is empty; refusing them unopened also keeps a pipe from blocking the open.
        if (info.Length == 0 || info.Length > MaxFileBytes) throw Unreadable(shown, info.Length);
    }

    static ContentFileException Unreadable(string shown, long length) => length == 0
        ? new ContentFileException(shown, "the file is empty, or is not a regular file (a device, pipe or socket)")
        : new ContentFileException(shown, $"the file holds {length} bytes, more than the {MaxFileBytes / (1024 * 1024)} MB a content file may hold");

    static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    static bool Inside(string root, string full) =>
        full.StartsWith(root, PathComparison)
        && (full.Length == root.Length || full[root.Length] == Path.DirectorySeparatorChar || root.EndsWith(Path.DirectorySeparatorChar));

    static string RealRoot()
    {
        var root = Content.Root;
        lock (gate)
        {
            if (realRootOf == root && realRoot is not null) return realRoot;
        }
        var real = Path.TrimEndingDirectorySeparator(RealPath(root));
        lock (gate)
        {
            realRootOf = root;
            realRoot = real;
        }
        return real;
    }

    /// <summary>The real path of a full path, every link along it followed.</summary>
    static string RealPath(string full)
    {
        var pathRoot = Path.GetPathRoot(full)!;
        return FollowLinks(pathRoot, full[pathRoot.Length..]);
    }

    /// <summary>The real path of <paramref name="relative"/> below <paramref name="start"/> (a path without links), resolving
    /// each link the way the system does: one part at a time, a ".." taking the real parent.</summary>
    static string FollowLinks(string start, string relative)
    {
        var pending = new Stack<string>();
        PushParts(pending, relative);
        string current = start;
        int hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, part);
            string? target;
            try { target = new FileInfo(next).LinkTarget; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { target = null; }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops) throw new ContentFileException(relative, $"the path goes through more than {MaxLinkHops} links");
            if (Path.IsPathRooted(target))
            {
                var targetRoot = Path.GetPathRoot(target)!;
                current = targetRoot;
                target = target[targetRoot.Length..];
            }
            PushParts(pending, target);
        }
        return current;
    }

    static void PushParts(Stack<string> pending, string path)
    {
        var parts = path.Split(['/', Path.DirectorySeparatorChar]);
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }
}

/// <summary>A file's place, size and last write time, as <see cref="ContentFiles.StampOf"/> takes them.</summary>
public readonly record struct FileStamp(string RealPath, long Length, DateTime LastWriteUtc);

/// <summary>A content file was refused or could not be read: which path, and why.</summary>
/// <remarks>An <see cref="IOException"/>, so readers that already refuse unreadable files refuse these the same way.</remarks>
public sealed class ContentFileException : IOException
{
    /// <summary>Makes the error for a path.</summary>
    public ContentFileException(string path, string problem, Exception? inner = null, bool isMissing = false)
        : base($"{path}: {problem}", inner)
    {
        ContentPath = path;
        Problem = problem;
        IsMissing = isMissing;
    }

    /// <summary>The path as it was written.</summary>
    public string ContentPath { get; }

    /// <summary>What is wrong, as a clause such as "the file does not exist".</summary>
    public string Problem { get; }

    /// <summary>Whether the file simply is not there (as opposed to refused).</summary>
    public bool IsMissing { get; }
}
