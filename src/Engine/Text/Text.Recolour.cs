namespace Velorin.Engine.UI;

public partial class Text
{
    // A colour alone never moves a glyph: the text recolours the mesh it built, or, when it cannot
    // (a string with tags, a layout gone stale), builds it again keeping the layout.
    private protected override bool RecoloursInPlace => true;

    private protected override void OnRecolourPending()
    {
        if (IsAlive && IsAttached) Lifecycle.HostOf(this)?.GetModule<TextRebuildSystem>().MarkDirty(this);
    }

    /// <summary>
    /// The glyphs as laid out, in the present colour, written over the last build's mesh: what a
    /// build that keeps the layout gives, while the layout was made for this very rectangle, scale,
    /// font, atlas and fallbacks and the string has no tag to colour a glyph of its own.
    /// </summary>
    private protected override bool Recolour(VertexHelper mesh, IMeshModifier? modifier)
    {
        if (_layoutStale || !HasNoMarkup() || _generator is not { } generator) return false;
        var font = activeFont;
        if (CurrentScale != BuiltScale || GetPixelAdjustedRect() != _layoutRect || !ReferenceEquals(font, _layoutFont)
            || font is not { IsAlive: true } || font.texture.Version != _layoutAtlasVersion || !SameFallbacks(font))
        {
            return false;
        }
        if (_quadVertices.Count != generator.quads.Count * 4) return false;
        var own = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quadVertices);
        if (modifier is null)
        {
            if (mesh.currentVertCount != own.Length) return false;
        }
        else if (modifier is not IRecolouringMeshModifier)
        {
            return false;
        }
        PaintAll(generator, color);
        if (modifier is IRecolouringMeshModifier effect)
        {
            if (!effect.Recolour(mesh, own)) return false;
        }
        else
        {
            own.CopyTo(mesh.WritableVertices);
        }
        MeshBuildCount++;
        return true;
    }
}
