// The lower-case name is the one the scene set-up uses.
#pragma warning disable CS8981
using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>Keeps spinning its rigid body about the object's up axis with a torque scaled by the body's mass.</summary>
public sealed class rotate : Component
{
    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    // Added per frame, not per physics step: the spin follows the frame rate, which the props were tuned with.
    protected override void Update()
    {
        if (_body is null) return;
        _body.AddTorque(Transform.Up * 5000f * _body.Mass, ForceMode.Force);
    }
}
