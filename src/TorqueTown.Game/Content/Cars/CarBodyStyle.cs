/*
 * Holds the measurements, colours and feature switches from which one car body is modelled, as an
 * immutable record. The static factory picks a preset by shape; whatever a preset leaves out keeps
 * the initializer value declared on its property, so changing an initializer also changes each
 * preset that omits it. The sedan, for example, sets no wheel radius and gets 0.33. A shape
 * without its own arm gets nothing but the defaults, the shape and the paint. Nothing here checks
 * ranges or order, so callers adjusting a preset must keep the measurements consistent themselves.
 */
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Cars;

/// <summary>
/// Proportions and colours of one procedurally modelled car body. Lengths in metres; the car faces +Z, stands on
/// y = 0 and is centred between its axles. Positions along the car are fractions of the length from the rear (0) to
/// the nose (1). Start from <see cref="For"/> and adjust with <c>with</c>.
/// </summary>
public sealed record CarBodyStyle
{
    /// <summary>
    /// Only a label once the style exists: changing it through a with expression leaves the
    /// proportions as they were. A plain new style has the first enum value, Hatchback, but the
    /// generic 4.2 m length, not the 3.8 m of the hatchback preset.
    /// </summary>
    public CarShape Shape { get; init; }
    public Color Paint { get; init; } = new(0.8f, 0.1f, 0.1f);
    /// <summary>Roof, mirrors and wing; defaults to the paint.</summary>
    public Color? Accent { get; init; }
    /// <summary>
    /// The cabin and roof fractions scale with this, so lengthening a car stretches its cabin too,
    /// while the wheelbase stays fixed in metres.
    /// </summary>
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    /// <summary>Top of the roof above the ground.</summary>
    public float Height { get; init; } = 1.45f;
    /// <summary>
    /// Must stay below the length. The defaults leave 4.2 − 2.6 = 1.6 m of overhang, 0.8 m at each
    /// end.
    /// </summary>
    public float WheelBase { get; init; } = 2.6f;
    /// <summary>
    /// Larger than the ride height in every preset, which puts the axles above the body's
    /// underside. The pickup is the closest case, 0.39 against 0.38.
    /// </summary>
    public float WheelRadius { get; init; } = 0.33f;
    public float WheelWidth { get; init; } = 0.24f;
    /// <summary>Underside of the body above the ground.</summary>
    public float RideHeight { get; init; } = 0.22f;
    /// <summary>Top of the lower body (window line) under the cabin.</summary>
    public float BeltHeight { get; init; } = 0.92f;
    /// <summary>
    /// Below the belt height in every preset, so the front drops from the window line towards the
    /// nose.
    /// </summary>
    public float NoseHeight { get; init; } = 0.78f;
    /// <summary>
    /// May lie above, at or below the belt height: the super preset has 0.8 against 0.74, the SUV
    /// 1.1 against 1.12.
    /// </summary>
    public float TailHeight { get; init; } = 0.9f;
    /// <summary>
    /// The four cabin fractions rise in the order CabinStart, RoofStart, RoofEnd, CabinEnd in every
    /// preset; keep that order when adjusting one. Here the cabin begins 0.2 × 4.2 = 0.84 m from
    /// the tail.
    /// </summary>
    public float CabinStart { get; init; } = 0.2f;
    public float RoofStart { get; init; } = 0.32f;
    /// <summary>
    /// The gap up to CabinEnd is the horizontal run of the windscreen: 0.12 × 4.2 = about 0.5 m by
    /// default.
    /// </summary>
    public float RoofEnd { get; init; } = 0.6f;
    public float CabinEnd { get; init; } = 0.72f;
    /// <summary>Roof width as a share of the body width.</summary>
    public float RoofWidth { get; init; } = 0.74f;
    /// <summary>
    /// True by default, so a two-door preset has to switch it off explicitly.
    /// </summary>
    public bool FourDoors { get; init; } = true;
    /// <summary>
    /// This and the next three switches are independent of the shape, so a with expression can set
    /// them on any preset.
    /// </summary>
    public bool Spoiler { get; init; }
    public bool PickupBed { get; init; }
    public bool OpenTop { get; init; }
    public bool RoofBars { get; init; }
    /// <summary>
    /// No preset sets this, so a different rim colour has to come from a with expression.
    /// </summary>
    public Color RimColor { get; init; } = new(0.78f, 0.8f, 0.84f);

    /// <summary>
    /// Worked out on each read, so a style without an accent follows its paint even after a with
    /// expression changes the paint.
    /// </summary>
    public Color AccentOrPaint => Accent ?? Paint;

