using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// How a mesh is drawn: a shader and named properties (colours, floats, vectors, textures with
/// their offset and scale). "_Color" (white unless set) and "_MainTex" are the main colour and
/// texture. A material is shared by every renderer it is given to; a renderer's
/// <see cref="Renderer.material"/> makes a copy for that renderer alone.
/// </summary>
public sealed class Material : Asset
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);
    private Shader _shader;
    private int? _renderQueue;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        name = shader.name;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, name, queue and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The draw order; the shader's queue unless set. Setting -1 returns to the shader's.</summary>
    public int renderQueue
    {
        get => _renderQueue ?? _shader.renderQueue;
        set => _renderQueue = value < 0 ? null : value;
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>True for the properties every shader takes and for any property set on this material.</summary>
    public bool HasProperty(string property)
        => Shader.DeclaresProperty(property) || _colors.ContainsKey(property) || _floats.ContainsKey(property)
            || _vectors.ContainsKey(property) || _textures.ContainsKey(property);

    /// <summary>The colour of a property; white for an unset "_Color", transparent black for any other unset one.</summary>
    public Color GetColor(string property)
        => _colors.TryGetValue(property, out var c) ? c : property == ColorProperty ? Color.white : Color.clear;

    public void SetColor(string property, Color value) => _colors[property] = value;

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetFloat(string property, float value) => _floats[property] = value;

    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public void SetVector(string property, Vector4 value) => _vectors[property] = value;

    /// <summary>The texture of a property; a destroyed texture reads as none.</summary>
    public Texture2D? GetTexture(string property)
        => _textures.TryGetValue(property, out var t) && t is { IsAlive: true } ? t : null;

    public void SetTexture(string property, Texture2D? value) => _textures[property] = value;

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 value) => _offsets[property] = value;

    public Vector2 GetTextureScale(string property) => _scales.TryGetValue(property, out var v) ? v : Vector2.One;

    public void SetTextureScale(string property, Vector2 value) => _scales[property] = value;

    /// <summary>Replaces every property with those of <paramref name="source"/> (shader and queue stay).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Copy(source._colors, _colors);
        Copy(source._floats, _floats);
        Copy(source._vectors, _vectors);
        Copy(source._textures, _textures);
        Copy(source._offsets, _offsets);
        Copy(source._scales, _scales);
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var pair in from) to[pair.Key] = pair.Value;
    }

    /// <summary>The colour properties that were set, for the backend.</summary>
    public IReadOnlyDictionary<string, Color> ColorProperties => _colors;

    public IReadOnlyDictionary<string, float> FloatProperties => _floats;

    public IReadOnlyDictionary<string, Vector4> VectorProperties => _vectors;

    public IReadOnlyDictionary<string, Texture2D?> TextureProperties => _textures;
}
