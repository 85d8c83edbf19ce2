namespace TorqueTown.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;
    private bool _ownsInstance;

    /// <summary>The shared mesh (edits affect every object using it).</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; _ownsInstance = false; }
    }

    /// <summary>This object's own copy: the first read clones the shared mesh, so edits (dents) stay local.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_sharedMesh is null || _ownsInstance) return _sharedMesh;
            _sharedMesh = (Mesh)_sharedMesh.CloneAsset();
            _sharedMesh.Name += " (Instance)";
            _ownsInstance = true;
            return _sharedMesh;
        }
        set { _sharedMesh = value; _ownsInstance = value is not null; }
    }
}
