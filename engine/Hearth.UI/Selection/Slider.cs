using System.Numerics;

namespace Hearth.UI;

/// <summary>A selectable holding a value from 0 to 1, shown by a fill and set by dragging across it.</summary>
public class Slider : Selectable, IDragHandler
{
    [Editable] float value;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public SceneEvent<float> OnValueChanged = new();

    /// <summary>The fill; its right anchor follows the value (its left anchor stays where the scene put it).</summary>
    public RectTransform? FillRect;

    /// <summary>The value, clamped to 0..1; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (v == value) { PlaceFill(); return; }
        value = v;
        PlaceFill();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        base.OnEnabled();
        PlaceFill();
    }

    void PlaceFill()
    {
        if (FillRect is not { IsAlive: true } fill) return;
        fill.AnchorMax = new Vector2(value, fill.AnchorMax.Y);
    }

    /// <inheritdoc />
    public override void HandlePointerDown(PointerEventData data)
    {
        base.HandlePointerDown(data);
        SetFromPointer(data);
    }

    /// <summary>The held pointer moved: the value follows it.</summary>
    public virtual void HandleDrag(PointerEventData data) => SetFromPointer(data);

    void SetFromPointer(PointerEventData data)
    {
        if (!IsInteractable()) return;
        // The track is the fill's parent when there is one, else the slider's own rectangle.
        var track = FillRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (track is null || !RectPoints.ScreenToLocal(track, data.Position, data.EventCamera, out var local)) return;
        var r = track.Rect;
        if (r.Width <= 0) return;
        Value = (local.X - r.X) / r.Width;
    }
}
