using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// Base of everything a camera draws: enabled, on an active object, on the object's layer, with one
/// material per sub-mesh. Material i draws sub-mesh i; materials past the last sub-mesh draw the
/// last sub-mesh again (an overlay such as an emblem); sub-meshes without a material are not drawn.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] _materials = [];
    private HashSet<Material>? _instances;

    internal RenderWorld? registeredIn;

    /// <summary>The first material slot, shared with every other holder of that material.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? Alive(_materials[0]) : null;
        set
        {
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>A copy of the material slots; assigning replaces them all.</summary>
    public Material?[] sharedMaterials
    {
        get => _materials.Select(Alive).ToArray();
        set => _materials = (Material?[])(value ?? []).Clone();
    }

    /// <summary>
    /// The first material, as this renderer's own copy: the shared material is copied on first
    /// use, so changing it changes this renderer alone. Assigning sets the first slot.
    /// </summary>
    public Material? material
    {
        get => _materials.Length > 0 ? Instance(0) : null;
        set => sharedMaterial = value;
    }

    /// <summary>All slots as this renderer's own copies (see <see cref="material"/>).</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Instance(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    public int materialCount => _materials.Length;

    /// <summary>The world-space box around what is drawn.</summary>
    public Bounds bounds => localBounds.Transformed(localToWorldMatrix);

    /// <summary>The box around what is drawn, in the object's own space.</summary>
    public abstract Bounds localBounds { get; }

    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    internal Material? GetSlot(int index) => Alive(_materials[index]);

    /// <summary>The mesh to draw for <paramref name="camera"/> and where; false when there is nothing to draw.</summary>
    internal abstract bool TryGetGeometry(Camera camera, out Mesh mesh, out Matrix4x4 localToWorld);

    private Material? Instance(int index)
    {
        var current = Alive(_materials[index]);
        if (current is null || (_instances?.Contains(current) ?? false)) return current;
        var copy = new Material(current);
        (_instances ??= new HashSet<Material>(ReferenceEqualityComparer.Instance)).Add(copy);
        _materials[index] = copy;
        return copy;
    }

    private static Material? Alive(Material? m) => m is { IsAlive: true } ? m : null;

    protected override void OnEnable() => RenderWorld.For(this)?.Add(this);

    protected override void OnDisable() => registeredIn?.Remove(this);
}
