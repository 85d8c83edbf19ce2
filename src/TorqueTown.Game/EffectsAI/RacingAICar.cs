using System.Collections;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// Drives a <see cref="VehicleControl"/> round a closed chain of <see cref="WaypointNode"/>s: steers for the next
/// node, brakes above its target speed, pulls the hand brake in sharp turns and hand-brake zones, boosts in boost
/// zones, backs out when stuck, rights itself when rolled and respawns at its last node when it cannot move. An
/// aggressive car rammed by a player's car chases the car tagged "Player" for a while.
/// </summary>
public sealed class RacingAICar : Behaviour
{
    public const string BrakeTag = "Brake";
    public const string BoostZoneTag = "BoostZone";
    public const string HandbrakeZoneTag = "HandbrakeZone";
    public const string PlayerTag = "Player";

    public WaypointNode? nextTarget;
    public WaypointNode? lastTarget;
    [NonSerialized] public VehicleControl? vehicle;
    public bool agressiveAI;
    public bool autoFindWaypoints = true;
    public float respawnWait = 5f;
    public float reverseWait = 3f;
    public float reverseFor = 2f;
    public float handbrakeThreshold = 60f;
    public float handbrakeMinSpeed = 30f;
    public float angerTime = 10f;
    public bool pissed;
    public float angle;
    [NonSerialized] public Rigidbody? rb;
    public float timer;
    public float reverTimer;
    public bool Rreversing;
    public bool handbrake;
    public bool brake;
    public bool inBoostZone;
    public bool inHandbrakeZone;
    public float resetTimer;
    public bool flip;

    /// <summary>The steering command of the last step, −1 … 1.</summary>
    public float LastSteer { get; private set; }

