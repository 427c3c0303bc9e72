namespace Velorin.Engine.UI;

public abstract partial class Graphic
{
    // A change of colour (or of a mesh effect's settings) alone marks the mesh for recolouring: a
    // graphic that knows its places cannot have moved writes the new colours into the mesh it built,
    // and one that cannot tell builds it again as any other change does.
    private bool _recolourPending;
    // The mesh effect the last build ran, when it ran exactly one, and how many it ran.
    private IMeshModifier? _builtModifier;
    private int _builtModifierCount;

    /// <summary>Only colours changed: a graphic that recolours in place does so at the next read, the others build again.</summary>
    private void SetColourDirty()
    {
        if (!RecoloursInPlace)
        {
            SetVerticesDirty();
            return;
        }
        _recolourPending = true;
        OnRecolourPending();
    }

    /// <summary>Whether the graphic may write new colours into its built mesh instead of building it again.</summary>
    private protected virtual bool RecoloursInPlace => false;

    /// <summary>Called when a recolour is marked, for graphics that are rebuilt by a pass of their own.</summary>
    private protected virtual void OnRecolourPending()
    {
    }

    /// <summary>
    /// Writes the present colours into the mesh of the last build, whose places, uvs and triangles
    /// stay; false leaves the mesh to a full build. <paramref name="modifier"/> is the one mesh
    /// effect that build ran, if any.
    /// </summary>
    private protected virtual bool Recolour(VertexHelper mesh, IMeshModifier? modifier) => false;

    /// <summary>How many mesh reads only wrote new colours into the mesh built before.</summary>
    internal int RecolourCount { get; private set; }

    private bool TryRecolour()
    {
        // The effects must be those the last build ran: one came, went or was switched otherwise.
        IMeshModifier? only = null;
        int count = 0;
        foreach (var c in gameObject.ComponentList)
        {
            if (!IsActiveModifier(c, out var modifier)) continue;
            only = modifier;
            if (++count > 1) return false;
        }
        if (count != _builtModifierCount || !ReferenceEquals(only, _builtModifier) || !Recolour(_mesh, only)) return false;
        RecolourCount++;
        return true;
    }
}

/// <summary>A mesh effect that can colour again, in place, the mesh it made from a graphic whose own vertices changed colour alone.</summary>
internal interface IRecolouringMeshModifier
{
    /// <summary>
    /// <paramref name="own"/> are the graphic's vertices as its last build gave them to the effect,
    /// with new colours; false when the effect's output of that build is not in <paramref name="mesh"/>
    /// or its own settings moved what it places.
    /// </summary>
    bool Recolour(VertexHelper mesh, ReadOnlySpan<UIVertex> own);
}
