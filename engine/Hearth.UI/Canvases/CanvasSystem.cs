namespace Hearth.UI;

/// <summary>One graphic to draw, with its root canvas and the canvas groups' effect on it.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, float Alpha, bool BlocksHits, bool Clipped = false, RectF Clip = default);

/// <summary>Keeps the canvases laid out and their graphics rebuilt; lists what to draw, bottom to top.</summary>
/// <remarks>
/// Before drawing, every frame: screen canvases follow the screen and their scalers; each canvas tree is
/// walked top-down, re-placing only rectangles whose parent or own values changed; then dirty graphics
/// rebuild (layout, mesh, material). The walk also yields <see cref="DrawItems"/>, which the backend draws
/// in order and the pointer system hit-tests from the end.
/// </remarks>
public sealed class CanvasSystem : WorldSystem
{
    readonly List<Canvas> canvases = new(8);
    readonly List<Canvas> ordered = new(8);
    readonly List<UiDrawItem> items = new(128);
    List<Graphic> rebuildQueue = new(64);
    List<Graphic> rebuilding = new(64);
    readonly VertexBuilder builder = new();
    int sequence;

    /// <inheritdoc />
    public override int Order => 100;

    /// <summary>The root canvases in drawing order (ascending sort order, ties in enabling order).</summary>
    public IReadOnlyList<Canvas> Canvases => ordered;

    /// <summary>Every active graphic of every canvas, in drawing order (bottom first).</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => items;

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.enableSequence = ++sequence;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void EnqueueRebuild(Graphic graphic) => rebuildQueue.Add(graphic);

    /// <summary>Lays the canvases out for the current screen and lists their graphics; cheap when nothing changed.</summary>
    public void Refresh()
    {
        var facts = World.Facts;
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            c.UpdateRoot(facts.ScreenWidth, facts.ScreenHeight);
            if (c.IsRootCanvas) InsertOrdered(c);
        }
        items.Clear();
        for (int i = 0; i < ordered.Count; i++)
            Visit(ordered[i].Transform, ordered[i], 1f, true, false, default);
    }

    void InsertOrdered(Canvas c)
    {
        int at = ordered.Count;
        while (at > 0 && Later(ordered[at - 1], c)) at--;
        ordered.Insert(at, c);
    }

    static bool Later(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.enableSequence > b.enableSequence;

    void Visit(Transform t, Canvas canvas, float alpha, bool blocks, bool clipped, RectF clip)
    {
        var e = t.Entity;
        if (!e.ActiveInHierarchy) return;
        if (t is RectTransform rt && t != canvas.Transform) rt.Relayout();
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
            if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksHits; }
            else { alpha *= g.Alpha; blocks &= g.BlocksHits; }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectClip { IsActiveAndEnabled: true } rc) continue;
            var bounds = rc.ScreenBounds(canvas);
            clip = clipped ? RectClip.Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
            graphic.CanvasRenderer.InheritedAlpha = alpha;
            items.Add(new UiDrawItem(graphic, canvas, alpha, blocks, clipped, clip));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], canvas, alpha, blocks, clipped, clip);
    }

    /// <summary>Rebuilds every graphic marked dirty, in the order they were marked.</summary>
    public void RebuildDirty()
    {
        (rebuildQueue, rebuilding) = (rebuilding, rebuildQueue);
        for (int i = 0; i < rebuilding.Count; i++)
        {
            var g = rebuilding[i];
            if (!g.IsAlive || !g.IsActiveAndEnabled) { g.queued = false; continue; }
            g.Rebuild(builder);
        }
        rebuilding.Clear();
    }

    /// <inheritdoc />
    protected override void BeforeDraw()
    {
        Refresh();
        RebuildDirty();
    }
}
