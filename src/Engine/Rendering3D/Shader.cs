namespace Velorin.Engine;

/// <summary>
/// A named way of drawing: one of the kinds the backend knows, with its default render queue.
/// Shaders are immutable and shared; materials refer to them.
/// </summary>
public sealed class Shader
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    /// <summary>Queues from this value up are drawn back to front after the opaque ones.</summary>
    public const int FirstTransparentQueue = 2501;

    public static readonly Shader Unlit = new("Unlit", ShaderKind.Unlit);
    public static readonly Shader LitDiffuse = new("Lit/Diffuse", ShaderKind.LitDiffuse);
    public static readonly Shader Transparent = new("Transparent", ShaderKind.Transparent);
    public static readonly Shader Shell = new("Lit/Shell", ShaderKind.Shell);

    /// <summary>The decal texture and its colour of a <see cref="ShaderKind.Shell"/> material.</summary>
    public const string DecalTextureProperty = "_DecalTex";
    public const string DecalColorProperty = "_Color2";

    private static readonly Shader[] BuiltIn = [Unlit, LitDiffuse, Transparent, Shell];

    public Shader(string name, ShaderKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.kind = kind;
        renderQueue = kind == ShaderKind.Transparent ? TransparentQueue : GeometryQueue;
    }

    public string name { get; }

    public ShaderKind kind { get; }

    public int renderQueue { get; }

    /// <summary>The built-in shader of that name, or null.</summary>
    public static Shader? Find(string name)
    {
        foreach (var shader in BuiltIn)
        {
            if (shader.name == name) return shader;
        }
        return null;
    }

    /// <summary>Every kind takes a main texture and a colour.</summary>
    public static bool DeclaresProperty(string property) => property is Material.ColorProperty or Material.MainTextureProperty;

    public override string ToString() => name;
}
