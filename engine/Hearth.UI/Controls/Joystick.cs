using System.Numerics;

namespace Hearth.UI;

/// <summary>A floating on-screen stick: it appears where the pointer goes down inside its rectangle.</summary>
/// <remarks>
/// The joystick is an invisible hit area (its own rectangle). While held, the knob follows the pointer
/// within <see cref="Radius"/> of where it went down, and <see cref="Direction"/> runs from length 0 at
/// the press point to 1 at the rim. On release the direction is zero and base and knob hide.
/// </remarks>
public sealed class Joystick : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob's travel from the centre, in the area's units.</summary>
    public float Radius = 100f;

    /// <summary>The ring shown where the pointer went down.</summary>
    public Image? BaseImage;

    /// <summary>The knob that follows the pointer.</summary>
    public Image? KnobImage;

    Vector2 pressLocal;

    /// <summary>The stick's direction: length 0 at rest, up to 1 at full deflection.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>Whether the pointer is holding the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        Show(false);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (!IsHeld) Show(false);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Release();

    /// <summary>The joystick draws nothing itself.</summary>
    protected override void FillMesh(VertexBuilder vb) { }

    /// <summary>The pointer went down in the area: the stick appears there.</summary>
    public void HandlePointerDown(PointerEventData data)
    {
        if (!RectPoints.ScreenToLocal(RectTransform, data.Position, data.EventCamera, out pressLocal)) return;
        IsHeld = true;
        Direction = Vector2.Zero;
        var at = RectTransform.TransformPoint(new Vector3(pressLocal, 0));
        if (BaseImage is { IsAlive: true } b) b.Transform.Position = at;
        if (KnobImage is { IsAlive: true } k) k.Transform.Position = at;
        Show(true);
    }

    /// <summary>The held pointer moved: the knob follows within the radius.</summary>
    public void HandleDrag(PointerEventData data)
    {
        if (!IsHeld || !RectPoints.ScreenToLocal(RectTransform, data.Position, data.EventCamera, out var local)) return;
        var offset = local - pressLocal;
        float radius = Radius > 0 ? Radius : 1f;
        float length = offset.Length();
        if (length > radius) offset *= radius / length;
        Direction = offset / radius;
        if (KnobImage is { IsAlive: true } k) k.Transform.Position = RectTransform.TransformPoint(new Vector3(pressLocal + offset, 0));
    }

    /// <summary>The pointer came up: the stick returns to rest and hides.</summary>
    public void HandlePointerUp(PointerEventData data) => Release();

    void Release()
    {
        IsHeld = false;
        Direction = Vector2.Zero;
        Show(false);
    }

    void Show(bool visible)
    {
        if (BaseImage is { IsAlive: true } b && b.Entity != Entity) b.Entity.SetActive(visible);
        if (KnobImage is { IsAlive: true } k && k.Entity != Entity) k.Entity.SetActive(visible);
    }
}
