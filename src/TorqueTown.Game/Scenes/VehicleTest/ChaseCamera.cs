using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>
/// Follows the player's car from behind and above, easing its heading so turns read well, and pulls in front of
/// walls rather than looking through them.
/// </summary>
internal sealed class ChaseCamera : Behaviour
{
    public float distance = 7f;
    public float height = 3f;
    public float lookAhead = 3f;
    public float lookHeight = 0.4f;
    private VehicleControl? _target;
    private float _heading;
    private Vector3 _velocity;

    protected override void LateUpdate()
    {
        if (_target is null || !_target.GameObject.ActiveInHierarchy || _target.GetComponent<VehicleControlInput>() is null)
        {
            _target = FindObjectOfType<VehicleControlInput>()?.GetComponent<VehicleControl>();
            if (_target is null) return;
            _heading = _target.Transform.EulerAngles.Y;
            Transform.Position = Goal();
        }
        float dt = Time.DeltaTime;
        _heading = Mathf.LerpAngle(_heading, _target.Transform.EulerAngles.Y, dt * 4f);
        Vector3 goal = Goal();
        // Looking a little ahead of the car keeps it in the upper middle of the view, clear of the gauges.
        Vector3 ahead = Vector3.Transform(new Vector3(0f, 0f, lookAhead), Quat.Euler(0f, _heading, 0f));
        Vector3 focus = _target.Transform.Position + ahead + Vec3.Up * lookHeight;
        Vector3 pivot = _target.Transform.Position + Vec3.Up * 1.2f;
        Vector3 toGoal = goal - pivot;
        float len = toGoal.Length();
        if (len > 0.01f && Physics.Raycast(pivot, toGoal / len, out RaycastHit hit, len) && hit.Rigidbody != _target.rigid)
            goal = hit.Point - toGoal / len * 0.3f;
        Transform.Position = Vec3.SmoothDamp(Transform.Position, goal, ref _velocity, 0.12f, float.PositiveInfinity, dt);
        Transform.LookAt(focus);
    }

    private Vector3 Goal()
    {
        Vector3 back = Vector3.Transform(new Vector3(0f, 0f, -distance), Quat.Euler(0f, _heading, 0f));
        return _target!.Transform.Position + back + Vec3.Up * height;
    }
}
