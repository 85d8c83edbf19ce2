using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit's side of one wheel: sits beside the engine's <see cref="WheelCollider"/>, says what the wheel does
/// (drive, steer, brake, hand brake), tunes its tyre and moves the drawn wheel to the collider's pose.
/// The car controller finds these among its children when it wakes, and places their drawn wheels every frame.
/// </summary>
public sealed class TarvoWheelCollider : Component
{
    public WheelCollider? wheelCollider;
    /// <summary>The drawn wheel; placed every frame from the collider's pose by the car.</summary>
    public Transform? wheelModel;

    public bool canPower = true;
    public bool canSteer;
    public bool canBrake = true;
    public bool canHandbrake;
    public float powerMultiplier = 1f;
    public float steeringMultiplier = 1f;
    public float brakingMultiplier = 1f;
    public float handbrakeMultiplier = 1f;

    /// <summary>Camber of the drawn wheel in degrees (positive leans the top outwards).</summary>
    public float camber;

    /// <summary>Tyre grip along and across the wheel (friction-curve stiffness).</summary>
    public float forwardStiffness = 1f;
    public float sidewaysStiffness = 1f;

    /// <summary>Set when the car wakes: the wheel sits ahead of the car's centre.</summary>
    [NonSerialized] public bool isFront;
    [NonSerialized] public bool isLeft;
    [NonSerialized] public bool isGrounded;
    [NonSerialized] public WheelHit wheelHit;
    /// <summary>Tyre surface speed along the wheel, m/s (signed).</summary>
    [NonSerialized] public float surfaceSpeed;
    /// <summary>Ground speed along the wheel's heading at the contact, m/s (signed).</summary>
    [NonSerialized] public float groundSpeed;
    /// <summary>Combined slip, for sound and smoke.</summary>
    [NonSerialized] public float totalSlip;
    /// <summary>Traction control's current cut of this wheel's drive, 1 = none.</summary>
    [NonSerialized] public float tcsFactor = 1f;
    /// <summary>Extra brake torque asked for by the stability control this step.</summary>
    [NonSerialized] public float espBrake;

    private float _appliedSideScale = -1f;

    public WheelCollider Collider => wheelCollider ??= GetComponent<WheelCollider>() ?? throw new InvalidOperationException($"{Name} has no WheelCollider.");

    protected override void Awake()
    {
        wheelCollider ??= GetComponent<WheelCollider>();
        if (wheelCollider is null)
        {
            Log.Error($"{Name}: a kit wheel needs a WheelCollider on the same object.");
            Enabled = false;
            return;
        }
        ApplyFriction(1f);
    }

    /// <summary>Sets the tyre curves again after <see cref="forwardStiffness"/> or <see cref="sidewaysStiffness"/> changed.</summary>
    public void RefreshFriction()
    {
        _appliedSideScale = -1f;
        ApplyFriction(1f);
    }

    /// <summary>Sets the tyre curves; <paramref name="sidewaysScale"/> loosens the side grip (hand-brake slides).</summary>
    public void ApplyFriction(float sidewaysScale)
    {
        if (wheelCollider is null) return;
        if (_appliedSideScale >= 0f && MathF.Abs(_appliedSideScale - sidewaysScale) < 1e-3f) return;
        _appliedSideScale = sidewaysScale;
        WheelFrictionCurve f = wheelCollider.ForwardFriction;
        f.ExtremumSlip = 0.2f;
        f.ExtremumValue = 1.1f;
        f.AsymptoteSlip = 0.8f;
        f.AsymptoteValue = 0.8f;
        f.Stiffness = forwardStiffness;
        wheelCollider.ForwardFriction = f;
        WheelFrictionCurve s = wheelCollider.SidewaysFriction;
        s.ExtremumSlip = 0.22f;
        s.ExtremumValue = 1.15f;
        s.AsymptoteSlip = 0.6f;
        s.AsymptoteValue = 0.9f;
        s.Stiffness = sidewaysStiffness * sidewaysScale;
        wheelCollider.SidewaysFriction = s;
    }

    /// <summary>Reads the contact and the wheel's speeds; called by the car controller every physics step.</summary>
    internal void Sample(Rigidbody body)
    {
        WheelCollider wc = Collider;
        isGrounded = wc.GetGroundHit(out wheelHit);
        surfaceSpeed = wc.Rpm * MathF.Tau / 60f * wc.Radius;
        if (isGrounded)
        {
            Vector3 v = body.GetPointVelocity(wheelHit.Point);
            Vector3 fwd = wheelHit.ForwardDir.LengthSquared() > 0.5f ? wheelHit.ForwardDir : Transform.Forward;
            groundSpeed = Vector3.Dot(v, fwd);
            totalSlip = MathF.Abs(wheelHit.ForwardSlip) + MathF.Abs(wheelHit.SidewaysSlip);
        }
        else
        {
            groundSpeed = surfaceSpeed;
            totalSlip = 0f;
        }
    }

