namespace Velorin.Engine;

/// <summary>How the window backend draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Texture × colour, no lighting, opaque, depth-tested and written.</summary>
    Unlit,
    /// <summary>Texture × colour × (ambient + diffuse light of the scene's lights), opaque.</summary>
    LitDiffuse,
    /// <summary>Texture × colour, no lighting, alpha-blended, depth-tested but not written.</summary>
    Transparent,
    /// <summary>
    /// A painted shell: lit like <see cref="LitDiffuse"/>, its base "_MainTex" × "_Color" with the
    /// decal "_DecalTex" × "_Color2" (white unless set) laid over it by the decal's alpha.
    /// </summary>
    Shell,
}
