using System.Numerics;
using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>Conversions between screen points (pixels from the lower-left corner) and rectangles.</summary>
/// <remarks>Without a camera (screen-overlay canvases) world coordinates are screen pixels.</remarks>
public static class RectPoints
{
    /// <summary>The point of a rectangle's plane under a screen point, in the rectangle's local units.</summary>
    /// <returns>False when the plane is edge-on to the view or behind it.</returns>
    public static bool ScreenToLocal(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        Vector3 origin, direction;
        if (camera is null) { origin = new Vector3(screenPoint, 0); direction = Vector3.UnitZ; }
        else { var ray = camera.ScreenPointToRay(screenPoint); origin = ray.Origin; direction = ray.Direction; }
        var normal = rect.Forward;
        var planePoint = rect.Position;
        float facing = Vector3.Dot(direction, normal);
        local = default;
        if (MathF.Abs(facing) < 1e-8f) return false;
        // A rectangle scaled flat has no inside: every point would map back onto its centre.
        var scale = rect.LossyScale;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f) return false;
        float t = Vector3.Dot(planePoint - origin, normal) / facing;
        // The overlay "ray" runs both ways: it stands for the screen itself, not an eye.
        if (camera is not null && t < 0) return false;
        var hit = origin + direction * t;
        var p = rect.InverseTransformPoint(hit);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside a rectangle.</summary>
    public static bool Contains(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenToLocal(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point on screen, in pixels from the lower-left; without a camera the world is the screen.</summary>
    public static Vector2 WorldToScreen(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
