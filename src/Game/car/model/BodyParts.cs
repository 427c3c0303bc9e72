using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Car;

/// <summary>The body shell: shown with its own copy of the shared material, so it can be painted, stickered and emblemed alone.</summary>
public sealed class BodyParts : Parts
{
    public const string DecalTextureProperty = Shader.DecalTextureProperty;

    public override void Mount(Parts3DRes res)
    {
        onUnmounted?.Invoke(id);
        TakeLook(res);
        if (res.mat is not null) PartsMaterial = OwnCopy(res.mat);
        onMounted?.Invoke(id);
    }

    /// <summary>Paints the first material with <paramref name="color"/>: red in bits 0-7, green 8-15, blue 16-23, alpha 24-31.</summary>
    public void ChangeColor(uint color)
    {
        if (Renderer is not { } renderer || renderer.sharedMaterial is not { } first) return;
        // Paint only a copy of our own: the first slot may show a shared material (unfocused look).
        var material = IsOwn(first) ? first : OwnCopy(first);
        material.color = Unpack(color);
        _material = material;
        renderer.sharedMaterial = material;
    }

    /// <summary>The packed colour as four channels of 0..1.</summary>
    public static Color Unpack(uint color)
        => new((color & 0xFF) / 255f, ((color >> 8) & 0xFF) / 255f, ((color >> 16) & 0xFF) / 255f, ((color >> 24) & 0xFF) / 255f);

    /// <summary>
    /// Binds <paramref name="tex"/> as the decal. The old decal may be shown by other bodies (decals
    /// are shared by name), so it is released through the shared counts rather than unloaded.
    /// </summary>
    public void ChangeSticker(Texture2D? tex)
    {
        if (PartsMaterial is not { } material) return;
        ReleaseDecal(material);
        if (tex is not null) ResourcesManager.RetainMaterial(tex.name);
        material.SetTexture(DecalTextureProperty, tex);
    }

    /// <summary>With a material the body is drawn a second time with it on top (a club emblem); with none, its own material alone.</summary>
    public void SetGuildIcon(Material? iconMat)
    {
        if (Renderer is not { } renderer) return;
        var current = renderer.sharedMaterial;
        renderer.sharedMaterials = iconMat is null ? [current] : [current, iconMat];
    }

    protected override void ReleaseOwnMaterial()
    {
        if (PartsMaterial is { } material && IsOwn(material)) ReleaseDecal(material);
        base.ReleaseOwnMaterial();
    }

    private static void ReleaseDecal(Material material)
    {
        if (material.GetTexture(DecalTextureProperty) is { } old) ResourcesManager.ReleaseMaterial(old.name);
    }
}
