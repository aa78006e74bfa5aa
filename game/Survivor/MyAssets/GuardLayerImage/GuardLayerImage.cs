using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;

namespace BristanUtil;

/// <summary>A full-screen tint with a click-through hole around one target; clicks on the tint raise <see cref="onClickAction"/>.</summary>
/// <remarks>
/// The overlay stretches over its parent (a screen canvas), so its local origin is the screen's lower-left
/// corner in canvas units. The mesh is a frame of four bands around the hole, then, for an image target, the
/// target sprite's shape inside the hole so the shader can keep the sprite's opaque pixels clear of the tint.
/// </remarks>
public sealed partial class GuardLayerImage : Image, IPointerClickHandler
{
    const string ShaderName = "UI/TutorialLayerImage";

    /// <summary>Two margins this close (squared distance) count as the same, so no rebuild is made for them.</summary>
    const float MarginEpsilonSquared = 9.99999944e-11f;

    static readonly Color32 FrameColor = new Color(1f, 1f, 1f, 0f).ToColor32();

    [Editable] Entity? targetObject;
    Image? targetImage;
    [Editable] Vector2 _margin;

    /// <summary>Raised on every click that lands on the tinted area, outside the hole.</summary>
    public SceneEvent onClickAction = new();

    Sprite? targetSprite;
    RectTransform? lastRectTransform;

    // Edges of the hole (not centres) and the target's scale relative to the canvas. Only a mesh build
    // writes them, and a build that ends early leaves them, so the hit test keeps the last hole.
    float centerL;
    float centerR;
    float centerT;
    float centerB;
    float scaleX;
    float scaleY;
    bool initialized;

    /// <summary>Space added around the target: x on the left and right, y below and above, in overlay units.</summary>
    public Vector2 margin
    {
        get => _margin;
        set
        {
            var d = value - _margin;
            if (d.X * d.X + d.Y * d.Y < MarginEpsilonSquared) return;
            _margin = value;
            SetAllDirty();
        }
    }

    /// <summary>Moves the hole to another target (or to none); the hole changes at the next rebuild.</summary>
    public void SetTargetObject(Entity? targetObject)
    {
        this.targetObject = targetObject;
        SetAllDirty();
    }

