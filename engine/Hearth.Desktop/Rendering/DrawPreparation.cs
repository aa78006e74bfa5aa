using System.Numerics;
using Hearth.Desktop.Ui;
using Hearth.Graphics;
using Hearth.UI;
using HearthMesh = Hearth.Graphics.Mesh;
using HearthMaterial = Hearth.Graphics.Material;
using HearthTexture = Hearth.Graphics.Texture;
using Rlgl = Raylib_cs.Rlgl;
using Raylib = Raylib_cs.Raylib;
using MaterialMapIndex = Raylib_cs.MaterialMapIndex;

namespace Hearth.Desktop.Rendering;

/// <summary>What a scene being prepared will draw, made ready before it loads, a little each frame: meshes
/// uploaded, shaders compiled, textures loaded (with their mipmaps), fonts rasterised, so its first frame draws
/// without waiting.</summary>
/// <remarks>Each step does one shader, instanced variant or texture (the first of each kind can take a while on a
/// software GPU) and every mesh, so the loading screen keeps drawing while it runs. Last, each kind of draw the scene
/// will make is drawn once out of sight, before the frame is cleared, both singly and instanced as the scene's
/// drawing groups it, so a software GPU has compiled what those draws need.</remarks>
internal sealed class DrawPreparation(ShaderCache shaders, TextureCache textures, GpuMeshCache meshes, InstancedDrawing instanced)
{
    readonly Queue<HearthMesh> meshQueue = new();
    readonly Queue<string> shaderQueue = new();
    readonly Queue<string> variantQueue = new();
    readonly Queue<HearthTexture> textureQueue = new();
    readonly Queue<HearthTexture> canvasTextureQueue = new();
    readonly Queue<bool> fontQueue = new();
    readonly List<(HearthMesh Mesh, HearthMaterial Material)> warmDraws = [];
    readonly HashSet<(string, HearthTexture?, bool)> warmKinds = [];
    readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> seenShaders = new(StringComparer.Ordinal);
    int opaqueDraws;

    /// <summary>Whether work is waiting.</summary>
    public bool Pending => meshQueue.Count + shaderQueue.Count + variantQueue.Count + textureQueue.Count + canvasTextureQueue.Count
        + fontQueue.Count + warmDraws.Count > 0;

    /// <summary>Notes the meshes, shaders and textures that the objects and their children draw with.</summary>
    public void Note(IReadOnlyList<Entity> roots)
    {
        var pending = new Stack<Entity>(roots);
        while (pending.Count > 0)
        {
            var e = pending.Pop();
            foreach (var c in e.Components) Note(c);
            var children = e.Transform.Children;
            for (int i = 0; i < children.Count; i++) pending.Push(children[i].Entity);
        }
    }

    void Note(Component c)
    {
        switch (c)
        {
            case MeshFilter { Mesh: { } mesh }: NoteMesh(mesh); break;
            case PrimitiveShape shape: NoteMesh(shape.Mesh); break;
            case SkinnedMeshRenderer { Mesh: { } skin } s: NoteMesh(skin); NoteMaterials(s); break;
            case Renderer r:
                NoteMaterials(r);
                if (r is MeshRenderer && MeshDrawn(r.Entity) is { } drawn) NoteDraw(drawn, r);
                break;
            case Image image when image.MainTexture is { Path.Length: > 0 } t && seen.Add(t): canvasTextureQueue.Enqueue(t); break;
            case Label label when !fontQueue.Contains(label.Bold): fontQueue.Enqueue(label.Bold); break;
        }
    }

    // The mesh a mesh renderer will draw once its object is created: a primitive shape puts its own in the filter.
    static HearthMesh? MeshDrawn(Entity e) => e.GetComponent<PrimitiveShape>()?.Mesh ?? e.GetComponent<MeshFilter>()?.Mesh;

    void NoteMesh(HearthMesh mesh)
    {
        if (seen.Add(mesh)) meshQueue.Enqueue(mesh);
    }

