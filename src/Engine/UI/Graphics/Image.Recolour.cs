namespace Velorin.Engine.UI;

public partial class Image
{
    // What the last build read beyond the image's own settings (whose setters build it again):
    // the sprite, its texture's size and the pixel density against the canvas.
    private Sprite? _builtSprite;
    private int _builtTextureWidth;
    private int _builtTextureHeight;
    private float _builtPixelsPerUnit;

    // Every vertex of every mode takes the image's colour, so a new colour is written over the mesh.
    private protected override bool RecoloursInPlace => true;

    private void KeepBuiltFrom(Sprite? s)
    {
        _builtSprite = s;
        _builtTextureWidth = s?.texture.width ?? 0;
        _builtTextureHeight = s?.texture.height ?? 0;
        _builtPixelsPerUnit = s is null ? 0f : pixelsPerUnit;
    }

    /// <summary>The last build's mesh in the present colour, when no mesh effect changed it and nothing it was built from moved.</summary>
    private protected override bool Recolour(VertexHelper mesh, IMeshModifier? modifier)
    {
        if (modifier is not null) return false;
        var s = activeSprite;
        if (!ReferenceEquals(s, _builtSprite)) return false;
        if (s is not null && (s.texture.width != _builtTextureWidth || s.texture.height != _builtTextureHeight || pixelsPerUnit != _builtPixelsPerUnit)) return false;
        Color32 c = color;
        foreach (ref var v in mesh.WritableVertices) v.color = c;
        return true;
    }
}
