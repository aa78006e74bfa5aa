/*
 * Gives one test a content folder of its own and undoes the change on Dispose. The root, asset
 * cache and shader state are static, so nested instances must be disposed in reverse order to
 * restore the right root.
 */
namespace Hearth.Graphics.Tests;

/// <summary>Points the content folder at a fresh temporary folder for one test, then back.</summary>
sealed class TempContent : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the root as it was
    /// before the switch.
    /// </summary>
    readonly string previous = Content.Root;

    public TempContent()
    {
        Dir = Directory.CreateTempSubdirectory("hearth-gfx-").FullName;
        Content.Root = Dir;
        Assets.ClearCache();
        Shaders.Reset();
        HearthGraphicsTypes.Register();
    }

    public string Dir { get; }

    public void Write(string relative, string text)
    {
        var full = Path.Combine(Dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Just enough of a PNG for its header to be read.</summary>
    public void WritePng(string relative, int width, int height)
    {
        var full = Path.Combine(Dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Signature, a chunk length of 13, the IHDR tag, then width and height with the high byte
        // first: 300 becomes 0, 0, 1, 44. No checksum or pixel data follows.
        byte[] bytes = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
            (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0];
        File.WriteAllBytes(full, bytes);
    }

    public void Dispose()
    {
        Content.Root = previous;
        Assets.ClearCache();
        Shaders.Reset();
        // A file still in use must not fail the test, so an IOException leaves the folder behind;
        // other exceptions still surface.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
