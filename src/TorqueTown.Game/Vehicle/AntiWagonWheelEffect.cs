using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>Swaps a tyre to a motion-blurred material while its wheel spins forwards at or above <see cref="minRPM"/>.</summary>
public sealed class AntiWagonWheelEffect : Behaviour
{
    public WheelCollider? inspectedWheel;
    public Material? normalMat;
    public Material? fastMat;
    public float minRPM = 1000f;

    [NonSerialized] private Renderer? _renderer;

    protected override void Start() => _renderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();

    protected override void Update()
    {
        if (_renderer is null || inspectedWheel is null) return;
        Material? m = inspectedWheel.Rpm >= minRPM ? fastMat : normalMat;
        if (m is not null && _renderer.SharedMaterial != m) _renderer.SharedMaterial = m;
    }
}
