using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>The tint colours a selectable gives its target graphic in each state.</summary>
public sealed class ColorTint
{
    /// <summary>At rest.</summary>
    public Color Normal = Color.White;
    /// <summary>While the pointer holds it down.</summary>
    public Color Pressed = new(0.78f, 0.78f, 0.78f, 1f);
    /// <summary>While it does not take input.</summary>
    public Color Disabled = new(0.78f, 0.78f, 0.78f, 0.5f);
}

/// <summary>A user-interface element that takes the pointer: the base of buttons, toggles and sliders.</summary>
/// <remarks>
/// It tints its target graphic by state. Pointer handling is virtual so a widget can add to it and still
/// run the base's own handling.
/// </remarks>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    [Editable] bool interactable = true;

    /// <summary>The graphic tinted by state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Whether tint transitions are applied.</summary>
    public bool UseColorTint = true;

    /// <summary>The tint per state.</summary>
    public ColorTint Colors = new();

    /// <summary>Whether the element takes input (canvas groups above can still veto it).</summary>
    public bool Interactable
    {
        get => interactable;
        set { if (interactable == value) return; interactable = value; ApplyTint(); }
    }

    /// <summary>Whether the pointer is holding this element down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether the element takes input now: its own flag and every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Evaluate(Transform, out _, out bool groupsAllow, out _);
        return groupsAllow;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        TargetGraphic ??= Entity.GetComponent<Image>();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => ApplyTint();

    /// <inheritdoc />
    protected override void OnEnabled() => ApplyTint();

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        IsPressed = false;
        ApplyTint();
    }

    /// <summary>The pointer went down: the element shows as pressed when it takes input.</summary>
    public virtual void HandlePointerDown(PointerEventData data)
    {
        IsPressed = true;
        ApplyTint();
    }

    /// <summary>The pointer came up: the element shows as at rest.</summary>
    public virtual void HandlePointerUp(PointerEventData data)
    {
        IsPressed = false;
        ApplyTint();
    }

    /// <summary>Sets the target graphic's tint from the current state.</summary>
    protected void ApplyTint()
    {
        if (!UseColorTint || TargetGraphic is not { IsAlive: true } g) return;
        bool takes = IsInteractable();
        g.CanvasRenderer.Tint = !takes ? Colors.Disabled : IsPressed ? Colors.Pressed : Colors.Normal;
    }
}
