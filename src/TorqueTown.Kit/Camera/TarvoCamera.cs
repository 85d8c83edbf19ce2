using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit's camera: follows the active player car from behind (near or far) or from its front bumper, and orbits
/// the car on show while the car-selection mode is on. The chase view pulls in when something solid or an occluder
/// (a tree crown registered with <see cref="TarvoSceneManager.AddCameraOccluder"/>, a lamp post) comes between car and
/// camera, and eases back out; it
/// rises over the roof rather than entering the car. Only the heading is smoothed, so the car never shakes on screen.
/// Runs after the frame's updates.
/// </summary>
public sealed class TarvoCamera : Behaviour
{
    public TarvoCarController? cameraTarget;
    public TarvoCameraMode cameraMode = TarvoCameraMode.TPS;
    public float TPSDistance = 6.2f;
    public float TPSHeight = 2.4f;
    /// <summary>The far chase view's distance and height, as multiples of the near one's.</summary>
    public float farScale = 1.6f;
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

    /// <summary>The next view: near chase, far chase, bumper, and round again.</summary>
    public void ChangeCamera() => cameraMode = cameraMode switch
    {
        TarvoCameraMode.TPS => TarvoCameraMode.TPSFar,
        TarvoCameraMode.TPSFar => TarvoCameraMode.FPS,
        _ => TarvoCameraMode.TPS,
    };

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
        else if (cameraMode == TarvoCameraMode.FPS) Bumper(car);
        else Chase(car, dt, cameraMode == TarvoCameraMode.TPSFar ? farScale : 1f);
        if (actualCamera is not null) actualCamera.FieldOfView = _fov;
    }

    private void Chase(TarvoCarController car, float dt, float scale)
    {
        Vector3 fwd = Vector3.Transform(Vec3.Forward, car.RenderRotation);
        // Reversing keeps the view behind the car's nose direction; a rolled car keeps the last heading.
        float targetYaw = new Vector2(fwd.X, fwd.Z).LengthSquared() > 0.01f ? MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg : _yaw;
        if (float.IsNaN(_yaw)) { _yaw = targetYaw; _distance = TPSDistance * scale; }
        _yaw = Mathf.LerpAngle(_yaw, targetYaw, 1f - MathF.Exp(-TPSRotationDamping * dt));

        float speed = MathF.Abs(car.speed);
        float wantDistance = (TPSDistance + Mathf.Clamp01(speed / 200f) * 1.2f) * scale;
        Vector3 pivot = car.RenderPosition + Vec3.Up * TPSLookHeight;
        Quaternion yawRot = Quat.Euler(0f, _yaw, 0f);
        Vector3 back = yawRot.Rotate(new Vector3(0f, (TPSHeight * scale - TPSLookHeight) / wantDistance, -1f)).Normalized();
        Vector3 side = yawRot.Rotate(Vec3.Right);

        (float free, bool solid) = ClearDistance(car, pivot, back, side, wantDistance);
        // A wall pulls the view in at once (it must never show from behind it); a post or a crown that drifts into the
        // line pulls it in quickly but smoothly; the way back out is always eased.
        if (free < _distance) _distance = solid ? free : Mathf.Lerp(_distance, free, 1f - MathF.Exp(-14f * dt));
        else _distance = Mathf.Lerp(_distance, free, 1f - MathF.Exp(-2.5f * dt));
        Vector3 pos = OutsideOf(car, pivot + back * _distance);
        Transform.SetPositionAndRotation(pos, Quat.LookRotation(pivot + Vec3.Up * 0.25f - pos, Vec3.Up));
        _fov = Mathf.Lerp(TPSMinimumFOV, TPSMaximumFOV, Mathf.Clamp01(speed / 220f));
    }

    /// <summary>
    /// How far back along <paramref name="dir"/> the view can sit: the nearest thing in the way on the line to the car's
    /// middle or to either side of it (solid colliders of other objects, and the scene's camera occluders), less a
    /// margin; and whether that thing is a solid wall rather than a thin post or a crown.
    /// </summary>
    private static (float distance, bool solid) ClearDistance(TarvoCarController car, Vector3 from, Vector3 dir, Vector3 side, float max)
    {
        float best = max;
        bool solid = false;
        IReadOnlyList<Vector4> occluders = TarvoSceneManager.Current?.CameraOccluders ?? [];
        foreach (float offset in (ReadOnlySpan<float>)[0f, -0.7f, 0.7f])
        {
            Vector3 origin = from + side * offset;
            foreach (RaycastHit hit in Physics.RaycastAll(origin, dir, max + 0.3f))
            {
                Collider? c = hit.Collider;
                if (c is null || c.IsTrigger) continue;
                if (hit.Transform.IsChildOf(car.Transform) || hit.Transform == car.Transform) continue;
                float d = MathF.Max(0.8f, hit.Distance - 0.3f);
                if (d >= best) continue;
                best = d;
                Vector3 size = c.Bounds.Size;
                solid = MathF.Min(size.X, size.Z) > 0.6f;
            }
            foreach (Vector4 o in occluders)
            {
                if (EntryDistance(origin, dir, new Vector3(o.X, o.Y, o.Z), o.W, max + 0.3f) is not { } entry) continue;
                float d = MathF.Max(0.8f, entry - 0.3f);
                if (d >= best) continue;
                best = d;
                solid = false;
            }
        }
        return (best, solid);
    }

    /// <summary>Where a ray from outside a sphere enters it within <paramref name="max"/>; null when it misses or starts inside.</summary>
    private static float? EntryDistance(Vector3 origin, Vector3 dir, Vector3 centre, float radius, float max)
    {
        Vector3 to = centre - origin;
        float t = Vector3.Dot(to, dir);
        if (t < 0f || t - radius > max) return null;
        float miss2 = to.LengthSquared() - t * t, r2 = radius * radius;
        if (miss2 > r2 || to.LengthSquared() < r2) return null;
        return t - MathF.Sqrt(r2 - miss2);
    }

    /// <summary>
    /// A view point pulled in so close that it would sit inside the car's body is lifted over the roof instead.
    /// </summary>
    private Vector3 OutsideOf(TarvoCarController car, Vector3 pos)
    {
        if (BodyBox(car) is not { } box) return pos;
        Vector3 renderPos = car.RenderPosition;
        Quaternion renderRot = car.RenderRotation;
        Vector3 local = Vector3.Transform(pos - renderPos, Quaternion.Inverse(renderRot));
        const float margin = 0.45f;
        bool inside = local.X > box.Min.X - margin && local.X < box.Max.X + margin
            && local.Z > box.Min.Z - margin && local.Z < box.Max.Z + margin && local.Y < box.Max.Y + margin;
        if (!inside) return pos;
        local.Y = box.Max.Y + margin;
        return renderPos + Vector3.Transform(local, renderRot);
    }

    private TarvoCarController? _boxCar;
    private (Vector3 Min, Vector3 Max)? _box;

    /// <summary>The car's solid box colliders as one box in its own frame (cached per car); null without any.</summary>
    private (Vector3 Min, Vector3 Max)? BodyBox(TarvoCarController car)
    {
        if (ReferenceEquals(_boxCar, car)) return _box;
        _boxCar = car;
        _box = null;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (BoxCollider b in car.GetComponentsInChildren<BoxCollider>(true))
        {
            if (b.IsTrigger) continue;
            Vector3 h = b.Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                Vector3 corner = b.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                Vector3 p = car.Transform.InverseTransformPoint(b.Transform.TransformPoint(corner));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X <= max.X) _box = (min, max);
        return _box;
    }

    // Just ahead of the front bumper at the driver's eye height: the road, not the inside of the body.
    private void Bumper(TarvoCarController car)
    {
        Quaternion rot = car.RenderRotation;
        float front = BodyBox(car) is { } box ? box.Max.Z + 0.1f : car.cockpitOffset.Z + 2f;
        var local = new Vector3(0f, MathF.Max(0.6f, car.cockpitOffset.Y * 0.8f), front);
        Transform.SetPositionAndRotation(car.RenderPosition + Vector3.Transform(local, rot), rot);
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
