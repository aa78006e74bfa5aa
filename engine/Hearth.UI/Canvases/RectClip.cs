using System.Numerics;
using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>Clips the drawing of everything below this rectangle to the rectangle's bounds on screen.</summary>
/// <remarks>Nested clips intersect. Clipping is by axis-aligned screen rectangle, so a rotated clip clips to its bounds.</remarks>
public sealed class RectClip : Component
{
    /// <summary>The clip's bounds in screen pixels from the lower-left corner, for the canvas it lies in.</summary>
    public RectF ScreenBounds(Canvas canvas)
    {
        if (Transform is not RectTransform rt) return new RectF(0, 0, 0, 0);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var camera = canvas.Mode == CanvasMode.ScreenOverlay ? null : canvas.EventCamera;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = camera is null ? new Vector2(corners[i].X, corners[i].Y) : ToScreen(camera, corners[i]);
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
