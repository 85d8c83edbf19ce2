using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Content.Audio;
using TorqueTown.Game.Content.Cars;
using TorqueTown.Kit;
using TorqueTown.Net;

namespace TorqueTown.Game.Data.Roster;

/// <summary>
/// Builds the template of one roster car: rigid body, body colliders, four kit wheels on wheel colliders, the four
/// wheel sensors "FL", "FR", "BL", "BR", the kit car controller tuned from the <see cref="CarDesign"/>, the career
/// components, a network view and the drawn body. Everything carries the tag "Player". Call inside a template scope.
/// </summary>
public static class CarTemplateBuilder
{
    public const string PlayerTag = "Player";
    private const float SuspensionDistance = 0.24f;
    private const float RestShare = 0.5f;
    /// <summary>Extra spring travel under the car's own weight, metres.</summary>
    private const float StaticSag = 0.06f;

    private static readonly string[] WheelNames = ["FL", "FR", "BL", "BR"];

    public static GameObject Build(CarDesign design)
    {
        CarVisuals visuals = CarVisuals.Create(design.Body);
        CarBodyModel model = visuals.Model;
        CarBodyStyle style = design.Body;

        var root = new GameObject(design.Name) { Tag = PlayerTag };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = design.Mass;
        rb.Drag = 0.01f;
        rb.AngularDrag = 0.1f;
        // Low and a little towards the driven axle: stable in turns, yet the weight moves onto the tyres that push.
        rb.CenterOfMass = new Vector3(0f, style.RideHeight + 0.24f, design.Drive == TarvoWheelType.FWD ? 0.15f : design.Drive == TarvoWheelType.RWD ? -0.15f : 0f);

        var lower = root.AddComponent<BoxCollider>();
        lower.Center = model.LowerBox.Center;
        lower.Size = model.LowerBox.Size;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Center = model.CabinBox.Center;
        cabin.Size = model.CabinBox.Size;

        visuals.AttachBody(root);

        // Suspension: a firm, well-damped corner that sags StaticSag under the car's weight.
        float cornerMass = design.Mass / 4f;
        float spring = cornerMass * 9.81f / StaticSag;
        float damper = 2f * 0.5f * MathF.Sqrt(spring * cornerMass);
        float restDrop = SuspensionDistance - (SuspensionDistance * (1f - RestShare) + StaticSag);

        var wheelsRoot = new GameObject("Wheels") { Tag = PlayerTag };
        wheelsRoot.Transform.SetParent(root.Transform, false);
        var kitWheels = new TarvoWheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            Vector3 rest = model.WheelPositions[i];
            var w = new GameObject("Wheel" + WheelNames[i]) { Tag = PlayerTag };
            w.Transform.SetParent(wheelsRoot.Transform, false);
            // The collider's centre is the fully compressed wheel: above the resting wheel by what is left of the travel.
            w.Transform.LocalPosition = rest + new Vector3(0f, restDrop, 0f);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = style.WheelRadius;
            wc.SuspensionDistance = SuspensionDistance;
            wc.SuspensionSpring = new JointSpring(spring, damper, RestShare);
            wc.Mass = 20f;
            wc.ForceAppPointDistance = 0f;
            var kw = w.AddComponent<TarvoWheelCollider>();
            kw.wheelCollider = wc;
            bool front = i < 2;
            kw.canSteer = front;
            kw.canHandbrake = !front;
            kw.forwardStiffness = design.Grip;
            kw.sidewaysStiffness = design.Grip * (front ? 1f : 1.05f);
            kw.wheelModel = visuals.AttachWheel(w.Transform).Transform;
            kitWheels[i] = kw;

            // Sensors the parking bays recognise by name.
            var sensor = new GameObject(WheelNames[i]) { Tag = PlayerTag };
            sensor.Transform.SetParent(root.Transform, false);
            sensor.Transform.LocalPosition = new Vector3(rest.X, 0.2f, rest.Z);
            var trigger = sensor.AddComponent<SphereCollider>();
            trigger.Radius = 0.18f;
            trigger.IsTrigger = true;
        }

