using Velorin.Engine;

namespace Velorin.Car;

/// <summary>
/// Named access to a car shell model: its mesh, and the base texture, sticker (decal) texture and
/// the two colours of its first material. The property names are the shell shader's; the body of
/// the model car puts a mounted sticker into the same decal property. Nothing is cached: every
/// access reads the renderer's materials anew.
/// </summary>
public sealed class CarShell : Behaviour
{
    public const string ShellTextureProperty = Material.MainTextureProperty;
    public const string StickerTextureProperty = Shader.DecalTextureProperty;
    public const string ShellColorProperty = Material.ColorProperty;
    public const string StickerColorProperty = "_Color2";

    public MeshFilter? meshFilter;

    public Mesh? Mesh
    {
        get => meshFilter?.sharedMesh;
        set
        {
            if (meshFilter is not null) meshFilter.sharedMesh = value;
        }
    }

    /// <summary>The first material of the renderer on this object, or none.</summary>
    public Material? ShellMaterial => GetComponent<MeshRenderer>()?.sharedMaterials is { Length: > 0 } materials ? materials[0] : null;

    public Texture2D? ShellTexture
    {
        get => ShellMaterial?.GetTexture(ShellTextureProperty);
        set => ShellMaterial?.SetTexture(ShellTextureProperty, value);
    }

    public Texture2D? StickerTexture
    {
        get => ShellMaterial?.GetTexture(StickerTextureProperty);
        set => ShellMaterial?.SetTexture(StickerTextureProperty, value);
    }

    public Color ShellColor
    {
        get => ShellMaterial?.GetColor(ShellColorProperty) ?? Color.white;
        set => ShellMaterial?.SetColor(ShellColorProperty, value);
    }

    public Color StickerColor
    {
        get => ShellMaterial?.GetColor(StickerColorProperty) ?? Color.white;
        set => ShellMaterial?.SetColor(StickerColorProperty, value);
    }
}
