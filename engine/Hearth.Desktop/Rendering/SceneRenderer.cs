using System.Numerics;
using Hearth.Graphics;
using Raylib_cs;
using HearthMesh = Hearth.Graphics.Mesh;
using HearthMaterial = Hearth.Graphics.Material;
using HearthCamera = Hearth.Graphics.Camera;

namespace Hearth.Desktop.Rendering;

/// <summary>Draws the 3D views of a world: every camera in ascending depth, opaque meshes, blob shadows, then
/// transparent meshes back to front.</summary>
/// <remarks>
/// The scene is walked once per frame into lists kept between frames, so steady-state drawing allocates
/// nothing. A camera whose clear colour is fully transparent does not clear (it draws over the views below).
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Material render queues from this value up are transparent.</summary>
    public const int TransparentQueue = 3000;

    struct Item
    {
        public Renderer Renderer;
        public HearthMesh Mesh;
        public HearthMaterial Material;
        public Matrix4x4 World;
        public Vector3 BoundsMin, BoundsMax;
        public float SortKey;
    }

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    static readonly Comparison<Item> FarthestFirst = static (a, b) => b.SortKey.CompareTo(a.SortKey);

    static readonly HearthMaterial DefaultMaterial = new("Lit", "Default");

    readonly List<HearthCamera> cameras = new(4);
    readonly List<Item> opaque = new(256);
    readonly List<Item> transparent = new(32);
    readonly List<int> shadowCasters = new(16);
    readonly GpuMeshCache meshes = new();
    readonly ShaderCache shaders;
    readonly TextureCache textures;
    Light? light;

    public SceneRenderer(ShaderCache shaders, TextureCache textures)
    {
        this.shaders = shaders;
        this.textures = textures;
    }

    /// <summary>The GPU copies of the meshes drawn.</summary>
    public GpuMeshCache Meshes => meshes;

    /// <summary>Draws every camera's view into the current frame.</summary>
    public void DrawViews(World world, int width, int height)
    {
        Gather(world);
        SetLighting();
        for (int c = 0; c < cameras.Count; c++) DrawView(cameras[c], width, height);
    }

    void Gather(World world)
    {
        cameras.Clear();
        opaque.Clear();
        transparent.Clear();
        shadowCasters.Clear();
        light = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        // Stable insertion sort by depth: few cameras, and equal depths keep scene order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > cam.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = cam;
        }
    }

    void Walk(Entity e)
    {
        if (!e.ActiveInHierarchy) return;
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case HearthCamera cam: cameras.Add(cam); break;
                case Light l: light ??= l; break;
                case Renderer r when r.Visible: Add(r); break;
            }
        }
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Entity);
    }

    void Add(Renderer r)
    {
        var mesh = r switch
        {
            MeshRenderer => r.Entity.GetComponent<MeshFilter>()?.Mesh,
            SkinnedMeshRenderer s => s.Mesh,
            _ => null,
        };
        if (mesh is null || mesh.Triangles.Length == 0) return;
        var material = r.MaterialToDraw ?? DefaultMaterial;
        var item = new Item { Renderer = r, Mesh = mesh, Material = material, World = r.Transform.LocalToWorld };
        WorldBounds(mesh, item.World, out item.BoundsMin, out item.BoundsMax);
        if (material.RenderQueue >= TransparentQueue) transparent.Add(item);
        else
        {
            if (r.CastsBlobShadow) shadowCasters.Add(opaque.Count);
            opaque.Add(item);
        }
    }

    static void WorldBounds(HearthMesh mesh, in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        Vector3 a = mesh.BoundsMin, b = mesh.BoundsMax;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? a.X : b.X, (k & 2) == 0 ? a.Y : b.Y, (k & 4) == 0 ? a.Z : b.Z);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    void SetLighting()
    {
        Vector3 direction = new(0f, -1f, 0f);
        Vector4 color = Vector4.Zero;
        if (light is not null)
        {
            direction = light.Transform.Forward;
            var lc = light.Color;
            color = new Vector4(lc.R * light.Intensity, lc.G * light.Intensity, lc.B * light.Intensity, 1f);
        }
        var amb = Ambient.Color;
        shaders.SetLighting(direction, color, new Vector4(amb.R, amb.G, amb.B, amb.A));
    }

    void DrawView(HearthCamera camera, int width, int height)
    {
        var clear = camera.ClearColor;
        if (clear.A > 0f) Raylib.ClearBackground(ToRaylib(clear));

        var view = ViewMatrices.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ViewMatrices.Projection(camera, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        for (int i = 0; i < opaque.Count; i++) Draw(opaque[i]);
        DrawShadows();

        if (transparent.Count > 0)
        {
            var eye = camera.Transform.Position;
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent);
            for (int i = 0; i < span.Length; i++)
                span[i].SortKey = Vector3.DistanceSquared(eye, (span[i].BoundsMin + span[i].BoundsMax) * 0.5f);
            span.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++) Draw(transparent[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    unsafe void Draw(in Item item)
    {
        if (!meshes.TryGet(item.Mesh, out var gpu)) return;
        var shader = shaders.Get(item.Material.ShaderName);
        if (shader.Color >= 0) Raylib.SetShaderValue(shader.Shader, shader.Color, item.Material.GetColor(HearthMaterial.ColorProperty).ToVector4(), ShaderUniformDataType.Vec4);
        if (shader.Emission >= 0) Raylib.SetShaderValue(shader.Shader, shader.Emission, item.Material.GetColor(HearthMaterial.EmissionProperty).ToVector4(), ShaderUniformDataType.Vec4);
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(item.Material.MainTexture);
        // Raylib takes matrices in column-vector layout: the transpose of System.Numerics' row-vector form.
        Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(item.World));
    }

    void DrawShadows()
    {
        if (shadowCasters.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shadowCasters.Count; i++)
        {
            var caster = opaque[shadowCasters[i]];
            var centre = (caster.BoundsMin + caster.BoundsMax) * 0.5f;
            if (!GroundBelow(centre.X, centre.Z, caster.BoundsMin.Y, out float groundY)) continue;
            float radius = 0.55f * MathF.Max(caster.BoundsMax.X - caster.BoundsMin.X, caster.BoundsMax.Z - caster.BoundsMin.Z);
            // Fainter as the caster rises above the ground.
            float height = MathF.Max(0f, caster.BoundsMin.Y - groundY);
            float strength = 0.45f / (1f + height);
            BlobShadow.Draw(new Vector3(centre.X, groundY + 0.02f, centre.Z), radius * (1f + 0.25f * height), strength);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // The highest top of an opaque, non-casting renderer's bounds under (x, z) and not above the caster's foot.
    bool GroundBelow(float x, float z, float footY, out float groundY)
    {
        groundY = float.MinValue;
        for (int i = 0; i < opaque.Count; i++)
        {
            var g = opaque[i];
            if (g.Renderer.CastsBlobShadow) continue;
            if (x < g.BoundsMin.X || x > g.BoundsMax.X || z < g.BoundsMin.Z || z > g.BoundsMax.Z) continue;
            float top = g.BoundsMax.Y;
            if (top <= footY + 0.05f && top > groundY) groundY = top;
        }
        return groundY > float.MinValue;
    }

    static Raylib_cs.Color ToRaylib(Hearth.Graphics.Color c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }

    public void Dispose() => meshes.Dispose();
}