    /// <summary>Typical proportions for a body family, painted <paramref name="paint"/>.</summary>
    public static CarBodyStyle For(CarShape shape, Color paint) => shape switch
    {
        CarShape.Hatchback => new()
        {
            Shape = shape, Paint = paint, Length = 3.8f, Width = 1.72f, Height = 1.48f, WheelBase = 2.45f, WheelRadius = 0.31f,
            BeltHeight = 0.9f, NoseHeight = 0.76f, TailHeight = 0.92f, CabinStart = 0.06f, RoofStart = 0.12f, RoofEnd = 0.56f, CabinEnd = 0.7f, FourDoors = false
        },
        CarShape.Sedan => new()
        {
            Shape = shape, Paint = paint, Length = 4.5f, Width = 1.8f, Height = 1.45f, WheelBase = 2.7f,
            BeltHeight = 0.9f, NoseHeight = 0.78f, TailHeight = 0.9f, CabinStart = 0.22f, RoofStart = 0.34f, RoofEnd = 0.6f, CabinEnd = 0.72f
        },
        CarShape.Coupe => new()
        {
            Shape = shape, Paint = paint, Length = 4.3f, Width = 1.82f, Height = 1.34f, WheelBase = 2.6f, WheelRadius = 0.33f, RideHeight = 0.19f,
            BeltHeight = 0.86f, NoseHeight = 0.7f, TailHeight = 0.86f, CabinStart = 0.16f, RoofStart = 0.34f, RoofEnd = 0.58f, CabinEnd = 0.72f, FourDoors = false, RoofWidth = 0.7f
        },
        CarShape.Sports => new()
        {
            Shape = shape, Paint = paint, Length = 4.35f, Width = 1.88f, Height = 1.25f, WheelBase = 2.55f, WheelRadius = 0.34f, WheelWidth = 0.27f, RideHeight = 0.15f,
            BeltHeight = 0.8f, NoseHeight = 0.6f, TailHeight = 0.82f, CabinStart = 0.14f, RoofStart = 0.3f, RoofEnd = 0.52f, CabinEnd = 0.7f, FourDoors = false, RoofWidth = 0.68f, Spoiler = true
        },
        CarShape.Super => new()
        {
            Shape = shape, Paint = paint, Length = 4.55f, Width = 2.0f, Height = 1.14f, WheelBase = 2.7f, WheelRadius = 0.35f, WheelWidth = 0.3f, RideHeight = 0.12f,
            BeltHeight = 0.74f, NoseHeight = 0.48f, TailHeight = 0.8f, CabinStart = 0.2f, RoofStart = 0.33f, RoofEnd = 0.52f, CabinEnd = 0.74f, FourDoors = false, RoofWidth = 0.62f, Spoiler = true
        },
        CarShape.Muscle => new()
        {
            Shape = shape, Paint = paint, Length = 4.8f, Width = 1.92f, Height = 1.34f, WheelBase = 2.8f, WheelRadius = 0.35f, WheelWidth = 0.28f, RideHeight = 0.17f,
            BeltHeight = 0.88f, NoseHeight = 0.84f, TailHeight = 0.88f, CabinStart = 0.2f, RoofStart = 0.3f, RoofEnd = 0.52f, CabinEnd = 0.64f, FourDoors = false, RoofWidth = 0.72f
        },
        CarShape.Suv => new()
        {
            Shape = shape, Paint = paint, Length = 4.6f, Width = 1.9f, Height = 1.78f, WheelBase = 2.75f, WheelRadius = 0.38f, WheelWidth = 0.27f, RideHeight = 0.34f,
            BeltHeight = 1.12f, NoseHeight = 1.0f, TailHeight = 1.1f, CabinStart = 0.04f, RoofStart = 0.07f, RoofEnd = 0.6f, CabinEnd = 0.72f, RoofWidth = 0.82f, RoofBars = true
        },
        CarShape.Pickup => new()
        {
            Shape = shape, Paint = paint, Length = 5.1f, Width = 1.95f, Height = 1.82f, WheelBase = 3.2f, WheelRadius = 0.39f, WheelWidth = 0.28f, RideHeight = 0.38f,
            BeltHeight = 1.14f, NoseHeight = 1.08f, TailHeight = 1.12f, CabinStart = 0.4f, RoofStart = 0.42f, RoofEnd = 0.6f, CabinEnd = 0.7f, RoofWidth = 0.82f, PickupBed = true
        },
        CarShape.Van => new()
        {
            Shape = shape, Paint = paint, Length = 4.9f, Width = 1.92f, Height = 2.0f, WheelBase = 3.0f, WheelRadius = 0.35f, RideHeight = 0.3f,
            BeltHeight = 1.1f, NoseHeight = 1.0f, TailHeight = 1.08f, CabinStart = 0.02f, RoofStart = 0.03f, RoofEnd = 0.7f, CabinEnd = 0.84f, RoofWidth = 0.88f
        },
        CarShape.Wagon => new()
        {
            Shape = shape, Paint = paint, Length = 4.7f, Width = 1.82f, Height = 1.5f, WheelBase = 2.8f,
            BeltHeight = 0.92f, NoseHeight = 0.8f, TailHeight = 0.92f, CabinStart = 0.04f, RoofStart = 0.08f, RoofEnd = 0.6f, CabinEnd = 0.72f, RoofBars = true
        },
        CarShape.Rally => new()
        {
            Shape = shape, Paint = paint, Length = 4.1f, Width = 1.84f, Height = 1.44f, WheelBase = 2.55f, WheelRadius = 0.34f, WheelWidth = 0.26f, RideHeight = 0.26f,
            BeltHeight = 0.92f, NoseHeight = 0.76f, TailHeight = 0.9f, CabinStart = 0.12f, RoofStart = 0.24f, RoofEnd = 0.58f, CabinEnd = 0.72f, Spoiler = true
        },
        CarShape.Roadster => new()
        {
            Shape = shape, Paint = paint, Length = 4.0f, Width = 1.78f, Height = 1.2f, WheelBase = 2.4f, WheelRadius = 0.32f, RideHeight = 0.16f,
            BeltHeight = 0.84f, NoseHeight = 0.64f, TailHeight = 0.84f, CabinStart = 0.28f, RoofStart = 0.34f, RoofEnd = 0.54f, CabinEnd = 0.66f, FourDoors = false, OpenTop = true
        },
        _ => new() { Shape = shape, Paint = paint },
    };
}
