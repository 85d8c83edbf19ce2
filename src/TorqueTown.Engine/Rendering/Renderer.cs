namespace TorqueTown.Engine;

/// <summary>
/// Base of everything drawn in the 3D pass. <see cref="Component.Enabled"/> shows or hides it. Reading
/// <see cref="Material"/> gives this renderer its own copy (so a tint does not change other objects); the
/// shared variants read and write the asset itself. A renderer enters the host's <see cref="RenderWorld"/> in OnEnable
/// and leaves it in OnDisable: subclasses that override those call the base.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] private Material?[] _sharedMaterials = [];
    private bool _instanced;

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0) _sharedMaterials = [value];
            else _sharedMaterials[0] = value;
            _instanced = false;
        }
    }

    /// <summary>The first material, made this renderer's own on first read.</summary>
    public Material? Material
    {
        get => Instanced().Length > 0 ? _sharedMaterials[0] : null;
        set => SharedMaterial = value;
    }

    /// <summary>A copy of the shared material list (one per sub-mesh).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set { _sharedMaterials = value is null ? [] : (Material?[])value.Clone(); _instanced = false; }
    }

    public Material?[] Materials
    {
        get => (Material?[])Instanced().Clone();
        set => SharedMaterials = value;
    }

    /// <summary>The live material list, for backends (no copy, no instancing).</summary>
    public ReadOnlySpan<Material?> DrawMaterials => _sharedMaterials;

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Among transparent objects, higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when this renderer is on, on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    private Material?[] Instanced()
    {
        if (_instanced) return _sharedMaterials;
        var copy = new Material?[_sharedMaterials.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            if (_sharedMaterials[i] is not { } m) continue;
            copy[i] = new Material(m) { Name = m.Name + " (Instance)" };
        }
        _sharedMaterials = copy;
        _instanced = true;
        return _sharedMaterials;
    }

    protected internal override void OnEnable() => RenderWorld.Add(EngineHost.Require().RenderWorld.renderers, this);

    protected internal override void OnDisable() => EngineHost.Current?.RenderWorld.renderers.Remove(this);
}
