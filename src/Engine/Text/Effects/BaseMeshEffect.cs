namespace Velorin.Engine.UI;

/// <summary>
/// A component that changes the mesh of the graphic on its object after the graphic built it.
/// Changing, enabling or disabling the effect marks the graphic's mesh stale.
/// </summary>
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    /// <summary>The graphic on the same object, if any.</summary>
    protected Graphic? graphic => IsAttached ? GetComponent<Graphic>() : null;

    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>Asks the graphic to build its mesh again with the effect's present settings.</summary>
    protected void Refresh()
    {
        if (graphic is { } g) g.SetMeshEffectsDirty();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();
}