    // One draw for each kind of draw state the scene will use, so a software GPU compiles its variants now.
    void NoteDraw(HearthMesh mesh, Renderer r)
    {
        if (r.MaterialToDraw is not { } m) return;
        bool seeThrough = m.RenderQueue >= SceneRenderer.TransparentQueue;
        if (!seeThrough) opaqueDraws++;
        var kind = (m.ShaderName, m.MainTexture, seeThrough);
        if (!warmKinds.Add(kind)) return;
        warmDraws.Add((mesh, m));
        // Opaque objects sharing a mesh, shader and texture are drawn through the shader's instanced variant.
        if (!seeThrough && !variantQueue.Contains(m.ShaderName)) variantQueue.Enqueue(m.ShaderName);
    }

    void NoteMaterials(Renderer r)
    {
        if (r.SharedMaterials.Count == 0) NoteShader("Lit");
        foreach (var m in r.SharedMaterials) NoteMaterial(m);
    }

    void NoteMaterial(HearthMaterial? m)
    {
        if (m is null) return;
        NoteShader(m.ShaderName);
        if (m.MainTexture is { Path.Length: > 0 } t && seen.Add(t)) textureQueue.Enqueue(t);
    }

    void NoteShader(string name)
    {
        if (seenShaders.Add(name)) shaderQueue.Enqueue(name);
    }

    /// <summary>Does one step of the waiting work; call on the main thread with the window open.</summary>
    public void Step()
    {
        while (meshQueue.TryDequeue(out var mesh)) meshes.TryGet(mesh, out _);
        if (shaderQueue.TryDequeue(out var shader)) shaders.Get(shader);
        else if (variantQueue.TryDequeue(out var variant)) instanced.Variant(shaders.Get(variant));
        if (textureQueue.TryDequeue(out var texture)) textures.Get(texture);
        if (canvasTextureQueue.TryDequeue(out var canvasTexture)) CanvasDrawing.Prepare(canvasTexture);
        else if (fontQueue.TryDequeue(out bool bold)) CanvasDrawing.PrepareFont(bold);
        if (meshQueue.Count + shaderQueue.Count + variantQueue.Count + textureQueue.Count == 0 && warmDraws.Count > 0) DrawOnce();
    }

    // Draws each kind once far outside any view, in the states the scene's drawing uses (opaque, see-through,
    // blob shadows), before the frame is cleared: nothing shows, but every draw state has been met.
    unsafe void DrawOnce()
    {
        var away = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, -1e6f, 0f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        foreach (var (mesh, material) in warmDraws)
        {
            if (!meshes.TryGet(mesh, out var gpu)) continue;
            bool seeThrough = material.RenderQueue >= SceneRenderer.TransparentQueue;
            if (seeThrough) Rlgl.DisableDepthMask();
            var shader = shaders.Get(material.ShaderName);
            var texture = textures.Get(material.MainTexture);
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.DrawMesh(gpu, shader.Material, away);
            if (seeThrough) Rlgl.EnableDepthMask();
            else if (instanced.Variant(shader) is { } variant) DrawInstancedOnce(gpu, variant, texture);
        }
        warmDraws.Clear();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BlobShadow.Draw(new Vector3(0f, -1e6f, 0f), 1f, 0.5f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    // Two instances far out of sight, from an instance buffer as large as the scene's opaque objects need, so the
    // scene's first frame neither compiles the instanced draw nor grows the buffer.
    void DrawInstancedOnce(in Raylib_cs.Mesh gpu, InstancedShader variant, Raylib_cs.Texture2D texture)
    {
        var data = new InstanceData[Math.Max(2, opaqueDraws)];
        var away = InstanceData.From(Matrix4x4.CreateTranslation(0f, -1e6f, 0f), Vector4.One, Vector4.Zero);
        Array.Fill(data, away);
        instanced.SetCamera(Matrix4x4.Identity, Matrix4x4.Identity);
        instanced.Upload(0, data);
        instanced.Draw(gpu, variant, texture, 0, 2);
    }

    /// <summary>Drops the waiting work (the scene has loaded, and its drawing takes over).</summary>
    public void Clear()
    {
        meshQueue.Clear();
        shaderQueue.Clear();
        variantQueue.Clear();
        textureQueue.Clear();
        canvasTextureQueue.Clear();
        fontQueue.Clear();
        warmDraws.Clear();
        warmKinds.Clear();
        seen.Clear();
        seenShaders.Clear();
        opaqueDraws = 0;
    }
}
