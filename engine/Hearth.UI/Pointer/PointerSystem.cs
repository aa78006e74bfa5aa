using System.Numerics;
using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>Turns the primary pointer into down, drag, up and click calls on user-interface objects.</summary>
/// <remarks>
/// Each frame the canvases are hit-tested top-most first (higher sort order first, then later-drawn
/// graphics over earlier ones), skipping graphics that are not hit targets or sit under a group that lets
/// hits through, and asking each graphic's own hit filter. A hit graphic without any handler still takes
/// the pointer, so nothing below it is touched. Down goes to the first handler on the hit object or above;
/// drags and the up go to the handlers found at the down; a click fires when the up lands on the object
/// whose click handler took the down.
/// </remarks>
public sealed class PointerSystem : WorldSystem
{
    readonly PointerEventData data = new();
    Component? downTarget, upTarget, clickTarget, dragTarget;

    /// <inheritdoc />
    public override int Order => 100;

    /// <summary>The graphic under the pointer in this frame, or null.</summary>
    public Graphic? CurrentHit { get; private set; }

    /// <summary>Whether the pointer is over a user-interface graphic in this frame.</summary>
    public bool PointerOverUi => CurrentHit is not null;

    /// <summary>Whether the current world's pointer is over a user-interface graphic in this frame.</summary>
    public static bool IsOverUi => World.HasCurrent && World.Current.FindSystem<PointerSystem>() is { PointerOverUi: true };

    /// <summary>The top-most graphic hit at a screen point (pixels from the lower-left).</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>The top-most graphic hit at a screen point, with the camera its canvas uses for events.</summary>
    public Graphic? Raycast(Vector2 screenPoint, out Camera? eventCamera)
    {
        World.GetSystem<CanvasSystem>().Refresh();
        return RaycastLaidOut(screenPoint, out eventCamera);
    }

    Graphic? RaycastLaidOut(Vector2 screenPoint, out Camera? eventCamera)
    {
        eventCamera = null;
        if (World.FindSystem<CanvasSystem>() is not { } canvases) return null;
        var items = canvases.DrawItems;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!item.BlocksHits || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            var camera = item.Canvas.EventCamera;
            bool hit;
            try { hit = g.IsHitAt(screenPoint, camera); }
            catch (Exception ex) { Log.Exception(ex, g.Path); hit = false; }
            if (!hit) continue;
            eventCamera = camera;
            return g;
        }
        return null;
    }

    /// <inheritdoc />
    protected override void PointerEvents()
    {
        World.GetSystem<CanvasSystem>().Refresh();
        var input = World.Input;
        var pos = input.PointerPosition;
        CurrentHit = RaycastLaidOut(pos, out var camera);
        data.Position = pos;
        data.Delta = input.PointerDelta;
        data.Hit = CurrentHit;
        data.EventCamera = camera;

        if (input.PointerPressed)
        {
            var from = CurrentHit?.Entity;
            data.PressPosition = pos;
            downTarget = Find<IPointerDownHandler>(from);
            upTarget = Find<IPointerUpHandler>(from);
            clickTarget = Find<IPointerClickHandler>(from);
            dragTarget = Find<IDragHandler>(from);
            data.PressedObject = downTarget?.Entity ?? clickTarget?.Entity ?? from;
            if (downTarget is IPointerDownHandler down) Call(downTarget, down, static (h, d) => h.HandlePointerDown(d));
        }
        else if (input.PointerHeld && data.Delta != Vector2.Zero && dragTarget is IDragHandler drag && Component.Exists(dragTarget))
        {
            Call(dragTarget, drag, static (h, d) => h.HandleDrag(d));
        }

        if (input.PointerReleased)
        {
            if (!input.PointerPressed && data.Delta != Vector2.Zero && dragTarget is IDragHandler lastDrag && Component.Exists(dragTarget))
                Call(dragTarget, lastDrag, static (h, d) => h.HandleDrag(d));
            if (upTarget is IPointerUpHandler up && Component.Exists(upTarget))
                Call(upTarget, up, static (h, d) => h.HandlePointerUp(d));
            if (clickTarget is IPointerClickHandler click && Component.Exists(clickTarget)
                && ReferenceEquals(Find<IPointerClickHandler>(CurrentHit?.Entity), clickTarget))
                Call(clickTarget, click, static (h, d) => h.HandlePointerClick(d));
            downTarget = upTarget = clickTarget = dragTarget = null;
            data.PressedObject = null;
        }
    }

    void Call<T>(Component target, T handler, Action<T, PointerEventData> call)
    {
        if (!target.IsActiveAndEnabled) return;
        try { call(handler, data); }
        catch (Exception ex) { Log.Exception(ex, target.Path); }
    }

    /// <summary>The first live component of type T on an object or above it.</summary>
    static Component? Find<T>(Entity? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Entity.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }
}
