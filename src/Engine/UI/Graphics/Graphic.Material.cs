namespace Velorin.Engine.UI;

public abstract partial class Graphic
{
    [SerializeField] private Material? _material;
    [SerializeField] private bool _ownsMaterial;

    /// <summary>
    /// Named properties kept for effects that animate a graphic's look (a float such as "_Focus",
    /// colours, vectors). The canvas draws with the mesh colours and the texture alone, except for
    /// the shadings of <see cref="UIShaders"/>, which read their properties here. A graphic without an assigned material gets one of its own on
    /// first read, which its clones copy rather than share.
    /// </summary>
    public virtual Material material
    {
        get
        {
            if (_material is null || !_material.IsAlive)
            {
                _material = new Material(Shader.Transparent) { name = "UI Material" };
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>The material set or made so far, without making one.</summary>
    internal Material? assignedMaterial => _material is { IsAlive: true } m ? m : null;

    private void CloneMaterial(Graphic source)
    {
        if (source._ownsMaterial && source._material is { IsAlive: true } own)
        {
            _material = new Material(own);
            _ownsMaterial = true;
        }
    }
}
