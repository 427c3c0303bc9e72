using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Car;

/// <summary>
/// Shows one part of a toy car on its object's mesh filter and renderer: the part's mesh and
/// material, the reference points it offers to the parts hanging on it, and the static flags the
/// mount rules read. The shared mesh and material belong to the part resources; the copies a
/// component makes (its own material, dummy copies) are its own and die with it.
/// </summary>
public class Parts : Behaviour
{
    /// <summary>Raised at the end of <see cref="Mount"/> with the slot.</summary>
    public Action<PartsID>? onMounted;

    /// <summary>Raised at the start of <see cref="Mount"/> and <see cref="Unmount"/>, before the look changes.</summary>
    public Action<PartsID>? onUnmounted;

    /// <summary>Shown while the part has no mesh (authored).</summary>
    public Mesh? emptyMesh;

    protected Mesh? _mesh;
    protected Material? _material;
    protected MeshFilter? _meshFilter;
    protected MeshRenderer? _meshRenderer;
    protected Vector3[]? refPosAry;
    protected Vector3[]? refRotAry;
    protected Transform? cacheTransform;
    [SerializeField] protected PartsType type;
    [SerializeField] protected PartsID id;
    protected bool actived = true;
    protected bool isDummy;

    // The one material copy this component made and still shows or remembers; destroyed when replaced.
    private Material? _ownMaterial;

    public PartsType Type { get => type; set => type = value; }

    public PartsID ID { get => id; set => id = value; }

    public bool IsDummy => isDummy;

    public MeshRenderer? PartRenderer => Renderer;

    public Transform CacheTransform => cacheTransform ??= transform;

    public Vector3[]? RefPosAry { get => refPosAry; set => refPosAry = value; }

    public Vector3[]? RefRotAry { get => refRotAry; set => refRotAry = value; }

    // The filter and renderer are fetched on enable; a component asked before that (a template
    // part still inactive) fetches them on first use.
    protected MeshFilter? Filter => _meshFilter ??= GetComponent<MeshFilter>();

    protected MeshRenderer? Renderer => _meshRenderer ??= GetComponent<MeshRenderer>();

    protected override void OnEnable()
    {
        _meshFilter = GetComponent<MeshFilter>();
        _meshRenderer = GetComponent<MeshRenderer>();
    }

    public virtual Mesh? PartsMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (Filter is { } filter) filter.sharedMesh = value ?? emptyMesh;
        }
    }

    public virtual Material? PartsMaterial
    {
        get => _material;
        set
        {
            if (value is null || Renderer is not { } renderer) return;
            _material = value;
            renderer.sharedMaterial = value;
        }
    }

    /// <summary>Takes the part's static record; a kind that reads keys fails on a record without them.</summary>
    public virtual void SetData(Dictionary<string, object?> data) => isDummy = false;

    /// <summary>Empties the look: the empty mesh and, when given, a fresh copy of the dummy material.</summary>
    public virtual void Unmount(Material? dummyMat)
    {
        isDummy = true;
        onUnmounted?.Invoke(id);
        PartsMesh = null;
        if (dummyMat is not null) PartsMaterial = OwnCopy(dummyMat);
    }

    /// <summary>Shows a part resource: its mount points, mesh and shared material.</summary>
    public virtual void Mount(Parts3DRes res)
    {
        onUnmounted?.Invoke(id);
        TakeLook(res);
        PartsMaterial = res.mat;
        onMounted?.Invoke(id);
    }

    /// <summary>The reference points and mesh of a resource (the first steps of every mount).</summary>
    protected void TakeLook(Parts3DRes res)
    {
        refPosAry = res.refPos;
        refRotAry = res.refRot;
        PartsMesh = res.mesh;
    }

    /// <summary>Reads back the mesh and material the object shows now.</summary>
    public virtual void FindRes()
    {
        _meshFilter = GetComponent<MeshFilter>();
        _mesh = _meshFilter?.sharedMesh;
        _meshRenderer = GetComponent<MeshRenderer>();
        _material = _meshRenderer?.sharedMaterial;
    }

    public virtual void Focus(int focusLayer)
    {
        actived = gameObject.activeSelf;
        gameObject.SetActive(true);
        gameObject.layer = focusLayer;
        if (Renderer is { } renderer) renderer.sharedMaterial = _material;
    }

    public virtual void UnFocus(int unfocusLayer, Material? unfocusMaterial)
    {
        gameObject.SetActive(actived);
        gameObject.layer = unfocusLayer;
        if (Renderer is { } renderer) renderer.sharedMaterial = unfocusMaterial;
    }

    /// <summary>Turns the part by <paramref name="val"/> degrees; parts that do not roll do nothing.</summary>
    public virtual void Animate(float val)
    {
    }

    /// <summary>A copy of <paramref name="source"/> that this component owns; the copy it owned before is destroyed.</summary>
    protected Material OwnCopy(Material source)
    {
        var copy = new Material(source);
        ReleaseOwnMaterial();
        _ownMaterial = copy;
        return copy;
    }

    /// <summary>True when <paramref name="material"/> is the copy this component made.</summary>
    protected bool IsOwn(Material? material) => material is not null && ReferenceEquals(material, _ownMaterial);

    /// <summary>Destroys the component's own copy (never a shared material).</summary>
    protected virtual void ReleaseOwnMaterial()
    {
        if (_ownMaterial is null) return;
        DestroyImmediate(_ownMaterial);
        _ownMaterial = null;
    }

    protected override void OnDestroy() => ReleaseOwnMaterial();
}
