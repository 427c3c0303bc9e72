namespace Velorin.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;
    private Mesh? _ownMesh;

    /// <summary>The mesh as given (shared with whoever else holds it); a destroyed mesh reads as none.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh is { IsAlive: true } m ? m : null;
        set => _sharedMesh = value;
    }

    /// <summary>
    /// A mesh this filter alone owns, to change freely: the shared mesh is copied on first use
    /// (or a new empty mesh made when there is none) and becomes the shared mesh.
    /// </summary>
    public Mesh mesh
    {
        get
        {
            var current = sharedMesh;
            if (current is not null && ReferenceEquals(current, _ownMesh)) return current;
            _ownMesh = current is null ? new Mesh() : new Mesh(current);
            _sharedMesh = _ownMesh;
            return _ownMesh;
        }
        set => sharedMesh = value;
    }
}
