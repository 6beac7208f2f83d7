using Engine.Core;

namespace Engine.UI.Graphics;

/// <summary>A component that changes the mesh of the graphic on its object after the graphic has built it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper mesh);
}

/// <summary>Base of mesh effects such as <see cref="Shadow"/>: changing or switching it rebuilds the graphic's mesh.</summary>
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    public Graphic? Graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper mesh);

    protected void SetDirty() => Graphic?.SetVerticesDirty();

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();
}