    /// <summary>The throttle command of the last step, −1 … 1.</summary>
    public float LastThrottle { get; private set; }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        vehicle = GetComponent<VehicleControl>();
        if (autoFindWaypoints)
            foreach (WaypointNode node in FindObjectsOfType<WaypointNode>())
                if (node.firstNode) nextTarget = node;
    }

    protected override void FixedUpdate()
    {
        if (vehicle is null || nextTarget is null) return;
        GetSteer();
        Reset();
    }

    /// <summary>Works out steering, throttle, hand brake and boost for this step and hands them to the vehicle.</summary>
    public void GetSteer()
    {
        VehicleControl car = vehicle!;
        WaypointNode target = nextTarget!;
        Vector3 pos = Transform.Position;
        angle = Vec3.Angle(Transform.Forward, target.Transform.Position - pos);

        Vector3 aim = target.Transform.Position;
        if (pissed && Player() is { } player) aim = player.Transform.Position;
        aim.Y = pos.Y;
        LastSteer = SteerToward(Transform, aim);

        float speed = car.m_currentSpeed;
        handbrake = (angle >= handbrakeThreshold || inHandbrakeZone) && speed >= handbrakeMinSpeed;

        float accel;
        if (speed > target.targetSpeed && speed > 5f) accel = -1f;
        else if (car.Shifting) accel = 1f / (car.m_currentGear + 1);
        else accel = 1f;
        if (accel > 0f && speed > 5f && CirclesAround(target, LastSteer)) accel = -1f;

        float dt = Time.DeltaTime;
        if (StuckTimer.Step(ref timer, ref reverTimer, ref Rreversing, speed, dt, reverseWait, reverseFor))
        {
            LastThrottle = -1f;
            car.HandleMotor(-1f, -LastSteer, false, false, false, false);
        }
        else
        {
            LastThrottle = accel;
            car.HandleMotor(accel, LastSteer, handbrake, false, false, inBoostZone);
        }
    }

    /// <summary>
    /// True when the car turns at full lock with the node inside its turning circle and too far from its path to
    /// touch: at this speed it would circle the node for ever, so it must slow down until the circle is tight enough.
    /// </summary>
    private bool CirclesAround(WaypointNode target, float steer)
    {
        if (MathF.Abs(steer) < 0.9f || rb is null) return false;
        Vector3 v = rb.Velocity;
        float w = rb.AngularVelocity.Y;
        v.Y = 0f;
        if (MathF.Abs(w) < 0.05f || w * steer < 0f) return false;
        float r = v.Length() / MathF.Abs(w);
        // The turn's centre c solves v = ω × (p − c).
        Vector3 c = Transform.Position - Vector3.Cross(v, new Vector3(0f, w, 0f)) / (w * w);
        Vector3 toNode = target.Transform.Position - c;
        toNode.Y = 0f;
        float reach = target.GetComponent<Collider>() is { } trigger ? MathF.Min(trigger.Bounds.Extents.X, trigger.Bounds.Extents.Z) : 0f;
        return toNode.Length() < r - reach;
    }

    private GameObject? _player;

    /// <summary>
    /// The car tagged "Player", looked up again only once the one found last is gone, hidden or no longer tagged: a
    /// search of the whole scene every step of every chasing car would grow with the scene times the chasers.
    /// </summary>
    private GameObject? Player()
    {
        if (_player is { IsDestroyed: false, ActiveInHierarchy: true } p && p.CompareTag(PlayerTag)) return p;
        return _player = GameObject.FindWithTag(PlayerTag);
    }

    /// <summary>The sine of the bearing to <paramref name="aim"/>: straight ahead and straight behind both give 0.</summary>
    internal static float SteerToward(Transform self, Vector3 aim)
    {
        Vector3 local = self.InverseTransformPoint(aim);
        float len = local.Length();
        return len > 1e-6f ? Math.Clamp(local.X / len, -1f, 1f) : 0f;
    }

    /// <summary>Rights a rolled car after <see cref="respawnWait"/> and respawns one that cannot move at its last node.</summary>
    public void Reset()
    {
        float roll = Transform.LocalEulerAngles.Z;
        float bodySpeed = rb?.Velocity.Length() ?? 0f;
        if (roll > 80f && roll < 280f && bodySpeed < 10f) StartCoroutine(FlipCar());

        if (bodySpeed < 2f && !brake)
        {
            resetTimer += Time.DeltaTime;
            if (resetTimer >= respawnWait)
            {
                if (lastTarget is not null)
                {
                    Transform.Position = lastTarget.Transform.Position;
                    if (rb is not null) rb.Position = Transform.Position;
                }
                vehicle!.FlipCar();
                resetTimer = 0f;
            }
        }
        else
        {
            resetTimer = 0f;
        }
    }

    /// <summary>Flips the car <see cref="respawnWait"/> seconds after the first of these sequences started.</summary>
    public IEnumerator FlipCar()
    {
        flip = true;
        yield return new WaitForSeconds(respawnWait);
        if (flip)
        {
            vehicle?.FlipCar();
            flip = false;
        }
    }

    /// <summary>Chase mode for <paramref name="rageTime"/> seconds.</summary>
    public IEnumerator manageAnger(float rageTime)
    {
        // Whoever carries the tag now is the one chased.
        _player = null;
        pissed = true;
        yield return new WaitForSeconds(rageTime);
        pissed = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        switch (other.Tag)
        {
            case BrakeTag:
                brake = true;
                break;
            case WaypointNode.NodeTag:
                if (other.GetComponent<WaypointNode>() is { } node)
                {
                    lastTarget = node;
                    if (node.nextPoint is not null) nextTarget = node.nextPoint;
                }
                break;
            case BoostZoneTag:
                inBoostZone = true;
                break;
            case HandbrakeZoneTag:
                inHandbrakeZone = true;
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        switch (other.Tag)
        {
            case BrakeTag:
                brake = false;
                break;
            case BoostZoneTag:
                inBoostZone = false;
                break;
            case HandbrakeZoneTag:
                inHandbrakeZone = false;
                break;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Rigidbody? other = collision.Collider.AttachedRigidbody;
        if (other is null) return;
        // The player's kit cars carry no VehicleControl; their tag says who is driving.
        bool playerCar = other.GetComponent<VehicleControl>() is not null ? other.GetComponent<VehicleControlInput>() is not null : other.CompareTag(PlayerTag);
        if (playerCar && other.Velocity.Length() > 10f && agressiveAI) StartCoroutine(manageAnger(angerTime));
    }
}
