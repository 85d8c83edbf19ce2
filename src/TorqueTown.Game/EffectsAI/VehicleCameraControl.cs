using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// Chase camera for the car tagged "Player": trails it at <see cref="distance"/> and <see cref="height"/> with damped
/// yaw and height, looks at it, rolls with its sideways slide (when <see cref="useTilt"/>, limited to
/// ±<see cref="maximumTilt"/> degrees), widens the view with speed, looks back while reversing, and looks left,
/// right or back while V, N or B is held. A wall between the car and the camera pulls the camera in front of it.
/// </summary>
public sealed class VehicleCameraControl : Behaviour
{
    public Transform? playerCar;
    public Rigidbody? playerRigid;
    public Camera? cam;
    public float distance = 10f;
    public float height = 5f;
    public float defaultHeight;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool useZoom = true;
    public float defaultFOV = 60f;
    public float zoomMultiplier = 0.3f;
    public bool lookBack = true;
    public bool useTilt = true;
    public float maximumTilt = 15f;
    public float tiltAngle;
    public bool AutoAssignPlayer = true;

    protected override void Start()
    {
        if (playerCar is null) return;
        playerRigid = playerCar.GetComponent<Rigidbody>();
        cam = GetComponent<Camera>();
    }

    protected override void Update()
    {
        ForgetDestroyedCar();
        if (AutoAssignPlayer)
        {
            GameObject? player = GameObject.FindWithTag("Player");
            if (player is null) return;
            // The tag may sit on a part of the car (a kit car's wheels carry it too): follow the body it belongs to.
            Rigidbody? body = player.GetComponent<Rigidbody>() ?? player.GetComponentInParent<Rigidbody>();
            playerCar = body?.Transform ?? player.Transform;
        }
        if (playerCar is null) return;
        if (playerRigid is null || playerRigid.GameObject != playerCar.GameObject) playerRigid = playerCar.GetComponent<Rigidbody>();

        Vector3 local = playerRigid is null ? Vector3.Zero : playerCar.InverseTransformDirection(playerRigid.Velocity);
        tiltAngle = Mathf.Lerp(tiltAngle, Math.Clamp(2f * local.X, -35f, 35f), Mathf.Clamp01(2f * Time.DeltaTime));

        cam ??= GetComponent<Camera>();
        if (useZoom && cam is not null && playerRigid is not null) cam.FieldOfView = defaultFOV + playerRigid.Velocity.Length() * zoomMultiplier;
    }

    protected override void FixedUpdate()
    {
        ForgetDestroyedCar();
        if (playerCar is null || playerRigid is null) return;
        float dt = Time.DeltaTime;
        float vz = playerCar.InverseTransformDirection(playerRigid.Velocity).Z;
        float wantedYaw = WantedYaw(playerCar.EulerAngles.Y, vz, lookBack, Input.GetKey(KeyCode.V), Input.GetKey(KeyCode.N), Input.GetKey(KeyCode.B));
        float wantedHeight = playerCar.Position.Y + height;

        Vector3 camPos = Transform.Position;
        float yaw = Mathf.LerpAngle(Transform.EulerAngles.Y, wantedYaw, Mathf.Clamp01(rotationDamping * dt));
        float camHeight = Mathf.Lerp(camPos.Y, wantedHeight, Mathf.Clamp01(heightDamping * dt));

        Vector3 placed = playerCar.Position - Vector3.Transform(Vec3.Forward, Quat.Euler(0f, yaw, 0f)) * distance;
        placed.Y = camHeight + defaultHeight;
        Transform.Position = InFrontOfWalls(playerCar, placed);
        Transform.LookAt(playerCar.Position, Vec3.Up);

        Vector3 e = Transform.EulerAngles;
        Transform.Rotation = Quat.Euler(e.X, e.Y, AppliedRoll());
    }

    /// <summary>A destroyed car is no target: the camera keeps its last placement until another car is tagged.</summary>
    private void ForgetDestroyedCar()
    {
        if (playerCar is not null && playerCar.IsDestroyed) playerCar = null;
        if (playerRigid is not null && playerRigid.IsDestroyed) playerRigid = null;
    }

    /// <summary>
    /// A wall between the car and <paramref name="placed"/> pulls the camera in front of it, so the car is never seen
    /// through a wall; pulled in close, it keeps above the roof rather than entering the car.
    /// </summary>
    public static Vector3 InFrontOfWalls(Transform car, Vector3 placed)
    {
        Vector3 pivot = car.Position + Vec3.Up * 1.2f;
        Vector3 d = placed - pivot;
        float len = d.Length();
        if (len < 0.01f) return placed;
        d /= len;
        float nearest = len;
        foreach (RaycastHit hit in Physics.RaycastAll(pivot, d, len))
        {
            if (hit.Transform == car || hit.Transform.IsChildOf(car)) continue;
            nearest = MathF.Min(nearest, MathF.Max(0f, hit.Distance - 0.3f));
        }
        if (nearest >= len) return placed;
        Vector3 pulled = pivot + d * nearest;
        Vector3 flat = pulled - car.Position;
        flat.Y = 0f;
        if (flat.Length() < 3f) pulled.Y = MathF.Max(pulled.Y, car.Position.Y + 3.5f);
        return pulled;
    }

    /// <summary>The roll put on the camera: the smoothed tilt, limited to ±<see cref="maximumTilt"/>; none with <see cref="useTilt"/> off.</summary>
    public float AppliedRoll() => useTilt ? Math.Clamp(tiltAngle, -MathF.Abs(maximumTilt), MathF.Abs(maximumTilt)) : 0f;

    /// <summary>
    /// The yaw to swing toward: the car's own, overridden in turn by look-left (V), look-right (N), look-back (B) and,
    /// with <paramref name="lookBack"/>, reversing faster than 5/3 units per second.
    /// </summary>
    public static float WantedYaw(float carYaw, float forwardSpeed, bool lookBack, bool left, bool right, bool back)
    {
        float yaw = carYaw;
        if (left) yaw = carYaw - 90f;
        if (right) yaw = carYaw + 90f;
        if (back) yaw = carYaw + 180f;
        if (3f * forwardSpeed < -5f && lookBack) yaw = carYaw + 180f;
        return yaw;
    }
}
