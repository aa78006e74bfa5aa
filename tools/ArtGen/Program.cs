/*
 * Runs the whole generation: it settles the content folder, then writes each sprite as a PNG with
 * a JSON file beside it, and each sound as a WAV. Sprites.All and Sounds.All supply the art one
 * item at a time, and their names become the file names. Existing files of the same name are
 * replaced.
 */
using System.Globalization;
using System.Text;

namespace ArtGen;

/// <summary>Draws every sprite and synthesises every sound effect of the game into the content folder.</summary>
/// <remarks>Usage: ArtGen [content folder]; by default app/content above the working folder or the program.</remarks>
static class Program
{
    static int Main(string[] args)
    {
        var content = args.Length > 0 ? Path.GetFullPath(args[0]) : FindContent();
        // Only the search can give null; a folder passed as argument is created below if it is
        // missing.
        if (content is null)
        {
            Console.Error.WriteLine("ArtGen: no app/content folder found above here; pass the content folder as the argument.");
            return 1;
        }
        var sprites = Path.Combine(content, "sprites");
        var sounds = Path.Combine(content, "sounds");
        Directory.CreateDirectory(sprites);
        Directory.CreateDirectory(sounds);

        foreach (var art in Sprites.All())
        {
            PngWriter.Write(Path.Combine(sprites, art.Name + ".png"), art.Image);
            File.WriteAllText(Path.Combine(sprites, art.Name + ".json"), SpriteJson(art));
            Console.WriteLine($"sprites/{art.Name}.png  {art.Image.Width}x{art.Image.Height}");
        }
        foreach (var (name, samples) in Sounds.All())
        {
            WavWriter.Write(Path.Combine(sounds, name + ".wav"), samples, Sounds.Rate);
            Console.WriteLine($"sounds/{name}.wav  {samples.Length / (float)Sounds.Rate:0.000} s");
        }
        return 0;
    }

    static string SpriteJson(SpriteArt art)
    {
        var sb = new StringBuilder();
        // The invariant culture keeps the decimal point a point, as JSON requires, whatever the
        // machine's locale.
        sb.Append("{\n  \"pivot\": [0.5, 0.5],\n  \"pixelsPerUnit\": ")
          .Append(art.PixelsPerUnit.ToString(CultureInfo.InvariantCulture));
        if (art.Border is { } b) sb.Append($",\n  \"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}]");
        sb.Append($",\n  \"packing\": \"{art.Packing}\"\n}}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Climbs from the working folder to the root, then from the program's folder, and stops at the
    /// first folder holding Survivor.slnx. The app/content path under it isn't checked.
    /// </summary>
    static string? FindContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Survivor.slnx")))
                    return Path.Combine(dir.FullName, "app", "content");
        return null;
    }
}
