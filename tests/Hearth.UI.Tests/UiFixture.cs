/*
 * Shared helpers for the UI tests: UiFixture builds canvases and child rectangles, and two small
 * components make behaviour visible from outside. RecordingGraphic notes its rebuild steps and
 * lets a test decide which points hit it, and PointerRecorder counts pointer events. Tests
 * normally call Canvas first and pass its transform, or that of an earlier child, to Child.
 */
using System.Numerics;
using Hearth.UI;

namespace Hearth.UI.Tests;

/// <summary>Builds small canvases in a headless world.</summary>
static class UiFixture
{
    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0, bool scaler = true)
    {
        var e = new Entity(world, name);
        e.UseTransform<RectTransform>();
        if (scaler) e.AddComponent<CanvasScaler>();
        var canvas = e.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child rectangle with a component, centred at a position in the parent's units.</summary>
    public static T Child<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        // The child joins its parent's world, so callers need not pass one.
        var e = new Entity(parent.Entity.World, name);
        var rt = e.UseTransform<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        // The component goes on last, when the parent, position and size are already set.
        return e.AddComponent<T>();
    }
}

/// <summary>Records the order of a graphic's rebuild steps.</summary>
sealed class RecordingGraphic : Graphic
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Gets the point in screen pixels and returns whether it hits. While it is null, the whole
    /// rectangle takes hits.
    /// </summary>
    public Func<Vector2, bool>? Filter;

    protected override void FillMesh(VertexBuilder vb)
    {
        Calls.Add("mesh");
        base.FillMesh(vb);
    }

    protected override void RefreshMaterial(CanvasRenderer cr)
    {
        Calls.Add("material");
        base.RefreshMaterial(cr);
    }

    protected override bool HitFilter(Vector2 screenPoint, Hearth.Graphics.Camera? eventCamera) => Filter?.Invoke(screenPoint) ?? true;
}

/// <summary>Counts the pointer calls it gets.</summary>
sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Totals since creation, with no reset, so a test compares against everything sent so far.
    /// </summary>
    public int Downs, Ups, Clicks;
    public void HandlePointerDown(PointerEventData data) => Downs++;
    public void HandlePointerUp(PointerEventData data) => Ups++;
    public void HandlePointerClick(PointerEventData data) => Clicks++;
}
