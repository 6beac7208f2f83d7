using Engine.Core;

namespace Engine.Drawing;

/// <summary>Holds the <see cref="Mesh"/> that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with whoever else holds it.</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh; made empty on first read when none is set.</summary>
    public Mesh Mesh
    {
        get => SharedMesh ??= new Mesh();
        set => SharedMesh = value;
    }
}
