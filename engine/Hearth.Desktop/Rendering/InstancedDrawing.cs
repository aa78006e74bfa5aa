using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Hearth.Desktop.Rendering;

/// <summary>One object's share of an instanced draw: its model and normal matrices and material colours.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    /// <summary>The model matrix's top three rows in the GPU's column-vector form (the bottom row is 0, 0, 0, 1).</summary>
    public Vector4 Row0, Row1, Row2;

    /// <summary>The normal matrix's columns (the inverse transpose of the model matrix's upper 3×3).</summary>
    public Vector3 Normal0, Normal1, Normal2;

    /// <summary>The material's "_Color" and "_EmissionColor".</summary>
    public Vector4 Color, Emission;

    public static readonly int Size = Marshal.SizeOf<InstanceData>();

    /// <summary>Where each attribute starts, in the order of the variant's locations.</summary>
    public static readonly int[] Offsets =
    [
        Offset(nameof(Row0)), Offset(nameof(Row1)), Offset(nameof(Row2)),
        Offset(nameof(Normal0)), Offset(nameof(Normal1)), Offset(nameof(Normal2)),
        Offset(nameof(Color)), Offset(nameof(Emission)),
    ];

    /// <summary>The number of floats of each attribute, in the same order.</summary>
    public static readonly int[] Components = [4, 4, 4, 3, 3, 3, 4, 4];

    static int Offset(string field) => (int)Marshal.OffsetOf<InstanceData>(field);

    /// <summary>The data of an object with a world matrix in System.Numerics' row-vector form.</summary>
    public static InstanceData From(in Matrix4x4 world, Vector4 color, Vector4 emission)
    {
        // Column-vector form is the transpose: its rows are the row-vector matrix's columns.
        var d = new InstanceData
        {
            Row0 = new Vector4(world.M11, world.M21, world.M31, world.M41),
            Row1 = new Vector4(world.M12, world.M22, world.M32, world.M42),
            Row2 = new Vector4(world.M13, world.M23, world.M33, world.M43),
            Color = color,
            Emission = emission,
        };
        // The normal matrix in column-vector form, (Mᵀ)⁻¹ transposed, is the row-vector matrix's inverse.
        if (!Matrix4x4.Invert(world, out var inv)) inv = world;
        d.Normal0 = new Vector3(inv.M11, inv.M21, inv.M31);
        d.Normal1 = new Vector3(inv.M12, inv.M22, inv.M32);
        d.Normal2 = new Vector3(inv.M13, inv.M23, inv.M33);
        return d;
    }
}

/// <summary>A shader's instanced variant with the locations the drawing sets.</summary>
internal sealed class InstancedShader
{
    public Shader Shader;
    public int ViewProjection, View, Projection, ColDiffuse, Texture0, LightDirection, LightColor, Ambient;
}

/// <summary>Draws many objects that share a mesh, shader and texture with one GPU call.</summary>
/// <remarks>
/// Each mesh shader gets a variant (see <see cref="InstancedShaderSource"/>) compiled on first use; a shader
/// whose variant cannot be made answers null and its objects are drawn one by one. The per-object data of a
/// view goes up in one buffer write before its draws. The variants take the scene light like the shaders do.
/// </remarks>
internal sealed unsafe class InstancedDrawing : IDisposable
{
    const int GlFloat = 0x1406;

    readonly Dictionary<GpuShader, InstancedShader?> variants = new(ReferenceEqualityComparer.Instance);
    readonly List<uint> buffers = new(2);
    readonly List<int> capacities = new(2);
    Vector3 lightDirection = new(0f, -1f, 0f);
    Vector4 lightColor, ambient;
    uint bound;
    Matrix4x4 view, projection, viewProjection;

    /// <summary>The instanced variant of a shader, compiled on first asking; null when it has none.</summary>
    public InstancedShader? Variant(GpuShader shader)
    {
        if (variants.TryGetValue(shader, out var known)) return known;
        var made = Compile(shader);
        variants[shader] = made;
        if (made is not null) ApplyLighting(made);
        return made;
    }

    static InstancedShader? Compile(GpuShader source)
    {
        if (InstancedShaderSource.Make(source.VertexSource, source.FragmentSource) is not { } s) return null;
        var shader = Raylib.LoadShaderFromMemory(s.vs, s.fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Info("No instanced drawing for a shader whose variant does not compile; its objects are drawn one by one.");
            return null;
        }
        // A material colour still read as a uniform (declared some other way) could not follow each object.
        if (Raylib.GetShaderLocation(shader, "_Color") >= 0 || Raylib.GetShaderLocation(shader, "_EmissionColor") >= 0)
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        return new InstancedShader
        {
            Shader = shader,
            ViewProjection = Raylib.GetShaderLocation(shader, InstancedShaderSource.ViewProjectionUniform),
            View = shader.Locs[(int)ShaderLocationIndex.MatrixView],
            Projection = shader.Locs[(int)ShaderLocationIndex.MatrixProjection],
            ColDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse"),
            Texture0 = Raylib.GetShaderLocation(shader, "texture0"),
            LightDirection = Raylib.GetShaderLocation(shader, "_LightDirection"),
            LightColor = Raylib.GetShaderLocation(shader, "_LightColor"),
            Ambient = Raylib.GetShaderLocation(shader, "_AmbientColor"),
        };
    }

