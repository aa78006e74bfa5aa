using System.Numerics;

namespace Hearth.UI;

/// <summary>What a pointer handler is told; one instance is reused from event to event.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position now, in pixels from the lower-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that took the pointer down, or null.</summary>
    public Entity? PressedObject { get; internal set; }

    /// <summary>The graphic under the pointer now, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The camera of the canvas that was hit, or null for a screen overlay.</summary>
    public Hearth.Graphics.Camera? EventCamera { get; internal set; }
}

/// <summary>Takes the pointer going down over its object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void HandlePointerDown(PointerEventData data);
}

/// <summary>Told when the pointer that went down on it comes up, wherever that is.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer came up.</summary>
    void HandlePointerUp(PointerEventData data);
}

/// <summary>Takes a click: the pointer came up over the object that took it down.</summary>
public interface IPointerClickHandler
{
    /// <summary>A click landed.</summary>
    void HandlePointerClick(PointerEventData data);
}

/// <summary>Told of every move of the pointer that went down on it, until it comes up.</summary>
public interface IDragHandler
{
    /// <summary>The held pointer moved.</summary>
    void HandleDrag(PointerEventData data);
}
