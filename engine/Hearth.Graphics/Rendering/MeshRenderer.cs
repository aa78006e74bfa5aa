namespace Hearth.Graphics;

/// <summary>Holds the mesh that the object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh.</summary>
    public Mesh? Mesh;
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials, lit.</summary>
public sealed class MeshRenderer : Renderer;

/// <summary>Draws a character's body mesh; its first material is the skin.</summary>
/// <remarks>The rig's bones are the object's child transforms; the body mesh follows the object.</remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The body mesh.</summary>
    public Mesh? Mesh;
}
