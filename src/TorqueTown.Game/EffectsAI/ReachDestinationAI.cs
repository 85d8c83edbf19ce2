using System.Collections;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// The simple computer driver: full throttle straight at one target (a set object or the car tagged "Player"), on an
/// automatic gearbox, backing out when stuck and righting itself when rolled. With
/// <see cref="stayStoppedAtDestination"/> it slows on the approach so that it comes to a halt within
/// <see cref="StopDistance"/> of the target, and waits there without counting the wait as being stuck.
/// </summary>
public sealed class ReachDestinationAI : Behaviour
{
    public ChaseData chaseType = ChaseData.ChaseObject;
    public Transform? target;
    public bool stayStoppedAtDestination;
    public float reverseDelay = 3f;
    public float reverseTime = 2f;
    public float StopDistance = 10f;
    public float respawnWait = 6f;
    public bool SetSpawnPoint;
    public Vector3 spawnPoint;
    [NonSerialized] public VehicleControl? vehicle;
    public Transform? playerTransform;
    public float timer;
    public float reverTimer;
    public bool reversing;
    public bool flipNow;

    /// <summary>Throttle of the command that decided this step.</summary>
    public float LastThrottle { get; private set; }

    public float LastSteer { get; private set; }

    /// <summary>Whether the car is holding at its destination this step.</summary>
    public bool Holding { get; private set; }

    protected override void Start()
    {
        TrackTargets();
        vehicle = GetComponent<VehicleControl>();
    }

    /// <summary>For <see cref="ChaseData.ChasePlayer"/>: takes the car tagged "Player" as the target, once.</summary>
    public void TrackTargets()
    {
        if (chaseType != ChaseData.ChasePlayer) return;
        GameObject? player = GameObject.FindWithTag(RacingAICar.PlayerTag);
        if (player is null) return;
        // A kit car's wheels share the tag; follow the car they belong to.
        Transform t = player.GetComponentInParent<Rigidbody>()?.Transform ?? player.Transform;
        playerTransform = t;
        target = t;
    }

    protected override void FixedUpdate()
    {
        if (vehicle is null) return;
        vehicle.Transmission = GearBox.Automatic;
        if (target is not null) GetInput();
        ResetCar();
    }

    /// <summary>Steers at the target and drives, backing out after a spell below 2 m/s.</summary>
    public void GetInput()
    {
        VehicleControl car = vehicle!;
        Vector3 pos = Transform.Position;
        Vector3 aim = target!.Position;
        aim.Y = pos.Y;
        float steer = RacingAICar.SteerToward(Transform, aim);
        LastSteer = steer;
        float speed = car.rigid?.Velocity.Length() ?? GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
        float dt = Time.DeltaTime;
        float distance = Vector3.Distance(aim, pos);
        Holding = stayStoppedAtDestination && distance <= StopDistance;

        if (stayStoppedAtDestination && !Holding && !reversing && speed > ArrivalSpeed(distance))
        {
            // Braking in time: full throttle to the edge of the stop circle would carry the car far past it.
            timer = 0f;
            LastThrottle = -1f;
            car.HandleMotor(LastThrottle, steer, false, true, true, false);
            return;
        }

        if (Holding)
        {
            // Waiting at the destination is not being stuck.
            timer = 0f;
            reversing = false;
            reverTimer = 0f;
            // Brake against the direction of travel, then hold on the hand brake.
            float along = Vector3.Dot(car.rigid?.Velocity ?? Vector3.Zero, Transform.Forward);
            LastThrottle = speed <= 2f ? 0f : along > 0f ? -1f : 1f;
            car.HandleMotor(LastThrottle, steer, speed <= 2f, true, true, false);
            return;
        }

        LastThrottle = StuckTimer.Step(ref timer, ref reverTimer, ref reversing, speed, dt, reverseDelay, reverseTime) ? -1f : 1f;
        car.HandleMotor(LastThrottle, steer, false, true, true, false);
    }

    /// <summary>Deceleration the approach plans with, m/s²: about half of what a car's brakes give, so any car stops in time.</summary>
    public const float PlannedBraking = 4f;

    /// <summary>
    /// Highest speed (m/s) from which the car still comes to rest by the middle of the stop circle when it brakes
    /// now, at <see cref="PlannedBraking"/>.
    /// </summary>
    public float ArrivalSpeed(float distance) => MathF.Sqrt(2f * PlannedBraking * MathF.Max(distance - StopDistance * 0.5f, 0f));

    /// <summary>Starts the self-flip while the car lies on its side or roof, held at the spawn point if set.</summary>
    public void ResetCar()
    {
        float roll = Transform.LocalEulerAngles.Z;
        if (roll <= 80f || roll >= 280f) return;
        StartCoroutine(Flip());
        if (SetSpawnPoint)
        {
            Transform.Position = spawnPoint;
            if (vehicle?.rigid is { } rb) rb.Position = spawnPoint;
        }
    }

    public IEnumerator Flip()
    {
        flipNow = true;
        yield return new WaitForSeconds(respawnWait);
        if (flipNow)
        {
            vehicle?.FlipCar();
            flipNow = false;
        }
    }
}
