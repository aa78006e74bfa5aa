using System.Numerics;
using System.Runtime.InteropServices;
using Hearth.Graphics;
using Raylib_cs;
using HearthMesh = Hearth.Graphics.Mesh;
using HearthMaterial = Hearth.Graphics.Material;
using HearthCamera = Hearth.Graphics.Camera;
using RlMesh = Raylib_cs.Mesh;

namespace Hearth.Desktop.Rendering;

/// <summary>Draws the 3D views of a world: every camera in ascending depth, opaque meshes, blob shadows, then
/// transparent meshes back to front, then particles.</summary>
/// <remarks>
/// The scene is walked once per frame into lists kept between frames, so steady-state drawing allocates
/// nothing. A camera whose clear colour is fully transparent does not clear (it draws over the views below).
/// Each view skips what lies wholly outside the camera's view volume, and draws the opaque objects that share
/// a mesh, shader and texture with one instanced call (objects with a mesh, shader and texture of their own
/// are drawn singly). Opaque objects need no order among themselves, since the depth buffer settles what
/// shows, so the groups go nearest first: pixels already covered are then not shaded again.
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Material render queues from this value up are transparent.</summary>
    public const int TransparentQueue = 3000;

    struct Item
    {
        public Renderer Renderer;
        public HearthMaterial Material;
        public Matrix4x4 World;
        public Vector3 BoundsMin, BoundsMax;
        public float SortKey;
        public bool Drawable;
        public RlMesh Gpu;
        public GpuShader Shader;
        public Texture2D Texture;
    }

    readonly record struct BatchKey(uint Mesh, GpuShader Shader, uint Texture);

    struct Batch
    {
        public BatchKey Key;
        public int First, Count, Filled;
        public float Nearest;
        public InstancedShader? Variant;
    }

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    static readonly Comparison<Item> FarthestFirst = static (a, b) => b.SortKey.CompareTo(a.SortKey);

    static readonly HearthMaterial DefaultMaterial = new("Lit", "Default");

    readonly List<HearthCamera> cameras = new(4);
    readonly List<Item> opaque = new(256);
    readonly List<Item> transparent = new(32);
    readonly List<int> shadowCasters = new(16);
    readonly Dictionary<BatchKey, int> batchOf = new(64);
    readonly List<Batch> batches = new(64);
    int[] batchOfItem = new int[256];
    int[] drawOrder = new int[256];
    int[] batchOrder = new int[64];
    InstanceData[] instances = new InstanceData[256];
    readonly GpuMeshCache meshes = new();
    readonly InstancedDrawing instanced = new();
    readonly ShaderCache shaders;
    readonly TextureCache textures;
    Light? light;
    ParticleSystem? particles;

    public SceneRenderer(ShaderCache shaders, TextureCache textures)
    {
        this.shaders = shaders;
        this.textures = textures;
    }

    /// <summary>The GPU copies of the meshes drawn.</summary>
    public GpuMeshCache Meshes => meshes;

    /// <summary>The instanced drawing of opaque groups.</summary>
    public InstancedDrawing Instanced => instanced;

    /// <summary>Draws every camera's view into the current frame.</summary>
    public void DrawViews(World world, int width, int height)
    {
        Gather(world);
        SetLighting();
        for (int c = 0; c < cameras.Count; c++) DrawView(c, cameras[c], width, height);
        meshes.EndFrame();
    }

    void Gather(World world)
    {
        cameras.Clear();
        opaque.Clear();
        transparent.Clear();
        shadowCasters.Clear();
        light = null;
        particles = world.FindSystem<ParticleSystem>();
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
        var item = new Item
        {
            Renderer = r,
            Material = material,
            World = r.Transform.LocalToWorld,
            Shader = shaders.Get(material.ShaderName),
            Texture = textures.Get(material.MainTexture),
        };
        item.Drawable = meshes.TryGet(mesh, out item.Gpu);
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
        var ambient = new Vector4(amb.R, amb.G, amb.B, amb.A);
        shaders.SetLighting(direction, color, ambient);
        instanced.SetLighting(direction, color, ambient);
    }

    void DrawView(int index, HearthCamera camera, int width, int height)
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

        // Both are in the GPU's column-vector layout, so clip = projection · view · p.
        var frustum = Frustum.FromViewProjection(projection * view);
        instanced.SetCamera(view, projection);
        DrawOpaque(index, camera.Transform.Position, frustum);
        DrawShadows();

        if (transparent.Count > 0)
        {
            var eye = camera.Transform.Position;
            var span = CollectionsMarshal.AsSpan(transparent);
            for (int i = 0; i < span.Length; i++)
                span[i].SortKey = Vector3.DistanceSquared(eye, (span[i].BoundsMin + span[i].BoundsMax) * 0.5f);
            span.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < span.Length; i++)
                if (span[i].Drawable && frustum.MayShow(span[i].BoundsMin, span[i].BoundsMax)) Draw(span[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        if (particles is { Count: > 0 } live)
        {
            Rlgl.DisableDepthMask();
            ParticleQuads.Draw(live.Particles, camera.Transform.Right, camera.Transform.Up);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // Groups the visible opaque items by mesh, shader and texture, writes the instance data of every group that
    // has an instanced variant, uploads it once, then draws group by group, the group with the nearest member first.
    void DrawOpaque(int view, Vector3 eye, in Frustum frustum)
    {
        var items = CollectionsMarshal.AsSpan(opaque);
        if (batchOfItem.Length < items.Length)
        {
            batchOfItem = new int[items.Length * 2];
            drawOrder = new int[items.Length * 2];
        }
        batchOf.Clear();
        batches.Clear();
        int visible = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            batchOfItem[i] = -1;
            if (!item.Drawable || !frustum.MayShow(item.BoundsMin, item.BoundsMax)) continue;
            var key = new BatchKey(item.Gpu.VaoId, item.Shader, item.Texture.Id);
            if (!batchOf.TryGetValue(key, out int b))
            {
                b = batches.Count;
                batchOf[key] = b;
                batches.Add(new Batch { Key = key, Nearest = float.MaxValue });
            }
            ref var batch = ref CollectionsMarshal.AsSpan(batches)[b];
            batch.Count++;
            batch.Nearest = MathF.Min(batch.Nearest, Vector3.DistanceSquared(eye, (item.BoundsMin + item.BoundsMax) * 0.5f));
            batchOfItem[i] = b;
            visible++;
        }
        if (visible == 0) return;

        var groups = CollectionsMarshal.AsSpan(batches);
        int first = 0;
        bool anyInstanced = false;
        for (int b = 0; b < groups.Length; b++)
        {
            ref var g = ref groups[b];
            g.First = first;
            first += g.Count;
            if (g.Count > 1 && g.Key.Mesh != 0) g.Variant = instanced.Variant(g.Key.Shader);
            anyInstanced |= g.Variant is not null;
        }
        if (instances.Length < visible) instances = new InstanceData[visible * 2];
        for (int i = 0; i < items.Length; i++)
        {
            int b = batchOfItem[i];
            if (b < 0) continue;
            ref var g = ref groups[b];
            int slot = g.First + g.Filled++;
            drawOrder[slot] = i;
            if (g.Variant is null) continue;
            ref var item = ref items[i];
            instances[slot] = InstanceData.From(item.World,
                item.Material.GetColor(HearthMaterial.ColorProperty).ToVector4(),
                item.Material.GetColor(HearthMaterial.EmissionProperty).ToVector4());
        }
        if (anyInstanced) instanced.Upload(view, instances.AsSpan(0, visible));

        // A stable insertion sort: groups are few, and the same scene keeps the same order from frame to frame.
        if (batchOrder.Length < groups.Length) batchOrder = new int[groups.Length * 2];
        for (int b = 0; b < groups.Length; b++)
        {
            int j = b - 1;
            while (j >= 0 && groups[batchOrder[j]].Nearest > groups[b].Nearest) { batchOrder[j + 1] = batchOrder[j]; j--; }
            batchOrder[j + 1] = b;
        }
        for (int o = 0; o < groups.Length; o++)
        {
            ref var g = ref groups[batchOrder[o]];
            if (g.Variant is not null)
            {
                ref var item = ref items[drawOrder[g.First]];
                instanced.Draw(item.Gpu, g.Variant, item.Texture, g.First, g.Count);
            }
            else
            {
                for (int k = g.First; k < g.First + g.Count; k++) Draw(items[drawOrder[k]]);
            }
        }
    }

    unsafe void Draw(in Item item)
    {
        var shader = item.Shader;
        if (shader.Color >= 0) Raylib.SetShaderValue(shader.Shader, shader.Color, item.Material.GetColor(HearthMaterial.ColorProperty).ToVector4(), ShaderUniformDataType.Vec4);
        if (shader.Emission >= 0) Raylib.SetShaderValue(shader.Shader, shader.Emission, item.Material.GetColor(HearthMaterial.EmissionProperty).ToVector4(), ShaderUniformDataType.Vec4);
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
        // Raylib takes matrices in column-vector layout: the transpose of System.Numerics' row-vector form.
        Raylib.DrawMesh(item.Gpu, shader.Material, Matrix4x4.Transpose(item.World));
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

    public void Dispose()
    {
        instanced.Dispose();
        meshes.Dispose();
    }
}