        // Tail pipe: the kit lights flames here when a fast car lifts off or hits the limiter.
        var exhaust = new GameObject("Exhaust") { Tag = PlayerTag };
        exhaust.Transform.SetParent(root.Transform, false);
        exhaust.Transform.LocalPosition = new Vector3(style.Width * 0.28f, style.RideHeight + 0.06f, -style.Length * 0.5f - 0.05f);
        exhaust.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);

        var car = root.AddComponent<TarvoCarController>();
        Tune(car, design);
        car.cockpitOffset = new Vector3(0f, model.DriverEye.Y + 0.05f, model.DriverEye.Z);
        car.headLightRenderer = root.Transform.Find("HeadLights")?.GameObject.GetComponent<MeshRenderer>();
        car.tailLightRenderer = root.Transform.Find("TailLights")?.GameObject.GetComponent<MeshRenderer>();
        car.indicatorLeftRenderer = root.Transform.Find("IndicatorsLeft")?.GameObject.GetComponent<MeshRenderer>();
        car.indicatorRightRenderer = root.Transform.Find("IndicatorsRight")?.GameObject.GetComponent<MeshRenderer>();

        TarvoCarAudio audio = root.AddComponent<TarvoCarAudio>();
        audio.engineClip = SoundBank.TryGet(SoundBank.Engine);
        audio.engineIdleClip = SoundBank.TryGet(SoundBank.EngineIdle);
        audio.engineHighClip = SoundBank.TryGet(SoundBank.EngineHigh);
        audio.engineOffLoadClip = SoundBank.TryGet(SoundBank.EngineOffLoad);
        (audio.engineIdleRpm, audio.engineClipRpm, audio.engineHighRpm) = SoundBank.EngineLayerRpm;
        audio.turboClip = design.Turbo ? SoundBank.TryGet(SoundBank.TurboWhistle) : null;
        audio.blowOffClip = design.Turbo ? SoundBank.TryGet(SoundBank.BlowOff) : null;
        audio.nitroClip = design.Nos ? SoundBank.TryGet(SoundBank.Boost) : null;
        audio.backfireClip = SoundBank.TryGet(SoundBank.Backfire);
        // Bigger engines sit lower.
        audio.pitchScale = design.EngineTorque > 400f ? 0.85f : 1f;
        audio.skidClip = SoundBank.TryGet(SoundBank.Skid);
        audio.gearClip = SoundBank.TryGet(SoundBank.GearShift);
        audio.crashClip = SoundBank.TryGet(SoundBank.Crash);

        root.AddComponent<CarManager>();
        root.AddComponent<StuntDetector>();
        // Networked copies made from "Lumio Vehicles/<name>" need a view; offline it is this player's car.
        // The online scene's replication component adds itself to the view's observed list when the car starts.
        root.AddComponent<NetworkView>();
        Online.CarNameLabel.Attach(root, style.Height);

        foreach (Transform t in root.GetComponentsInChildren<Transform>(true)) t.GameObject.Tag = PlayerTag;
        return root;
    }

    /// <summary>Copies a design's handling figures onto a kit car controller.</summary>
    public static void Tune(TarvoCarController car, CarDesign design)
    {
        car.engineTorque = design.EngineTorque;
        car.maxEngineRPM = design.MaxEngineRpm;
        car.minEngineRPM = 850f;
        car.maxspeed = design.MaxSpeed;
        car.totalGears = design.Gears;
        car.finalRatio = design.FinalRatio;
        car.wheelTypeChoise = design.Drive;
        car.brakeTorque = design.BrakeTorque;
        car.steerAngle = design.SteerAngle;
        car.highspeedsteerAngle = design.HighSpeedSteerAngle;
        car.highspeedsteerAngleAtspeed = MathF.Min(160f, design.MaxSpeed * 0.6f);
        car.useTurbo = design.Turbo;
        car.useNOS = design.Nos;
        car.ESP = design.Esp;
        car.useExhaustFlame = design.MaxSpeed >= 200f;
        car.gears = []; // spread from the figures when the car wakes
    }
}
