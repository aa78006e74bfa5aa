using System.Runtime.CompilerServices;
using HearthMesh = Hearth.Graphics.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Hearth.Desktop.Rendering;

/// <summary>GPU copies of Hearth meshes, uploaded once per mesh version and kept by reference.</summary>
/// <remarks>
/// Triangle corners are reversed on upload: Hearth meshes run clockwise seen from outside in the
/// left-handed world, which shows clockwise on screen through <see cref="ViewMatrices"/>, while the GPU
/// culls clockwise triangles. Meshes beyond 16-bit indices are uploaded unindexed.
/// A GPU copy that has not been drawn for <see cref="IdleFrames"/> frames is freed (it is uploaded again if
/// its mesh comes back), so meshes made per scene, such as the trajectory arrow's, do not pile up on the
/// GPU over scene reloads.
/// </remarks>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public RlMesh Gpu;
        public int Version = int.MinValue;
        public bool Uploaded;
        public int LastDrawn;
        public bool Listed;
    }

    /// <summary>Frames without a draw after which a GPU copy is freed.</summary>
    public const int IdleFrames = 600;

    readonly ConditionalWeakTable<HearthMesh, Entry> entries = new();
    readonly List<Entry> uploaded = new(64);
    int frame;

    /// <summary>The number of meshes held on the GPU.</summary>
    public int UploadedCount => uploaded.Count;

    /// <summary>The GPU mesh of a Hearth mesh, uploading it when new or changed; false for an empty mesh.</summary>
    public bool TryGet(HearthMesh mesh, out RlMesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
        }
        entry.LastDrawn = frame;
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            entry.Version = mesh.Version;
            if (mesh.Vertices.Length >= 3 && mesh.Triangles.Length >= 3)
            {
                entry.Gpu = Build(mesh);
                Raylib_cs.Raylib.UploadMesh(ref entry.Gpu, false);
                entry.Uploaded = true;
                if (!entry.Listed) { entry.Listed = true; uploaded.Add(entry); }
            }
        }
        gpu = entry.Gpu;
        return entry.Uploaded;
    }

    /// <summary>Ends a drawn frame; every <see cref="IdleFrames"/> frames, frees the copies not drawn since the last sweep.</summary>
    public void EndFrame()
    {
        if (++frame % IdleFrames != 0) return;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            var e = uploaded[i];
            if (frame - e.LastDrawn < IdleFrames && e.Uploaded) continue;
            Release(e);
            e.Version = int.MinValue;
            e.Listed = false;
            uploaded[i] = uploaded[^1];
            uploaded.RemoveAt(uploaded.Count - 1);
        }
    }

    static void Release(Entry entry)
    {
        if (!entry.Uploaded) return;
        Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        entry.Gpu = default;
        entry.Uploaded = false;
    }

    static RlMesh Build(HearthMesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        var col = mesh.Colors;
        var tri = mesh.Triangles;
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : tri.Length;
        var gpu = new RlMesh { VertexCount = count, TriangleCount = tri.Length / 3 };
        // Raylib's allocator, so UnloadMesh can free these.
        gpu.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        if (n.Length > 0) gpu.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        if (uv.Length > 0) gpu.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        if (col.Length > 0) gpu.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : ReversedCorner(tri, i);
            gpu.Vertices[i * 3] = v[src].X; gpu.Vertices[i * 3 + 1] = v[src].Y; gpu.Vertices[i * 3 + 2] = v[src].Z;
            if (n.Length > 0) { gpu.Normals[i * 3] = n[src].X; gpu.Normals[i * 3 + 1] = n[src].Y; gpu.Normals[i * 3 + 2] = n[src].Z; }
            if (uv.Length > 0) { gpu.TexCoords[i * 2] = uv[src].X; gpu.TexCoords[i * 2 + 1] = uv[src].Y; }
            if (col.Length > 0) { gpu.Colors[i * 4] = col[src].R; gpu.Colors[i * 4 + 1] = col[src].G; gpu.Colors[i * 4 + 2] = col[src].B; gpu.Colors[i * 4 + 3] = col[src].A; }
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(tri.Length * sizeof(ushort)));
            for (int i = 0; i < tri.Length; i++) gpu.Indices[i] = (ushort)ReversedCorner(tri, i);
        }
        return gpu;
    }

    /// <summary>Corner i of the index list as uploaded: each triangle's second and third corners swapped.</summary>
    internal static int ReversedCorner(int[] tri, int i)
    {
        int k = i % 3;
        return k == 0 ? tri[i] : k == 1 ? tri[i + 1] : tri[i - 1];
    }

    /// <summary>Frees every GPU mesh (needs the window still open).</summary>
    public void Dispose()
    {
        foreach (var e in uploaded) Release(e);
        uploaded.Clear();
    }
}
