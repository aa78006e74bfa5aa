using System.Numerics;
using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>One vertex of a user-interface mesh: position in the graphic's local units, colour, first texture coordinate.</summary>
public readonly record struct UiVertex(Vector3 Position, Color32 Color, Vector4 Uv0);

/// <summary>Collects the vertices and triangles a graphic builds; its arrays are reused from build to build.</summary>
public sealed class VertexBuilder
{
    /// <summary>A mesh may hold fewer vertices than this (16-bit indices on the devices the game targets).</summary>
    public const int VertexLimit = 65000;

    UiVertex[] vertices = new UiVertex[64];
    int[] indices = new int[96];
    int vertexCount;
    int indexCount;

    /// <summary>The number of vertices added since the last clear.</summary>
    public int VertexCount => vertexCount;

    /// <summary>The number of triangle indices (three per triangle).</summary>
    public int IndexCount => indexCount;

    /// <summary>The vertices, numbered from 0 in the order added.</summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>The triangle indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Forgets every vertex and triangle, keeping the storage.</summary>
    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Adds a vertex; its index is the vertex count before the call.</summary>
    /// <exception cref="InvalidOperationException">The mesh would reach <see cref="VertexLimit"/> vertices.</exception>
    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
    {
        if (vertexCount + 1 >= VertexLimit)
            throw new InvalidOperationException(
                $"A user-interface mesh must hold fewer than {VertexLimit:N0} vertices; this one would reach {vertexCount + 1:N0}.");
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount++] = new UiVertex(position, color, uv0);
    }

    /// <summary>Adds a vertex.</summary>
    public void AddVert(UiVertex vertex) => AddVert(vertex.Position, vertex.Color, vertex.Uv0);

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Adds a quad of four vertices (lower-left, upper-left, upper-right, lower-right) as two triangles.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        int start = vertexCount;
        AddVert(new Vector3(min.X, min.Y, 0), color, new Vector4(uvMin.X, uvMin.Y, 0, 0));
        AddVert(new Vector3(min.X, max.Y, 0), color, new Vector4(uvMin.X, uvMax.Y, 0, 0));
        AddVert(new Vector3(max.X, max.Y, 0), color, new Vector4(uvMax.X, uvMax.Y, 0, 0));
        AddVert(new Vector3(max.X, min.Y, 0), color, new Vector4(uvMax.X, uvMin.Y, 0, 0));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>The vertex at an index.</summary>
    public UiVertex GetVertex(int index)
    {
        if ((uint)index >= (uint)vertexCount) throw new ArgumentOutOfRangeException(nameof(index), $"Vertex {index} does not exist; the builder holds {vertexCount}.");
        return vertices[index];
    }

    /// <summary>Replaces the vertex at an index.</summary>
    public void SetVertex(int index, UiVertex vertex)
    {
        if ((uint)index >= (uint)vertexCount) throw new ArgumentOutOfRangeException(nameof(index), $"Vertex {index} does not exist; the builder holds {vertexCount}.");
        vertices[index] = vertex;
    }

    /// <summary>Checks that every triangle names an existing vertex.</summary>
    /// <remarks>Takes the owner rather than its path, which is only spelled out for the error.</remarks>
    internal void Validate(Component owner)
    {
        for (int i = 0; i < indexCount; i++)
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new InvalidOperationException(
                    $"{owner.Path}: triangle {i / 3} names vertex {indices[i]}, but the mesh has {vertexCount} vertices.");
    }
}