    /// <summary>Sets the scene light on every variant, and on those compiled later.</summary>
    public void SetLighting(Vector3 direction, Vector4 color, Vector4 ambientColor)
    {
        lightDirection = direction;
        lightColor = color;
        ambient = ambientColor;
        foreach (var v in variants.Values) if (v is not null) ApplyLighting(v);
    }

    void ApplyLighting(InstancedShader s)
    {
        if (s.LightDirection >= 0) Raylib.SetShaderValue(s.Shader, s.LightDirection, lightDirection, ShaderUniformDataType.Vec3);
        if (s.LightColor >= 0) Raylib.SetShaderValue(s.Shader, s.LightColor, lightColor, ShaderUniformDataType.Vec4);
        if (s.Ambient >= 0) Raylib.SetShaderValue(s.Shader, s.Ambient, ambient, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets the camera of the draws that follow: view and projection in the GPU's layout.</summary>
    public void SetCamera(in Matrix4x4 viewMatrix, in Matrix4x4 projectionMatrix)
    {
        view = viewMatrix;
        projection = projectionMatrix;
        // Column-vector layout: clip = projection · view · p.
        viewProjection = projectionMatrix * viewMatrix;
    }

    /// <summary>Uploads a view's instance data into that view's buffer (one per view, so no queued draw is waited on).</summary>
    public void Upload(int view, ReadOnlySpan<InstanceData> data)
    {
        while (buffers.Count <= view) { buffers.Add(0); capacities.Add(0); }
        bound = 0;
        if (data.Length == 0) return;
        int bytes = data.Length * InstanceData.Size;
        fixed (InstanceData* p = data)
        {
            if (capacities[view] < bytes)
            {
                if (buffers[view] != 0) Rlgl.UnloadVertexBuffer(buffers[view]);
                int capacity = Math.Max(bytes, capacities[view] * 2);
                buffers[view] = Rlgl.LoadVertexBuffer(null, capacity, true);
                capacities[view] = capacity;
            }
            Rlgl.UpdateVertexBuffer(buffers[view], p, bytes, 0);
        }
        bound = buffers[view];
    }

    /// <summary>Draws <paramref name="count"/> instances of a mesh from <paramref name="first"/> in the uploaded data,
    /// through the camera last set.</summary>
    public void Draw(in RlMesh mesh, InstancedShader shader, Texture2D texture, int first, int count)
    {
        if (bound == 0 || count <= 0) return;
        Rlgl.EnableShader(shader.Shader.Id);
        if (shader.ColDiffuse >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(shader.ColDiffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (shader.ViewProjection >= 0) Rlgl.SetUniformMatrix(shader.ViewProjection, viewProjection);
        // As a single draw sets them, for shaders that read the camera's matrices apart.
        if (shader.View >= 0) Rlgl.SetUniformMatrix(shader.View, view);
        if (shader.Projection >= 0) Rlgl.SetUniformMatrix(shader.Projection, projection);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        if (shader.Texture0 >= 0)
        {
            int slot = 0;
            Rlgl.SetUniform(shader.Texture0, &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(bound);
        int start = first * InstanceData.Size;
        for (int i = 0; i < InstanceData.Offsets.Length; i++)
        {
            uint location = (uint)(InstancedShaderSource.FirstLocation + i);
            Rlgl.SetVertexAttribute(location, InstanceData.Components[i], GlFloat, false, InstanceData.Size, start + InstanceData.Offsets[i]);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // The mesh's own vertex array is shared with single draws: leave it as it was found.
        for (int i = 0; i < InstanceData.Offsets.Length; i++)
        {
            uint location = (uint)(InstancedShaderSource.FirstLocation + i);
            Rlgl.SetVertexAttributeDivisor(location, 0);
            Rlgl.DisableVertexAttribute(location);
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>Frees the variants and buffers (needs the window still open).</summary>
    public void Dispose()
    {
        foreach (var v in variants.Values) if (v is not null) Raylib.UnloadShader(v.Shader);
        variants.Clear();
        foreach (var b in buffers) if (b != 0) Rlgl.UnloadVertexBuffer(b);
        buffers.Clear();
        capacities.Clear();
    }
}
