using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit's camera: follows the active player car from behind (mode 0) or from the driver's seat (mode 1), and
/// orbits the car on show while the car-selection mode is on. The chase view pulls in when a wall comes between
/// car and camera and eases back out, and only the heading is smoothed, so the car never shakes on screen.
/// Runs after the frame's updates.
/// </summary>
public sealed class TarvoCamera : Behaviour
{
    public TarvoCarController? cameraTarget;
    public TarvoCameraMode cameraMode = TarvoCameraMode.TPS;
    public float TPSDistance = 6.2f;
    public float TPSHeight = 2.4f;
    /// <summary>Point above the car's origin the chase view looks at.</summary>
    public float TPSLookHeight = 1.1f;
    /// <summary>How quickly the chase view swings behind the car (1/s).</summary>
    public float TPSRotationDamping = 3.5f;
    public float TPSMinimumFOV = 58f;
    public float TPSMaximumFOV = 72f;
    /// <summary>Field of view from the driver's seat.</summary>
    public float FPSFOV = 70f;

    /// <summary>Orbit the car on show (car-selection page).</summary>
    public bool carSelectionMode;
    public float orbitDistance = 7f;
    public float orbitHeight = 1.6f;
    /// <summary>Idle spin of the orbit, degrees per second.</summary>
    public float orbitAutoSpeed = 12f;
    [NonSerialized] public float orbitYaw = 30f;
    [NonSerialized] public float orbitPitch = 12f;

    [NonSerialized] public Camera? actualCamera;
    private float _yaw = float.NaN;
    private float _distance;
    private float _fov = 60f;

    /// <summary>This camera has a car-selection orbit mode (always true; callers test it before enabling).</summary>
    public bool HasCarSelectionMode => true;

    protected override void Awake()
    {
        actualCamera = GetComponent<Camera>() ?? GetComponentInChildren<Camera>();
        _distance = TPSDistance;
    }

    protected override void OnEnable()
    {
        TarvoSceneManager m = TarvoSceneManager.Instance;
        m.activePlayerCamera = this;
        if (cameraTarget is null && m.activePlayerVehicle is not null) SetTarget(m.activePlayerVehicle);
    }

    protected override void OnDisable()
    {
        TarvoSceneManager? m = TarvoSceneManager.Current;
        if (m is not null && ReferenceEquals(m.activePlayerCamera, this)) m.activePlayerCamera = null;
    }

    public void SetTarget(TarvoCarController? car)
    {
        cameraTarget = car;
        _yaw = float.NaN; // snap behind the new car instead of swinging across the map
    }

    public void ChangeCamera() => cameraMode = cameraMode == TarvoCameraMode.TPS ? TarvoCameraMode.FPS : TarvoCameraMode.TPS;

    public void ChangeCamera(TarvoCameraMode mode) => cameraMode = mode;

    public void EnableCarSelectionMode(bool on) => carSelectionMode = on;

    protected override void LateUpdate()
    {
        TarvoCarController? car = cameraTarget;
        if (car is null || car.IsDestroyed)
        {
            car = TarvoSceneManager.Current?.activePlayerVehicle;
            if (car is null) return;
            SetTarget(car);
        }
        float dt = Time.DeltaTime;
        if (carSelectionMode) Orbit(car, dt);
        else if (cameraMode == TarvoCameraMode.FPS) Cockpit(car);
        else Chase(car, dt);
        if (actualCamera is not null) actualCamera.FieldOfView = _fov;
    }

    private void Chase(TarvoCarController car, float dt)
    {
        Vector3 fwd = Vector3.Transform(Vec3.Forward, car.RenderRotation);
        // Reversing keeps the view behind the car's nose direction; a rolled car keeps the last heading.
        float targetYaw = new Vector2(fwd.X, fwd.Z).LengthSquared() > 0.01f ? MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg : _yaw;
        if (float.IsNaN(_yaw)) { _yaw = targetYaw; _distance = TPSDistance; }
        _yaw = Mathf.LerpAngle(_yaw, targetYaw, 1f - MathF.Exp(-TPSRotationDamping * dt));

        float speed = MathF.Abs(car.speed);
        float wantDistance = TPSDistance + Mathf.Clamp01(speed / 200f) * 1.2f;
        Vector3 pivot = car.RenderPosition + Vec3.Up * TPSLookHeight;
        Quaternion yawRot = Quat.Euler(0f, _yaw, 0f);
        Vector3 back = yawRot.Rotate(new Vector3(0f, (TPSHeight - TPSLookHeight) / wantDistance, -1f)).Normalized();

        float free = ClearDistance(car, pivot, back, wantDistance);
        // Pull in at once when blocked, ease out when clear.
        _distance = free < _distance ? free : Mathf.Lerp(_distance, free, 1f - MathF.Exp(-2.5f * dt));
        Vector3 pos = pivot + back * _distance;
        Transform.SetPositionAndRotation(pos, Quat.LookRotation(pivot + Vec3.Up * 0.25f - pos, Vec3.Up));
        _fov = Mathf.Lerp(TPSMinimumFOV, TPSMaximumFOV, Mathf.Clamp01(speed / 220f));
    }

    private static float ClearDistance(TarvoCarController car, Vector3 from, Vector3 dir, float max)
    {
        float best = max;
        foreach (RaycastHit hit in Physics.RaycastAll(from, dir, max + 0.3f))
        {
            if (hit.Collider is null || hit.Collider.IsTrigger) continue;
            if (hit.Transform.IsChildOf(car.Transform) || hit.Transform == car.Transform) continue;
            best = MathF.Min(best, MathF.Max(0.8f, hit.Distance - 0.3f));
        }
        return best;
    }

    private void Cockpit(TarvoCarController car)
    {
        Quaternion rot = car.RenderRotation;
        Transform.SetPositionAndRotation(car.RenderPosition + Vector3.Transform(car.cockpitOffset, rot), rot);
        _fov = FPSFOV;
        _yaw = float.NaN;
    }

    private void Orbit(TarvoCarController car, float dt)
    {
        bool dragging = Input.GetMouseButton(0);
        if (dragging)
        {
            orbitYaw += Input.GetAxis("Mouse X") * 4f;
            orbitPitch = Mathf.Clamp(orbitPitch - Input.GetAxis("Mouse Y") * 2f, 2f, 40f);
        }
        else orbitYaw += orbitAutoSpeed * dt;
        orbitYaw += Input.GetGamepadAxis(GamepadAxis.RightX) * 90f * dt;
        Vector3 centre = car.RenderPosition + Vec3.Up * 0.7f;
        Quaternion rot = Quat.Euler(orbitPitch, orbitYaw, 0f);
        Vector3 pos = centre + rot.Rotate(new Vector3(0, 0, -orbitDistance)) + Vec3.Up * (orbitHeight - 0.7f);
        Transform.SetPositionAndRotation(pos, Quat.LookRotation(centre - pos, Vec3.Up));
        _fov = 50f;
        _yaw = float.NaN;
    }
}
