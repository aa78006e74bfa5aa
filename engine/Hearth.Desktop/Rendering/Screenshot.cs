using Raylib_cs;

namespace Hearth.Desktop.Rendering;

/// <summary>Saves the frame being drawn as a PNG.</summary>
/// <remarks>Raylib's own screenshot keeps only the file name and writes into the start-up folder, so the
/// pixels are read and exported here to the exact path asked for.</remarks>
public static class Screenshot
{
    /// <summary>Writes the current back buffer to a PNG file, creating its folder; call after the batch is flushed.</summary>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Log.Error($"Screenshot could not be written to {full}.");
            else Log.Info($"Screenshot saved to {full}.");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
