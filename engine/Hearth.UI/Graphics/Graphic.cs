using System.Numerics;
using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>Something drawn on a canvas: it builds its own mesh and picks its material and texture.</summary>
/// <remarks>
/// Changes mark the graphic dirty; before drawing, the user-interface system rebuilds it: layout first,
/// then <see cref="FillMesh"/>, then <see cref="RefreshMaterial"/>, so the refresh sees what the fill looked up.
/// </remarks>
public abstract class Graphic : Component
{
    /// <summary>The shader name of the plain user-interface material.</summary>
    public const string DefaultShaderName = "UI/Default";

    static Material? defaultMaterial;

    [Editable] Color color = Color.White;
    [Editable] Material? material;

    /// <summary>Whether the pointer can hit this graphic (true by default).</summary>
    public bool RaycastTarget = true;

    bool layoutDirty = true, verticesDirty = true, materialDirty = true;
    internal bool queued;
    CanvasRenderer? canvasRenderer;

    /// <summary>The material every graphic without one of its own draws with (shader "UI/Default").</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(DefaultShaderName, "Default UI Material");

    /// <summary>The graphic's colour, baked into its vertices.</summary>
    public Color Color
    {
        get => color;
        set { if (color == value) return; color = value; SetVerticesDirty(); }
    }

    /// <summary>The material drawn with: the graphic's own, else <see cref="DefaultMaterial"/>.</summary>
    public Material Material
    {
        get => material ?? DefaultMaterial;
        set { if (ReferenceEquals(material, value)) return; material = value; SetMaterialDirty(); }
    }

    /// <summary>Whether a material of its own was set (from data or code).</summary>
    public bool HasOwnMaterial => material is not null;

    /// <summary>The texture the mesh is drawn with; white unless a subclass says otherwise.</summary>
    public virtual Texture MainTexture => Texture.White;

    /// <summary>The rectangle transform of this graphic's object.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? Entity.UseTransform<RectTransform>();

    /// <summary>The canvas renderer of this graphic's object, added when missing.</summary>
    public CanvasRenderer CanvasRenderer
    {
        get
        {
            if (canvasRenderer is { IsAlive: true }) return canvasRenderer;
            canvasRenderer = Entity.GetComponent<CanvasRenderer>() ?? Entity.AddComponent<CanvasRenderer>();
            return canvasRenderer;
        }
    }

    /// <summary>The nearest canvas above (or on) this object, or null.</summary>
    public Canvas? Canvas => Entity.GetComponentInParent<Canvas>();

    /// <summary>Whether layout, mesh or material waits for a rebuild.</summary>
    public bool IsDirty => layoutDirty || verticesDirty || materialDirty;

    /// <summary>Marks layout, mesh and material for a rebuild before the next drawing.</summary>
    public void SetAllDirty()
    {
        layoutDirty = verticesDirty = materialDirty = true;
        Enqueue();
    }

    /// <summary>Marks the layout (and so the mesh) for a rebuild.</summary>
    public void SetLayoutDirty()
    {
        layoutDirty = verticesDirty = true;
        Enqueue();
    }

    /// <summary>Marks the mesh for a rebuild.</summary>
    public void SetVerticesDirty()
    {
        verticesDirty = true;
        Enqueue();
    }

    /// <summary>Marks the material for a refresh.</summary>
    public void SetMaterialDirty()
    {
        materialDirty = true;
        Enqueue();
    }

    void Enqueue()
    {
        if (queued || !IsAlive || !IsActiveAndEnabled) return;
        queued = true;
        Entity.World.GetSystem<CanvasSystem>().EnqueueRebuild(this);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Entity.Transform is not Hearth.UI.RectTransform) Entity.UseTransform<Hearth.UI.RectTransform>();
        _ = CanvasRenderer;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Entity.World.GetSystem<CanvasSystem>();
        SetAllDirty();
    }

    /// <summary>Fills the builder (handed in empty) with this graphic's mesh in its local units.</summary>
    /// <remarks>The default is one quad over the rectangle in the graphic's colour.</remarks>
    protected virtual void FillMesh(VertexBuilder vb)
    {
        var r = RectTransform.Rect;
        vb.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), Color.ToColor32(), Vector2.Zero, Vector2.One);
    }

    /// <summary>Applies material and texture to the canvas renderer; runs after the mesh fill.</summary>
    protected virtual void RefreshMaterial(CanvasRenderer cr)
    {
        cr.MaterialCount = 1;
        cr.SetMaterial(Material, 0);
        cr.SetTexture(MainTexture);
    }

    /// <summary>Whether a screen point (pixels from the lower-left) inside the rectangle really hits the graphic.</summary>
    protected virtual bool HitFilter(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Whether a screen point hits this graphic: inside its rectangle and passed by <see cref="HitFilter"/>.</summary>
    public bool IsHitAt(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectPoints.ScreenToLocal(RectTransform, screenPoint, eventCamera, out var local)) return false;
        if (!RectTransform.Rect.Contains(local)) return false;
        return HitFilter(screenPoint, eventCamera);
    }

    /// <summary>Rebuilds what is dirty now: layout, then mesh, then material.</summary>
    public void Rebuild(VertexBuilder vb)
    {
        queued = false;
        if (!IsAlive) return;
        if (layoutDirty)
        {
            layoutDirty = false;
            RectTransform.Relayout();
        }
        if (verticesDirty)
        {
            verticesDirty = false;
            vb.Clear();
            try
            {
                FillMesh(vb);
                vb.Validate(this);
                CanvasRenderer.SetMesh(vb);
            }
            catch (Exception ex)
            {
                CanvasRenderer.Clear();
                Log.Exception(ex, Path);
            }
        }
        if (materialDirty)
        {
            materialDirty = false;
            try { RefreshMaterial(CanvasRenderer); }
            catch (Exception ex) { Log.Exception(ex, Path); }
        }
    }
}
