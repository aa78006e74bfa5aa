namespace Hearth.Desktop.Ui;

/// <summary>Draws the world's canvases over the 3D views, in sort order.</summary>
internal static class CanvasDrawing
{
    /// <summary>Draws every canvas of the world onto the current frame.</summary>
    public static void Draw(World world, int screenWidth, int screenHeight)
    {
    }
}