    /// <summary>
    /// The tyre's slip ratio in the car's direction of travel (the physics' forward slip, sign-corrected for rolling
    /// backwards): −1 locked, 0 rolling, positive spinning.
    /// </summary>
    public float TravelSlip => !isGrounded ? 0f : groundSpeed < -0.5f ? -wheelHit.ForwardSlip : wheelHit.ForwardSlip;

    /// <summary>How far the brake has locked the tyre (0 rolling … 1 locked), once the car moves faster than 1 m/s.</summary>
    public float LockRatio => isGrounded && MathF.Abs(groundSpeed) > 1f ? Mathf.Clamp01(-TravelSlip) : 0f;

    /// <summary>How far the drive spins the tyre past the ground (slip ratio, 0 = none).</summary>
    public float SpinRatio => MathF.Max(0f, TravelSlip);

    /// <summary>
    /// Puts the drawn wheel on the collider's pose, carried onto where the car is drawn (<paramref name="offset"/> and
    /// <paramref name="turn"/>: the drawn pose in the car's frame). Called by the car every frame after its own visuals.
    /// </summary>
    internal void PlaceModel(TarvoCarController car, Vector3 offset, Quaternion turn)
    {
        if (wheelModel is null || wheelCollider is null || !IsActiveAndEnabled) return;
        Transform wheel = wheelCollider.Transform;
        if (ReferenceEquals(wheelModel.Parent, wheel) && InCarFrame(wheel, car.Transform, out Vector3 lp, out Quaternion lq))
        {
            // In the wheel's own frame: no world matrices to refresh or invert for the model.
            wheelCollider.GetLocalPose(out Vector3 tp, out Quaternion tq);
            Quaternion back = Quaternion.Conjugate(lq);
            Quaternion e = back * turn * lq;
            Vector3 at = Vector3.Transform(offset + Vector3.Transform(lp, turn) - lp, back) + Vector3.Transform(tp, e);
            wheelModel.SetLocalPositionAndRotation(at, Camber(e * tq));
            return;
        }
        wheelCollider.GetWorldPose(out Vector3 pos, out Quaternion rot);
        car.ToRenderPose(ref pos, ref rot);
        wheelModel.SetPositionAndRotation(pos, Camber(rot));
    }

    // The camber's turn, worked out again only when the camber or the side changes.
    private float _camberOf;
    private bool _camberLeft;
    private Quaternion _camberTurn = Quaternion.Identity;

    private Quaternion Camber(Quaternion rot)
    {
        if (camber == 0f) return rot;
        if (camber != _camberOf || isLeft != _camberLeft)
        {
            _camberTurn = Quat.AngleAxis(isLeft ? camber : -camber, Vec3.Forward);
            _camberOf = camber;
            _camberLeft = isLeft;
        }
        return rot * _camberTurn;
    }

    // The links from the wheel up to the car as last read, with the pose they made: the wheels' frames hardly ever move
    // against the car, so comparing the links is cheaper than composing them again every frame.
    private Transform? _frameCar;
    private (Transform t, Vector3 pos, Quaternion rot)[] _frameLinks = [];
    private Vector3 _framePos;
    private Quaternion _frameRot = Quaternion.Identity;

    // The wheel's pose in the car's frame from the local poses between them; false where a scale other than 1 lies on
    // the way (the model is then placed through the world pose).
    private bool InCarFrame(Transform wheel, Transform car, out Vector3 position, out Quaternion rotation)
    {
        if (ReferenceEquals(car, _frameCar) && LinksHold(wheel, car))
        {
            position = _framePos;
            rotation = _frameRot;
            return true;
        }
        _frameCar = null;
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (car.LocalScale != Vector3.One) return false;
        int depth = 0;
        for (Transform? t = wheel; !ReferenceEquals(t, car); t = t.Parent)
        {
            if (t is null || t.LocalScale != Vector3.One) return false;
            position = t.LocalPosition + Vector3.Transform(position, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
            depth++;
        }
        if (_frameLinks.Length != depth) _frameLinks = new (Transform, Vector3, Quaternion)[depth];
        int i = 0;
        for (Transform t = wheel; !ReferenceEquals(t, car); t = t.Parent!) _frameLinks[i++] = (t, t.LocalPosition, t.LocalRotation);
        _frameCar = car;
        _framePos = position;
        _frameRot = rotation;
        return true;
    }

    private bool LinksHold(Transform wheel, Transform car)
    {
        if (car.LocalScale != Vector3.One) return false;
        (Transform t, Vector3 pos, Quaternion rot)[] links = _frameLinks;
        if (links.Length == 0 || !ReferenceEquals(links[0].t, wheel)) return false;
        for (int i = 0; i < links.Length; i++)
        {
            (Transform t, Vector3 pos, Quaternion rot) = links[i];
            Transform? up = i + 1 < links.Length ? links[i + 1].t : car;
            if (!ReferenceEquals(t.Parent, up) || t.LocalScale != Vector3.One || t.LocalPosition != pos || t.LocalRotation != rot) return false;
        }
        return true;
    }
}
