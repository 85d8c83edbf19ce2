/*
 * Holds the view rigidly at the nose of the player's car, at a distance measured from its meshes
 * when the car is picked up.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>The third view: just ahead of the player's front bumper, looking down the road.</summary>
internal sealed class BumperCamera : Behaviour
{
    private VehicleControl? _target;
    private float _front = 2.4f;

    protected override void LateUpdate()
    {
        // Losing its VehicleControlInput means the car is no longer driven, so the search starts
        // again and the nose is measured afresh.
        if (_target is null || !_target.GameObject.ActiveInHierarchy || _target.GetComponent<VehicleControlInput>() is null)
        {
            _target = FindObjectOfType<VehicleControlInput>()?.GetComponent<VehicleControl>();
            if (_target is null) return;
            _front = 2.4f;
            // In the car's own space, a mesh centred at Z 1.0 with a largest horizontal half size
            // of 2.0 gives 1.0 + 1.8 = 2.8; 2.4 is the least.
            foreach (MeshRenderer r in _target.GetComponentsInChildren<MeshRenderer>())
                _front = MathF.Max(_front, _target.Transform.InverseTransformPoint(r.Bounds.Center).Z + MathF.Max(r.Bounds.Extents.X, r.Bounds.Extents.Z) * 0.9f);
        }
        Transform t = _target.Transform;
        Transform.SetPositionAndRotation(t.TransformPoint(new Vector3(0f, 0.8f, _front + 0.1f)), t.Rotation);
    }
}
