using System.Numerics;
using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasMode
{
    /// <summary>Covers the screen, drawn over everything; its world units are screen pixels.</summary>
    ScreenOverlay,
    /// <summary>Covers the screen on a plane in front of a camera (an overlay when it has no camera).</summary>
    ScreenCamera,
    /// <summary>A rectangle placed in the world like any object, seen through a camera.</summary>
    World,
}

/// <summary>The root of a tree of user-interface rectangles and graphics.</summary>
/// <remarks>
/// A screen canvas drives its own rectangle: the screen's size divided by <see cref="ScaleFactor"/>, so one
/// canvas unit is <see cref="ScaleFactor"/> pixels. Canvases draw in ascending <see cref="SortOrder"/>
/// (ties in the order they were enabled); a canvas inside another draws as part of it.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>How the canvas is placed.</summary>
    public CanvasMode Mode = CanvasMode.ScreenOverlay;

    /// <summary>Higher sort orders draw later, on top, and take the pointer first.</summary>
    public int SortOrder;

    /// <summary>The camera of a screen-camera canvas, and the event camera of a world canvas.</summary>
    public Camera? WorldCamera;

    /// <summary>A screen-camera canvas's distance in front of its camera, in world units.</summary>
    public float PlaneDistance = 100f;

    /// <summary>Sprite pixels per canvas unit at which a sprite of 100 pixels per unit shows at its pixel size.</summary>
    public float ReferencePixelsPerUnit = 100f;

    [Editable] float scaleFactor = 1f;
    internal int enableSequence;

    /// <summary>Screen pixels per canvas unit (a scaler on the object sets it every frame).</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"{Path}: the scale factor must be a positive number, not {value}.");
            scaleFactor = value;
        }
    }

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? Entity.UseTransform<RectTransform>();

    /// <summary>Whether no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Entity.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The top-most canvas of this canvas's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Entity.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>The camera that pointer hits on this canvas go through; null for a screen overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.Mode switch
            {
                CanvasMode.ScreenOverlay => null,
                CanvasMode.ScreenCamera => root.WorldCamera,
                _ => root.WorldCamera ?? Camera.Main,
            };
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Entity.Transform is not Hearth.UI.RectTransform) Entity.UseTransform<Hearth.UI.RectTransform>();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var system = Entity.World.GetSystem<CanvasSystem>();
        Entity.World.GetSystem<PointerSystem>();
        system.Register(this);
        var facts = Entity.World.Facts;
        UpdateRoot(facts.ScreenWidth, facts.ScreenHeight);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Entity.World.FindSystem<CanvasSystem>()?.Unregister(this);

    /// <summary>Applies the scaler and sizes and places a root screen canvas for the given screen.</summary>
    internal void UpdateRoot(int screenWidth, int screenHeight)
    {
        if (!IsRootCanvas || screenWidth <= 0 || screenHeight <= 0) return;
        if (Entity.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler)
            scaleFactor = scaler.ScaleFactorFor(screenWidth, screenHeight);
        if (Mode == CanvasMode.World) return;
        var size = new Vector2(screenWidth, screenHeight) / scaleFactor;
        var rt = RectTransform;
        if (Mode == CanvasMode.ScreenCamera && WorldCamera is { IsAlive: true } cam)
        {
            var ct = cam.Transform;
            float halfHeight = cam.HalfHeightAt(PlaneDistance);
            float unit = 2f * halfHeight / size.Y;
            rt.DriveRoot(size, ct.Position + ct.Forward * PlaneDistance, ct.Rotation, unit);
        }
        else
        {
            rt.DriveRoot(size, new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0), Quaternion.Identity, scaleFactor);
        }
    }
}
