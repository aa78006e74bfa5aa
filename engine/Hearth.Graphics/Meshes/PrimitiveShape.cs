using System.Numerics;

namespace Hearth.Graphics;

/// <summary>Gives the object's <see cref="MeshFilter"/> a primitive mesh when it is created, so scene files can name shapes as data.</summary>
/// <remarks>Adds a mesh filter when the object has none. The mesh is the shared one for the shape and size, so a
/// scene being prepared makes it (and its drawing can upload it) before the scene loads.</remarks>
public sealed class PrimitiveShape : Component, IPreparesAhead
{
    /// <summary>The shape.</summary>
    public PrimitiveKind Shape = PrimitiveKind.Box;

    /// <summary>The box's size; the plane uses x and z, the quad x and y.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>The sphere's, capsule's and cylinder's radius.</summary>
    public float Radius = 0.5f;

    /// <summary>The capsule's (caps included) and cylinder's height.</summary>
    public float Height = 2f;

    /// <summary>Segments around the axis of round shapes.</summary>
    [DataRange(0, 512)] public int Segments = Primitives.DefaultSegments;

    /// <inheritdoc />
    protected override void OnCreate() => Apply();

    // In a scene being prepared the shared mesh is made; the filter gets it when the object is created.
    void IPreparesAhead.PrepareAhead() => _ = Mesh;

    /// <summary>Puts the shape's mesh in the object's mesh filter (after changing the fields).</summary>
    public void Apply()
    {
        var filter = GetComponent<MeshFilter>() ?? Entity.AddComponent<MeshFilter>();
        filter.Mesh = Mesh;
    }

    /// <summary>The shared mesh of the shape and size, which <see cref="Apply"/> puts in the filter.</summary>
    public Mesh Mesh => Primitives.Shared(Shape, Dimensions, Segments);

    /// <summary>The dimensions as <see cref="Primitives.Shared(PrimitiveKind, Vector3, int)"/> reads them.</summary>
    public Vector3 Dimensions => Shape switch
    {
        PrimitiveKind.Box => Size,
        PrimitiveKind.Sphere => new Vector3(Radius, 0, 0),
        PrimitiveKind.Capsule or PrimitiveKind.Cylinder => new Vector3(Radius, Height, 0),
        PrimitiveKind.Plane => new Vector3(Size.X, Size.Z, 0),
        _ => new Vector3(Size.X, Size.Y, 0),
    };
}