    /// <summary>Fills the parent, with the local origin at the parent's lower-left corner.</summary>
    public void ResizeRectTransform()
    {
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        initialized = false;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ResizeRectTransform();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!initialized)
        {
            ResizeRectTransform();
            SetAllDirty();
            initialized = true;
            return;
        }
        if (!Entity.Exists(targetObject)) return;
        // Only a change of the target's rectangle itself is noticed; a target that moves keeps its old hole
        // until something else rebuilds the overlay.
        var rect = targetObject!.Transform as RectTransform;
        if (SameObject(rect, lastRectTransform)) return;
        ResizeRectTransform();
        SetVerticesDirty();
        lastRectTransform = rect;
    }

    /// <summary>The engine's comparison: a destroyed component counts as none.</summary>
    static bool SameObject(Component? a, Component? b)
    {
        bool aliveA = Component.Exists(a), aliveB = Component.Exists(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    /// <inheritdoc />
    protected override void RefreshMaterial(CanvasRenderer cr)
    {
        if (!HasOwnMaterial)
        {
            if (Material.FromShader(ShaderName) is not { } made)
            {
                Log.Error("シェーダーが見つかりません");
                return;
            }
            Material = made;
        }
        var material = Material;
        material.SetColor(Hearth.Graphics.Material.ColorProperty, Color);
        cr.MaterialCount = 1;
        cr.SetMaterial(material, 0);
        if (Component.Exists(targetImage)) cr.SetTexture(targetImage!.MainTexture);
    }

    /// <inheritdoc />
    protected override bool HitFilter(Vector2 screenPoint, Camera? eventCamera)
    {
        var c = Canvas!.Transform.LossyScale;
        float x = screenPoint.X / c.X, y = screenPoint.Y / c.Y;
        // Written as "inside", so a coordinate that is not a number counts as outside and is taken.
        bool inHole = centerL <= x && x <= centerR && centerB <= y && y <= centerT;
        return !inHole;
    }

    /// <summary>A click on the tinted area (the hole lets clicks through, so only those arrive).</summary>
    public void HandlePointerClick(PointerEventData data) => onClickAction.Invoke();

    /// <inheritdoc />
    protected override void FillMesh(VertexBuilder vb)
    {
        if (Canvas is null) return;
        vb.Clear();
        if (!Entity.Exists(targetObject)) return;
        targetImage = targetObject!.GetComponent<Image>();
        if (targetImage is not null) OnPopulateMeshImage(vb);
        else OnPopulateMeshRect(vb);
    }

    /// <summary>The mesh for a target without an image: the frame around its rectangle.</summary>
    void OnPopulateMeshRect(VertexBuilder vb)
    {
        var canvas = Canvas!;
        var p = TargetPoint(canvas);
        if (targetObject!.Transform is not RectTransform target) return;
        var size = target.Size;
        var own = RectTransform.Size;
        ComputeHole(p, target, size.X, size.Y, canvas.Transform.LossyScale, keepAspect: false, aspect: 0f);
        EmitFrame(vb, own.X, own.Y, 0f, 0f, 0f, 0f);
    }

    /// <summary>The mesh for an image target: the frame, then the sprite's shape inside the hole.</summary>
    void OnPopulateMeshImage(VertexBuilder vb)
    {
        if (targetImage is null) return;
        targetSprite = targetImage.DisplayedSprite;
        if (targetSprite is null) return;
        var canvas = Canvas!;
        var p = TargetPoint(canvas);
        var target = (RectTransform)targetObject!.Transform;
        var size = target.Size;
        var own = RectTransform.Size;
        float w = size.X, h = size.Y;
        var type = targetImage.Type;
        bool keepAspect = type == ImageType.Simple && targetImage.PreserveAspect;
        float aspect = targetSprite.Rect.Width / (float)targetSprite.Rect.Height;
        ComputeHole(p, target, w, h, canvas.Transform.LossyScale, keepAspect, aspect);

        float iL = 0f, iR = 0f, iB = 0f, iT = 0f;
        if (type == ImageType.Sliced) FrameInsets(w, h, out iL, out iR, out iB, out iT);
        EmitFrame(vb, own.X, own.Y, iL, iR, iB, iT);

        switch (type)
        {
            case ImageType.Simple:
            case ImageType.Filled:
                GenerateSimpleSpriteArea(vb);
                break;
            case ImageType.Sliced:
                if (targetSprite.Border.LengthSquared() > 0) GenerateSlicedSpriteArea(vb);
                else GenerateSimpleSpriteArea(vb);
                break;
            case ImageType.Tiled:
                GenerateTiledSpriteArea(vb);
                break;
        }
    }

    /// <summary>The target's point on screen: its world x and y on an overlay canvas, else projected through the canvas's camera.</summary>
    Vector2 TargetPoint(Canvas canvas)
    {
        var position = targetObject!.Transform.Position;
        var root = canvas.RootCanvas;
        if (root.Mode == CanvasMode.ScreenOverlay) return new Vector2(position.X, position.Y);
        return RectPoints.WorldToScreen(root.WorldCamera, position);
    }

    /// <summary>The hole's edges from the target's point, size, pivot and scale, widened by the margin.</summary>
    /// <param name="keepAspect">Whether the hole takes the sprite's shape (a simple image that keeps its aspect).</param>
    /// <param name="aspect">The sprite's width over its height.</param>
    void ComputeHole(Vector2 p, RectTransform target, float w, float h, Vector3 c, bool keepAspect, float aspect)
    {
        var targetScale = target.LossyScale;
        scaleX = targetScale.X / c.X;
        scaleY = targetScale.Y / c.Y;
        float wScaled = w * scaleX;
        float hScaled = h * scaleY;
        if (keepAspect)
        {
            if (w / h < aspect) hScaled = wScaled / aspect;
            else wScaled = aspect * hScaled;
        }
        var pivot = target.Pivot;
        float mx = _margin.X, my = _margin.Y;
        centerL = ((p.X / c.X) - wScaled * pivot.X) - mx;
        centerR = mx + ((p.X / c.X) + wScaled * (1f - pivot.X));
        centerT = my + ((p.Y / c.Y) + hScaled * (1f - pivot.Y));
        centerB = ((p.Y / c.Y) - hScaled * pivot.Y) - my;
    }

    /// <summary>A sliced target's padding, scaled, shrunk in rectangle packing when its borders do not fit.</summary>
    void FrameInsets(float w, float h, out float iL, out float iR, out float iB, out float iT)
    {
        var sprite = targetSprite!;
        float unit = targetImage!.PixelsPerUnit * targetImage.PixelsPerUnitMultiplier;
        var padding = sprite.Padding;
        var border = sprite.Border;
        bool rectangle = sprite.PackingMode == SpritePackingMode.Rectangle;

        iL = (padding.X / unit) * scaleX;
        iR = (padding.Z / unit) * scaleX;
        float bx = scaleX * (border.X / unit) + scaleX * (border.Z / unit);
        if (bx != 0f && w < bx && rectangle)
        {
            iL *= w / bx;
            iR *= w / bx;
        }
        iB = (padding.Y / unit) * scaleY;
        iT = (padding.W / unit) * scaleY;
        float by = (border.Y / unit) * scaleY + (border.W / unit) * scaleY;
        if (h < by && by != 0f && rectangle)
        {
            iB *= h / by;
            iT *= h / by;
        }
    }

    /// <summary>Vertices 0 to 15: left and right bands at full height, top and bottom bands between them.</summary>
    void EmitFrame(VertexBuilder vb, float width, float height, float iL, float iR, float iB, float iT)
    {
        float xL = iL + centerL, xR = centerR - iR, yT = centerT - iT, yB = iB + centerB;
        var zero = Vector2.Zero;
        vb.AddQuad(new Vector2(0f, 0f), new Vector2(xL, height), FrameColor, zero, zero);
        vb.AddQuad(new Vector2(xR, 0f), new Vector2(width, height), FrameColor, zero, zero);
        vb.AddQuad(new Vector2(xL, yT), new Vector2(xR, height), FrameColor, zero, zero);
        vb.AddQuad(new Vector2(xL, 0f), new Vector2(xR, yB), FrameColor, zero, zero);
    }
}
