using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;

/// <summary>Keeps an interface element over a world object: every frame its rectangle goes to the screen point of the target plus an offset.</summary>
/// <remarks>
/// Meant for a screen-overlay canvas, whose world coordinates are screen pixels. The camera is the main camera at
/// creation; a point off screen or behind the camera is used as it comes.
/// </remarks>
public sealed class UIConstraint : Component
{
    [Editable] Transform? _target = null;
    [Editable] Vector2 _offset = Vector2.Zero;
    RectTransform? _rect;
    Camera? _camera;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _rect = GetComponent<RectTransform>();
        _camera = Camera.Main;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var point = _target!.Position + new Vector3(_offset.X, _offset.Y, 0f);
        _rect!.Position = _camera!.WorldToScreenPoint(point);
    }
}
