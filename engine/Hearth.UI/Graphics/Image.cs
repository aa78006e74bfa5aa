using System.Numerics;
using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>How an image lays its sprite over its rectangle. The values are part of scene data.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,
    /// <summary>Corners keep their size, edges and centre repeat.</summary>
    Tiled = 2,
    /// <summary>Only a part, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled = 3,
}

/// <summary>How a filled image shows its part.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>Round the centre, starting at the top.</summary>
    Radial360,
}

/// <summary>A graphic that draws a sprite (or plain colour when it has none).</summary>
public partial class Image : Graphic
{
    [Editable] Sprite? sprite;
    [Editable] Sprite? overrideSprite;
    [Editable] ImageType type;
    [Editable] FillMethod fillMethod;
    [Editable] float fillAmount = 1f;
    [Editable] bool fillClockwise = true;
    [Editable] bool fillCenter = true;
    [Editable] bool preserveAspect;
    [Editable] float pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite drawn unless an override is set.</summary>
    public Sprite? Sprite { get => sprite; set { if (ReferenceEquals(sprite, value)) return; sprite = value; SetAllDirty(); } }

    /// <summary>A sprite drawn instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get => overrideSprite; set { if (ReferenceEquals(overrideSprite, value)) return; overrideSprite = value; SetAllDirty(); } }

    /// <summary>The sprite actually drawn: the override when set, else the sprite.</summary>
    public Sprite? DisplayedSprite => overrideSprite ?? sprite;

    /// <summary>How the sprite is laid over the rectangle.</summary>
    public ImageType Type { get => type; set { if (type == value) return; type = value; SetVerticesDirty(); } }

    /// <summary>How a filled image shows its part.</summary>
    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod == value) return; fillMethod = value; SetVerticesDirty(); } }

    /// <summary>The part a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (fillAmount == v) return;
            fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether a radial fill runs clockwise.</summary>
    public bool FillClockwise { get => fillClockwise; set { if (fillClockwise == value) return; fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Whether a sliced or tiled image draws its centre.</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter == value) return; fillCenter = value; SetVerticesDirty(); } }

    /// <summary>Whether a simple or filled image keeps the sprite's aspect inside its rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect == value) return; preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Scales the sprite's pixels per unit for slicing and tiling.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), $"{Path}: the pixels-per-unit multiplier must be positive, not {value}.");
            pixelsPerUnitMultiplier = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePpu = DisplayedSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return reference > 0 ? spritePpu / reference : spritePpu / 100f;
        }
    }

    /// <inheritdoc />
    public override Texture MainTexture => DisplayedSprite?.Texture ?? Texture.White;

    /// <summary>Sizes the rectangle to the sprite's pixel size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (DisplayedSprite is not { } s) return;
        float ppu = PixelsPerUnit;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = new Vector2(s.Rect.Width, s.Rect.Height) / ppu;
    }

    /// <inheritdoc />
    protected override void FillMesh(VertexBuilder vb)
    {
        var s = DisplayedSprite;
        var color = Color.ToColor32();
        var r = RectTransform.Rect;
        if (s is null)
        {
            if (type == ImageType.Filled) FillFilled(vb, r, color, new Vector4(0, 0, 1, 1));
            else vb.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), color, Vector2.Zero, Vector2.One);
            return;
        }
        switch (type)
        {
            case ImageType.Sliced when HasBorder(s): FillSliced(vb, r, color, s); break;
            case ImageType.Tiled: FillTiled(vb, r, color, s); break;
            case ImageType.Filled: FillFilled(vb, AspectRect(r, s), color, s.OuterUV); break;
            default:
                var rect = AspectRect(r, s);
                var uv = s.OuterUV;
                vb.AddQuad(new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.YMax), color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
                break;
        }
    }

    static bool HasBorder(Sprite s) => s.Border.LengthSquared() > 0;

    RectF AspectRect(RectF r, Sprite s)
    {
        if (!preserveAspect || s.Rect.Height == 0 || r.Height == 0) return r;
        float spriteRatio = s.Rect.Width / (float)s.Rect.Height;
        float rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }
}
