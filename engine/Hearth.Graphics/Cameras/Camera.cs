using System.Numerics;

namespace Hearth.Graphics;

/// <summary>A view of the world: perspective or orthographic, with a clear colour and a depth order.</summary>
/// <remarks>The camera looks along its transform's forward (+z) with its up as screen up.</remarks>
public sealed class Camera : Component
{
    /// <summary>Orthographic (true) or perspective (false).</summary>
    public bool Orthographic;

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, when perspective.</summary>
    public float FieldOfView = 60f;

    /// <summary>The near clipping plane.</summary>
    public float NearClip = 0.3f;

    /// <summary>The far clipping plane.</summary>
    public float FarClip = 1000f;

    /// <summary>The colour the view is cleared to.</summary>
    public Color ClearColor = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Cameras draw in ascending depth; the higher one draws on top.</summary>
    public float Depth;

    /// <summary>The enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!World.HasCurrent) return null;
            var roots = World.Current.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindMain(roots[i]);
                if (found is not null) return found;
            }
            return null;
        }
    }

    static Camera? FindMain(Entity e)
    {
        if (!e.ActiveInHierarchy) return null;
        if (e.CompareTag(Tags.MainCamera) && e.GetComponent<Camera>() is { IsActiveAndEnabled: true } cam) return cam;
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindMain(children[i].Entity);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The screen's width over its height.</summary>
    public static float Aspect => ScreenInfo.Height == 0 ? 1f : (float)ScreenInfo.Width / ScreenInfo.Height;

    /// <summary>A world point on screen: x and y in pixels from the lower-left corner, z the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float w = ScreenInfo.Width, h = ScreenInfo.Height;
        float halfH = HalfHeightAt(local.Z);
        float halfW = halfH * Aspect;
        float nx = halfW == 0 ? 0 : local.X / halfW;
        float ny = halfH == 0 ? 0 : local.Y / halfH;
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, local.Z);
    }

    /// <summary>The ray through a screen point (pixels from the lower-left corner), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = ScreenInfo.Width, h = ScreenInfo.Height;
        float nx = w == 0 ? 0 : screen.X / w * 2f - 1f;
        float ny = h == 0 ? 0 : screen.Y / h * 2f - 1f;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClip);
            return new Ray(Transform.Position + Vector3.Transform(local, rot), Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        var worldDir = Vector3.Transform(dir, rot);
        return new Ray(Transform.Position + worldDir * (NearClip / dir.Z), worldDir);
    }

    /// <summary>Half the view's height in world units at a depth.</summary>
    public float HalfHeightAt(float depth) =>
        Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
}
