/*
 * Builds complete drivable cars in code, as object trees with physics, wheels, lights, particles
 * and sounds. BuildTestVehicle picks a car by name: the compact and the muscle car have builders
 * holding their own figures, and the others go through BuildTuned, which reads a row of the
 * s_tunes table. The builders call Assemble first, because it creates the VehicleControl, the four
 * wheels and their colliders that later steps read. They then overwrite the drive settings, call
 * FitSound and, for some cars, add the solid axle and wheel blur. The authored friction curves are
 * shared by Assemble, which applies them, and BuildTuned, which scales the sideways one.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Cars;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Content.Vehicles;

/// <summary>
/// The game's two <see cref="VehicleControl"/> cars: a front-drive compact and a rear-drive muscle car with a visible
/// solid rear axle. Each is modelled, given wheel colliders by the designer tools, tuned and fitted with lights,
/// flames, sparks, smoke and sounds.
/// </summary>
public static class VehicleTemplates
{
    public const string CompactName = "CompactFWD";
    public const string MuscleName = "MuscleRWD";

    /// <summary>A front-drive hatchback: light, eager, 0–60 mph in about 8 s, tops out near 110 mph.</summary>
    public static GameObject BuildCompact(Vector3 position, Quaternion rotation, Color? paint = null)
    {
        CarBodyStyle style = CarBodyStyle.For(CarShape.Hatchback, paint ?? new Color(0.1f, 0.45f, 0.85f));
        // The frontDrive flag does more than choose the driven wheels: with no spring or travel
        // passed, Assemble also takes from it 45000 N/m springs, 0.2 m of travel and the matching
        // damper ratio.
        GameObject car = Assemble(CompactName, style, position, rotation, mass: 1150f, frontDrive: true, out VehicleControl vc);
        vc.maxTorque = 1400f;
        vc.maxBrakeTorque = 800f;
        vc.Gears = 5;
        vc.topSpeed = 112f;
        vc.topReverseSpeed = 25f;
        vc.maxSteer = 32f;
        vc.lowestSteer = 8f;
        vc.speedSteerRate = 45f;
        vc.steeringSpeed = 3f;
        vc.downForce = 2f;
        vc.dirtResistance = 0.85f;
        vc.centerOfMass = new Vector3(0f, 0.35f, 0.15f);
        vc.EngineOptions.shiftRate = 21f;
        vc.EngineOptions.IdleRPM = 1000f;
        vc.EngineOptions.MaxRPM = 8500f;
        // Speeds in the same unit as topSpeed, one entry per gear and rising from 0. The last, 72,
        // lies well under the top speed of 112, so fifth gear is reached.
        vc.privateGearRatio = [0f, 23f, 38f, 55f, 72f];
        // One curve per gear, in gear order. A curve fades out above the speed where the next gear
        // starts, so the pull lasts through the change: first fades at 30 and second starts at 23.
        // The last fades at 135, beyond the top speed. Change Gears, privateGearRatio and this
        // list together.
        vc.powerCurves =
        [
            Falling(0.72f, 0.68f, 30f),
            Falling(0.62f, 0.58f, 48f),
            Falling(0.52f, 0.48f, 68f),
            Falling(0.44f, 0.4f, 92f),
            Falling(0.4f, 0.38f, 135f),
        ];
        FitSound(vc, engineHz: 62, roughness: 0.15f, seed: 11);
        return car;
    }

    /// <summary>A rear-drive muscle car: heavy, loud, 0–60 mph in under 6 s, about 140 mph flat out, happy to slide.</summary>
    public static GameObject BuildMuscle(Vector3 position, Quaternion rotation, Color? paint = null)
    {
        CarBodyStyle style = CarBodyStyle.For(CarShape.Muscle, paint ?? new Color(0.85f, 0.12f, 0.08f)) with { Accent = new Color(0.95f, 0.95f, 0.95f) };
        GameObject car = Assemble(MuscleName, style, position, rotation, mass: 1500f, frontDrive: false, out VehicleControl vc);
        vc.maxTorque = 2200f;
        vc.maxBrakeTorque = 1200f;
        vc.Gears = 6;
        vc.topSpeed = 140f;
        vc.topReverseSpeed = 30f;
        vc.maxSteer = 30f;
        vc.lowestSteer = 7f;
        vc.speedSteerRate = 50f;
        vc.steeringSpeed = 3f;
        vc.downForce = 2.5f;
        vc.dirtResistance = 0.85f;
        vc.centerOfMass = new Vector3(0f, 0.35f, 0.05f);
        vc.EngineOptions.shiftRate = 22f;
        vc.EngineOptions.IdleRPM = 900f;
        vc.EngineOptions.MaxRPM = 8000f;
        vc.EngineOptions.MaxPitch = 2.6f;
        // Six entries for six gears. They pair with the fade speeds below in the same way as on
        // the compact: 30 against 24, 50 against 40, up to 168 against the top speed of 140.
        vc.privateGearRatio = [0f, 24f, 40f, 57f, 75f, 95f];
        vc.powerCurves =
        [
            Falling(0.78f, 0.74f, 30f),
            Falling(0.68f, 0.64f, 50f),
            Falling(0.58f, 0.54f, 70f),
            Falling(0.48f, 0.45f, 96f),
            Falling(0.4f, 0.38f, 122f),
            Falling(0.36f, 0.34f, 168f),
        ];
        FitSound(vc, engineHz: 44, roughness: 0.45f, seed: 23);
        // Needs the wheels Assemble has placed, since the axle's position and width are measured
        // from the rear tyres.
        AddSolidAxle(car, vc);
        BlurFastWheels(vc);
        return car;
    }

    /// <summary>Names of the eleven test-scene vehicles, in the spawner's order; the first two are the cars above.</summary>
    public static readonly string[] TestVehicleNames = ["Compact", "Muscle", "Coupe", "Sport", "Super", "SuperDX", "Pickup", "Concept", "APC", "BigRig", "Buggy"];

    /// <summary>Builds one of <see cref="TestVehicleNames"/>; the object is named after it.</summary>
    public static GameObject BuildTestVehicle(string kind, Vector3 position, Quaternion rotation)
    {
        // Names are matched exactly, including case. One that is neither of the two cars nor a key
        // of s_tunes throws KeyNotFoundException, so a new vehicle needs the same spelling in
        // TestVehicleNames and in the table.
        GameObject car = kind switch
        {
            "Compact" => BuildCompact(position, rotation),
            "Muscle" => BuildMuscle(position, rotation),
            _ => BuildTuned(s_tunes[kind], position, rotation),
        };
        // Comes after the build, so names derived earlier, such as the engine clip's in FitSound,
        // keep the builder's name and not this one.
        car.Name = kind;
        return car;
    }

    /// <summary>
    /// Body, drive, weight, power and voice of one of the other nine vehicles. Gear change points and power curves
    /// follow from the top speed and the number of gears.
    /// </summary>
    private sealed record Tune(CarBodyStyle Style, float Mass, bool FrontDrive, bool AllDrive, float Torque, float Brake, int Gears, float TopSpeed,
        float MaxSteer, float Power, int EngineHz, float Roughness, int Seed, float Travel = 0.22f, bool SolidAxle = false, float FrontGrip = 1f, float RearGrip = 1f);

    /// <summary>
    /// Values are positional and follow the parameters of Tune; a row that stops early takes the
    /// defaults for travel, axle and grip. Gears must be at least 2, because BuildTuned divides by
    /// Gears - 1. Where a style is changed with a with-expression, the sizes it leaves out stay
    /// those of the CarShape.
    /// </summary>
    private static readonly Dictionary<string, Tune> s_tunes = new()
    {
        ["Coupe"] = new(CarBodyStyle.For(CarShape.Coupe, new Color(0.95f, 0.78f, 0.12f)), 1300f, false, false, 1800f, 1000f, 6, 128f, 31f, 0.72f, 58, 0.2f, 41),
        ["Sport"] = new(CarBodyStyle.For(CarShape.Sports, new Color(0.1f, 0.7f, 0.35f)) with { Accent = new Color(0.08f, 0.08f, 0.1f) }, 1350f, false, false, 2300f, 1300f, 6, 155f, 30f, 0.78f, 70, 0.25f, 43),
        ["Super"] = new(CarBodyStyle.For(CarShape.Super, new Color(0.92f, 0.36f, 0.05f)), 1450f, false, true, 2900f, 1500f, 7, 185f, 28f, 0.82f, 82, 0.3f, 47, 0.18f),
        ["SuperDX"] = new(CarBodyStyle.For(CarShape.Super, new Color(0.12f, 0.12f, 0.14f)) with { Accent = new Color(0.85f, 0.1f, 0.1f), Length = 4.75f, Width = 2.05f, Height = 1.1f },
            1500f, false, true, 3300f, 1600f, 7, 200f, 28f, 0.86f, 76, 0.35f, 53, 0.17f),
        ["Pickup"] = new(CarBodyStyle.For(CarShape.Pickup, new Color(0.55f, 0.62f, 0.7f)), 2000f, false, false, 2500f, 1400f, 5, 115f, 32f, 0.7f, 40, 0.5f, 59, 0.3f, true, 1.12f, 1.12f),
        ["Concept"] = new(CarBodyStyle.For(CarShape.Super, new Color(0.85f, 0.9f, 0.95f)) with { Accent = new Color(0.1f, 0.75f, 0.95f), Height = 1.05f, NoseHeight = 0.42f, RoofStart = 0.28f, RoofEnd = 0.6f, RimColor = new Color(0.1f, 0.75f, 0.95f) },
            1350f, false, true, 2800f, 1500f, 6, 175f, 29f, 0.8f, 96, 0.1f, 61, 0.18f),
        ["APC"] = new(CarBodyStyle.For(CarShape.Suv, new Color(0.3f, 0.36f, 0.22f)) with { Length = 5.8f, Width = 2.45f, Height = 2.2f, WheelBase = 3.6f, WheelRadius = 0.55f, WheelWidth = 0.42f, RideHeight = 0.5f, BeltHeight = 1.5f, NoseHeight = 1.3f, TailHeight = 1.45f, RoofBars = false },
            4200f, false, true, 3400f, 3200f, 5, 80f, 28f, 0.7f, 34, 0.65f, 67, 0.32f),
        ["BigRig"] = new(CarBodyStyle.For(CarShape.Van, new Color(0.75f, 0.12f, 0.12f)) with { Length = 7.2f, Width = 2.45f, Height = 3.1f, WheelBase = 4.8f, WheelRadius = 0.55f, WheelWidth = 0.38f, RideHeight = 0.55f, BeltHeight = 1.7f, NoseHeight = 1.5f, TailHeight = 1.6f, CabinEnd = 0.3f, RoofEnd = 0.26f, Accent = new Color(0.85f, 0.85f, 0.88f) },
            6500f, false, false, 7600f, 5200f, 8, 85f, 26f, 0.68f, 30, 0.7f, 71, 0.3f, true, 1.12f, 1.1f),
        ["Buggy"] = new(CarBodyStyle.For(CarShape.Roadster, new Color(0.98f, 0.55f, 0.1f)) with { WheelRadius = 0.4f, WheelWidth = 0.32f, RideHeight = 0.36f, Height = 1.35f, Length = 3.5f, WheelBase = 2.3f, RimColor = new Color(0.2f, 0.2f, 0.22f) },
            850f, false, true, 1300f, 700f, 5, 100f, 34f, 0.74f, 88, 0.55f, 73, 0.3f),
    };

    /// <summary>
    /// Turns a table row into a car. Assemble gets the mass, drive and suspension; the rest is
    /// written to the VehicleControl afterwards, partly from the row and partly by rules on mass,
    /// shape and top speed. A mass above 3000 kg, which the APC and the BigRig have, selects the
    /// heavy-vehicle values.
    /// </summary>
    private static GameObject BuildTuned(Tune t, Vector3 position, Quaternion rotation)
    {
        // Springs sized for about 6.5 cm of static sag, as the compact and the muscle car have.
        float spring = t.Mass * 9.81f / 4f / 0.065f;
        // The spring rate carries a quarter of the weight at 6.5 cm: for the 1300 kg Coupe, 1300 *
        // 9.81 / 4 / 0.065 is 49050 N/m. Assemble works the sag back out of this rate, so the two
        // formulas must agree. The name comes from the shape, so cars of one shape share it until
        // they are renamed.
        GameObject car = Assemble(t.Style.Shape + "Vehicle", t.Style, position, rotation, t.Mass, t.FrontDrive, out VehicleControl vc, t.AllDrive, spring, t.Travel);
        vc.maxTorque = t.Torque;
        vc.maxBrakeTorque = t.Brake;
        vc.Gears = t.Gears;
        vc.topSpeed = t.TopSpeed;
        // A quarter of the top speed, capped at 35: the BigRig's 85 gives 21.25, while the
        // SuperDX's 200 would give 50 and is held to 35.
        vc.topReverseSpeed = Math.Min(35f, t.TopSpeed * 0.25f);
        vc.maxSteer = t.MaxSteer;
        vc.lowestSteer = t.MaxSteer * 0.25f;
        vc.speedSteerRate = 50f;
        vc.steeringSpeed = 3f;
        vc.downForce = t.Mass > 3000f ? 1.5f : 2.5f;
        vc.driftStrength = t.Mass > 3000f ? 0.75f : 1f;
        vc.dirtResistance = t.Style.Shape is CarShape.Roadster or CarShape.Suv ? 0.95f : 0.85f;
        // Follows the ride height, so a tall chassis carries its mass higher: 0.65 m for the APC
        // with its 0.5 m ride height.
        vc.centerOfMass = new Vector3(0f, t.Style.RideHeight + 0.15f, 0.05f);
        vc.EngineOptions.shiftRate = 22f;
        vc.EngineOptions.IdleRPM = t.Mass > 3000f ? 700f : 950f;
        vc.EngineOptions.MaxRPM = t.Mass > 3000f ? 5000f : 8000f;
        // One change point per gear, the last at 86 % of the top speed, so the top gear is reached.
        vc.privateGearRatio = [.. Enumerable.Range(0, t.Gears).Select(i => t.TopSpeed * 0.86f * i / (t.Gears - 1))];
        // The change points above are evenly spaced. The Coupe, with 6 gears and 128 top speed,
        // gets 0, 22, 44, 66, 88 and 110, and the curves below must come out in the same number
        // and order.
        vc.powerCurves =
        [
            .. Enumerable.Range(0, t.Gears).Select(i =>
            {
                // Runs from 1 / Gears in first to 1 in top gear; the 1f keeps the division from
                // truncating to zero.
                float share = (i + 1f) / t.Gears;
                // Pull drops with the gear, down to half of Power in the top one. For the Coupe
                // (0.72), first gets 0.66 and fades at about 52, and sixth gets 0.36 and fades at
                // 153.6, which is 1.2 times its top speed.
                float low = t.Power * (1f - 0.5f * share);
                return Falling(low, low * 0.94f, t.TopSpeed * (0.25f + 0.95f * share));
            }),
        ];
        // High, long and solid-axled: without wider tyres they would corner well under 0.9 g.
        foreach (CarWheel w in vc.wheels)
        {
            // Steerable marks the front pair, so the front factor goes there and the rear factor
            // to the other two. A factor of 1 leaves the curve that Assemble set.
            float grip = w.steerable ? t.FrontGrip : t.RearGrip;
            if (grip == 1f) continue;
            WheelFrictionCurve side = AuthoredSideways;
            // Only the two force values are scaled. The slips and stiffness stay as authored,
            // because the brake pass returns wheels to those and would undo a change made there.
            // At 1.12 the peak goes from 3.5 to 3.92 and the tail from 2.7 to 3.02.
            side.ExtremumValue *= grip;
            side.AsymptoteValue *= grip;
            w.collider!.SidewaysFriction = side;
        }
        FitSound(vc, t.EngineHz, t.Roughness, t.Seed);
        if (t.SolidAxle) AddSolidAxle(car, vc);
        BlurFastWheels(vc);
        return car;
    }

    /// <summary>A power curve: <paramref name="low"/> from rest, <paramref name="mid"/> through the gear, nothing beyond <paramref name="fadeMph"/>.</summary>
    private static KeyedCurve Falling(float low, float mid, float fadeMph) =>
        KeyedCurve.Smooth((0f, low), (fadeMph * 0.7f, mid), (fadeMph, 0.05f));

    /// <summary>
    /// Builds what the cars have in common and hands back the VehicleControl for tuning. The order
    /// matters: the body and rigidbody come first, then the tyres, the colliders made from them,
    /// the suspension, the sag correction and last the fittings. Leaving spring or travelOverride
    /// null picks the default for the driven end.
    /// </summary>
    private static GameObject Assemble(string name, CarBodyStyle style, Vector3 position, Quaternion rotation, float mass, bool frontDrive, out VehicleControl vc,
        bool allDrive = false, float? spring = null, float? travelOverride = null)
    {
        CarVisuals visuals = CarVisuals.Create(style);
        CarBodyModel model = visuals.Model;
        var car = new GameObject(name);
        car.Transform.SetPositionAndRotation(position, rotation);

        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0.02f;

        // Must come before FitLights and FitDamage, which look for children of the car named
        // TailLights and Body.
        visuals.AttachBody(car);
        var lower = new GameObject("ChassisCollider");
        lower.Transform.SetParent(car.Transform, false);
        BoxCollider box = lower.AddComponent<BoxCollider>();
        // Lifted a little off the sills so kerbs and ramps meet the wheels first.
        box.Center = model.LowerBox.Center + new Vector3(0f, 0.06f, 0f);
        // Raising the centre by 0.06 and cutting the height by 0.12 keeps the top face where it
        // was and lifts the underside by 0.12 m. The two numbers must stay in the ratio of one to
        // two.
        box.Size = model.LowerBox.Size - new Vector3(0f, 0.12f, 0f);
        BoxCollider cabin = lower.AddComponent<BoxCollider>();
        cabin.Center = model.CabinBox.Center;
        cabin.Size = model.CabinBox.Size;

        vc = car.AddComponent<VehicleControl>();
        vc.CarHandlingType = Handling.Custom;
        vc.Transmission = GearBox.Automatic;
        // Same order as model.WheelPositions. Other code here relies on it: indices 0 and 1 are
        // treated as the front wheels below, and AddSolidAxle takes 2 and 3 as the rear pair.
        string[] names = ["FL", "FR", "RL", "RR"];
        var wheels = new CarWheel[4];
        var wheelMaterial = new Material(Color.White, "Wheel") { Smoothness = 0.5f, Metallic = 0.4f };
        for (int i = 0; i < 4; i++)
        {
            var tyre = new GameObject(names[i]);
            tyre.Transform.SetParent(car.Transform, false);
            tyre.Transform.LocalPosition = model.WheelPositions[i];
            tyre.AddComponent<MeshFilter>().SharedMesh = visuals.Wheel;
            tyre.AddComponent<MeshRenderer>().SharedMaterial = wheelMaterial;
            // Decides steering, handbrake and drive. Comparing it with frontDrive picks the driven
            // pair: with frontDrive true the front wheels match, with false the rear ones do, and
            // allDrive overrides the test for all four.
            bool front = i < 2;
            wheels[i] = new CarWheel
            {
                tireObj = tyre.Transform,
                motor = allDrive || front == frontDrive,
                brake = true,
                steerable = front,
                Ebrake = !front,
            };
        }
        // The wheels must be handed over before MakeColliders runs, because the loop after it
        // expects a collider on each of them.
        vc.wheels = wheels;

        // The designer tools size the colliders from the tyre meshes and put them over the tyres.
        vc.MakeColliders();
        // An explicit value wins; otherwise a front-drive car gets shorter travel and softer
        // springs than the rest.
        float travel = travelOverride ?? (frontDrive ? 0.2f : 0.22f);
        float springRate = spring ?? (frontDrive ? 45000f : 55000f);
        foreach (CarWheel w in wheels)
        {
            WheelCollider wc = w.collider!;
            wc.SuspensionDistance = travel;
            // The damper is a fixed share of the spring rate, so it follows when the rate changes:
            // 45000 gives 4000 on a front-drive car, and the Coupe's 49050 gives about 4460. The
            // target of 0.5 is the middle of the travel, which is where the tyre sits unloaded.
            wc.SuspensionSpring = new JointSpring { Spring = springRate, Damper = springRate * (frontDrive ? 4000f / 45000f : 5000f / 55000f), TargetPosition = 0.5f };
            wc.Mass = 20f;
            wc.WheelDampingRate = 0.25f;
            wc.ForwardFriction = AuthoredForward;
            wc.SidewaysFriction = AuthoredSideways;
        }
        // Called again now that the travel is set, since the placement depends on it.
        vc.AdjustWheelColliders();
        // The tool centres each tyre in its travel unloaded; hang the colliders lower by the static sag so the body
        // stands at its modelled height once the springs carry it.
        float sag = mass * 9.81f / 4f / wheels[0].collider!.SuspensionSpring.Spring;
        // The sag is a quarter of the weight over the spring rate: 1150 * 9.81 / 4 / 45000 is
        // 0.063 m for the compact. The shift is in world space, so it goes along the car's own up
        // axis and stays right when the car is spawned on a slope.
        foreach (CarWheel w in wheels) w.collider!.Transform.Position -= car.Transform.Up * sag;

        FitLights(car, vc, model);
        FitFlames(car, vc, model);
        FitImpactEffects(vc, model);
        FitDamage(car);
        return car;
    }

    /// <summary>
    /// Grip the cars were tuned on (the brake pass returns every wheel to these slips and stiffnesses). Values of 3–4
    /// at a stiffness near 0.3 put the peak at about 1.2 g and keep the presets and assists, which set stiffnesses
    /// of their own, in proportion.
    /// </summary>
    internal static readonly WheelFrictionCurve AuthoredForward = new() { ExtremumSlip = 0.4f, ExtremumValue = 4f, AsymptoteSlip = 0.8f, AsymptoteValue = 2.6f, Stiffness = 0.33f };

    /// <summary>
    /// Stiffness multiplies the values, so the sideways peak is 3.5 * 0.3 = 1.05 and the sliding
    /// tail 2.7 * 0.3 = 0.81. A grip factor of 1.12 in BuildTuned lifts that peak to about 1.18.
    /// </summary>
    internal static readonly WheelFrictionCurve AuthoredSideways = new() { ExtremumSlip = 0.2f, ExtremumValue = 3.5f, AsymptoteSlip = 0.5f, AsymptoteValue = 2.7f, Stiffness = 0.3f };

    private static void FitLights(GameObject car, VehicleControl vc, CarBodyModel model)
    {
        // The tail-lamp glass doubles as the brake material: its glow follows the brake.
        MeshRenderer? tail = car.Transform.Find("TailLights")?.GameObject.GetComponent<MeshRenderer>();
        // A body without the lamp object, its renderer or a material passes through here, and
        // brakeMat is then left as it was.
        if (tail?.SharedMaterial is { } lamp)
        {
            lamp.SetFloat("_Emission", 0f);
            vc.EngineOptions.brakeMat = lamp;
        }
        // Positions scale with the style, 0.15 m behind the tail. For the 5.8 m APC this is z =
        // -3.05, with the lights 0.88 m either side of the middle.
        float rearZ = -model.Style.Length * 0.5f - 0.15f;
        float y = model.Style.TailHeight * 0.85f;
        var lights = new List<Light>();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var go = new GameObject(side < 0 ? "BrakeLightL" : "BrakeLightR");
            go.Transform.SetParent(car.Transform, false);
            go.Transform.LocalPosition = new Vector3(side * model.Style.Width * 0.36f, y, rearZ);
            Light l = go.AddComponent<Light>();
            LightLook look = go.AddComponent<LightLook>();
            look.color = new Color(1f, 0.08f, 0.05f);
            look.range = 3.5f;
            look.Apply(l);
            // Set after Apply, so the light starts dark whatever the look gave it. Both lights go
            // to BrakeLights, along with the lamp material above.
            l.Intensity = 0f;
            lights.Add(l);
        }
        vc.EngineOptions.BrakeLights = [.. lights];
    }

    /// <summary>
    /// The pipe and both flames share one sideways and vertical position, so they line up on the
    /// right of the car. The pipe sits 0.1 m further forward, leaving the flames to start near its
    /// mouth.
    /// </summary>
    private static void FitFlames(GameObject car, VehicleControl vc, CarBodyModel model)
    {
        float rearZ = -model.Style.Length * 0.5f - 0.05f;
        float y = model.Style.RideHeight + 0.12f;
        var exhaust = new GameObject("Exhaust");
        exhaust.Transform.SetParent(car.Transform, false);
        exhaust.Transform.LocalPosition = new Vector3(model.Style.Width * 0.3f, y, rearZ + 0.1f);
        exhaust.AddComponent<MeshFilter>().SharedMesh = Pipe();
        exhaust.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.35f, 0.35f, 0.38f), "Exhaust") { Metallic = 0.8f, Smoothness = 0.6f };

        // The exhaust flame has no tint; the boost flame at the same spot is over twice the size
        // and blue, which tells the two apart.
        vc.EngineOptions.exhaustFlames = [Flame(car, "ExhaustFlame", new Vector3(model.Style.Width * 0.3f, y, rearZ), 0.6f, null)];
        vc.BoostControl.boostFlames = [Flame(car, "BoostFlame", new Vector3(model.Style.Width * 0.3f, y, rearZ), 1.3f, new Color(0.45f, 0.65f, 1f, 0.95f))];
    }

    /// <summary>
    /// The look must be filled in before Apply, as that passes it to the particle system. The
    /// settings after Apply are made on the system itself.
    /// </summary>
    private static ParticleSystem Flame(GameObject car, string name, Vector3 local, float scale, Color? tint)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(car.Transform, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f); // particles leave along up: point it backwards
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ParticleLook look = go.AddComponent<ParticleLook>();
        look.preset = ParticlePreset.Flame;
        look.sizeScale = scale;
        look.speedScale = 3f;
        look.lifetimeScale = 0.35f;
        look.rateScale = 2f;
        look.tint = tint is not null;
        look.startColor = tint ?? Color.White;
        look.Apply(ps);
        // In world space, particles already emitted stay behind as the car drives on instead of
        // moving with it.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Left stopped, so no flame burns on a freshly built car until something plays it.
        ps.Stop();
        return ps;
    }

    private static void FitImpactEffects(VehicleControl vc, CarBodyModel model)
    {
        // A template rather than a child of the car, so nothing sparks until a copy is made on
        // impact.
        vc.CrashEffects.collisionParticles = SparkTemplate();
        vc.CrashEffects.crashSounds = [VehicleSounds.Crash("Crash1", 31), VehicleSounds.Crash("Crash2", 32)];
        vc.CrashEffects.useCollisionEffects = true;
    }

    private static GameObject SparkTemplate() => Prefab.Build("Sparks", go =>
    {
        go.AddComponent<ParticleSystem>();
        ParticleLook look = go.AddComponent<ParticleLook>();
        look.preset = ParticlePreset.Sparks;
        look.rateScale = 6f;
        look.speedScale = 1.2f;
    });

    private static void FitDamage(GameObject car)
    {
        VehicleDamageController dc = car.AddComponent<VehicleDamageController>();
        // Only the mesh under Body is given to the damage controller to deform. If it isn't found
        // the list is empty, not null.
        MeshFilter? body = car.Transform.Find("Body")?.GameObject.GetComponent<MeshFilter>();
        dc.DeformMeshes = body is null ? [] : [body];
        dc.maxDamage = 0.35f;
        dc.Strength = 8f;
        dc.destroyRange = 0.7f;
        dc.repairSpeed = 2f;
        dc.engineSmokePosition = new Vector3(0f, 0.9f, 1.5f);
        dc.engineSmoke = Prefab.Build("EngineSmoke", go =>
        {
            go.AddComponent<ParticleSystem>();
            ParticleLook look = go.AddComponent<ParticleLook>();
            look.preset = ParticlePreset.Smoke;
            look.rateScale = 2f;
        });
    }

    /// <summary>
    /// One seed per vehicle gives four: the compact's 11 is used for the engine, then 12, 13 and 14
    /// for gear shift, turbo and boost. Pitch and roughness shape the engine clip alone.
    /// </summary>
    private static void FitSound(VehicleControl vc, int engineHz, float roughness, int seed)
    {
        Vehicle.Engine e = vc.EngineOptions;
        e.EngineClip = VehicleSounds.Engine(vc.Name + "Engine", engineHz, roughness, seed);
        e.gearShiftClip = VehicleSounds.GearShift("GearShift", seed + 1);
        e.turboWhistle = VehicleSounds.Turbo("Turbo", seed + 2);
        e.GearShiftClipVolume = 0.5f;
        e.turboWhistleVolume = 0.12f;
        vc.BoostControl.boostClip = VehicleSounds.Boost("Boost", seed + 3);
        vc.BoostControl.boostClipVolume = 0.8f;
    }

    /// <summary>Spokes read as a blur instead of strobing backwards once a wheel spins fast.</summary>
    private static void BlurFastWheels(VehicleControl vc)
    {
        // One blur material serves the four wheels of a car.
        var blur = new Material(new Color(0.55f, 0.56f, 0.6f), "WheelBlur") { Smoothness = 0.3f, Metallic = 0.2f };
        foreach (CarWheel w in vc.wheels)
        {
            AntiWagonWheelEffect fx = w.tireObj!.GameObject.AddComponent<AntiWagonWheelEffect>();
            fx.inspectedWheel = w.collider;
            // Reads the material the tyre wears now, so this must run while the normal one from
            // Assemble is still on it.
            fx.normalMat = w.tireObj.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial;
            fx.fastMat = blur;
            // The threshold is wheel speed, so the road speed it stands for grows with the radius:
            // 700 rpm on the Buggy's 0.4 m wheels is about 29 m/s, or 66 mph.
            fx.minRPM = 700f;
        }
    }

    /// <summary>A visible rear axle tube hung from a pivot ahead of it, with a shock absorber at each end.</summary>
    private static void AddSolidAxle(GameObject car, VehicleControl vc)
    {
        // Indices 2 and 3 are the rear left and right tyres. Their local positions serve as the
        // car's own coordinates, since they are direct children of it.
        Transform rl = vc.wheels[2].tireObj!, rr = vc.wheels[3].tireObj!;
        Vector3 mid = (rl.LocalPosition + rr.LocalPosition) * 0.5f;
        float track = MathF.Abs(rr.LocalPosition.X - rl.LocalPosition.X);
        var dark = new Material(new Color(0.16f, 0.16f, 0.17f), "Axle") { Metallic = 0.6f, Smoothness = 0.4f };
        var chrome = new Material(new Color(0.75f, 0.75f, 0.78f), "Shock") { Metallic = 0.9f, Smoothness = 0.8f };

        var pivot = new GameObject("RearAxlePivot");
        pivot.Transform.SetParent(car.Transform, false);
        // The pivot lies 1.1 m ahead of the axle line. The tube and the shock shafts are set the
        // same 1.1 m along the pivot's Z, so they reach the axle when that Z points back at it.
        // Change these distances together.
        pivot.Transform.LocalPosition = mid + new Vector3(0f, 0f, 1.1f);
        SuspensionMovement sm = pivot.AddComponent<SuspensionMovement>();
        sm.solidAxle = true;
        sm.wheel1 = rl;
        sm.wheel2 = rr;

        var tube = new GameObject("AxleTube");
        tube.Transform.SetParent(pivot.Transform, false);
        tube.Transform.LocalPosition = new Vector3(0f, 0f, 1.1f);
        // The cylinder stands along Y, so a quarter turn about Z lays it across the car. Its
        // length leaves 12.5 cm to the centre of the wheel at either end.
        tube.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        tube.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cylinder(0.06f, track - 0.25f, 8);
        tube.AddComponent<MeshRenderer>().SharedMaterial = dark;

        var shocks = new List<ShocksProperties>();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var shaft = new GameObject(side < 0 ? "ShockShaftL" : "ShockShaftR");
            shaft.Transform.SetParent(pivot.Transform, false);
            shaft.Transform.LocalPosition = new Vector3(side * (track * 0.5f - 0.25f), 0f, 1.1f);
            var body = new GameObject(side < 0 ? "ShockBodyL" : "ShockBodyR");
            body.Transform.SetParent(car.Transform, false);
            // The upper half of the shock hangs from the car and the shaft from the pivot, so they
            // move against each other as the axle swings. Both sit 0.25 m inboard of the wheel
            // centre.
            body.Transform.LocalPosition = mid + new Vector3(side * (track * 0.5f - 0.25f), 0.42f, -0.12f);
            var bodyMesh = new GameObject("Cylinder");
            bodyMesh.Transform.SetParent(body.Transform, false);
            bodyMesh.Transform.LocalPosition = new Vector3(0f, 0f, 0.08f);
            bodyMesh.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
            bodyMesh.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cylinder(0.045f, 0.16f, 8);
            bodyMesh.AddComponent<MeshRenderer>().SharedMaterial = dark;
            var spring = new GameObject("Spring");
            spring.Transform.SetParent(body.Transform, false);
            var coil = new GameObject("Coil");
            coil.Transform.SetParent(spring.Transform, false);
            // The coil is 1 m long, turned onto Z and shifted by half its length. Scaling its
            // parent along Z, the axis named in springDeformAxis, then stretches it from the
            // shock's end and not about its middle, and the scale equals the length in metres.
            coil.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            coil.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
            coil.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cylinder(0.03f, 1f, 6);
            coil.AddComponent<MeshRenderer>().SharedMaterial = chrome;
            shocks.Add(new ShocksProperties { shockbody = body.Transform, shockShaft = shaft.Transform, spring = spring.Transform, springDeformAxis = SpringAxis.Z });
        }
        sm.shocks = [.. shocks];
    }

    private static Mesh Pipe()
    {
        Mesh m = MeshPrimitives.Cylinder(0.045f, 0.25f, 10);
        var b = new MeshBuilder();
        // The turn is baked into the mesh, so the pipe lies along the car without a rotation on
        // its object.
        b.Append(m, Matrix4x4.CreateRotationX(MathF.PI / 2f));
        return b.ToMesh("ExhaustPipe");
    }
}
